#!/usr/bin/env bash
# The .deb as a player installs it: apt-get installs it on this machine, an ordinary user (made for the run)
# starts the game by its desktop entry's command from the PATH on a virtual display of its own and the start
# window's screenshot is checked, then the package is purged and nothing of it may be left outside that user's
# own folders. Run as root (apt-get); runs on one machine take turns, as they install the same package.
#
#   packaging/test-deb.sh [DEB]
#
# Default: the one .deb in dist/. SCREENSHOTS=folder keeps the screenshot. Needs Xvfb and python3.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ $# -ge 1 ]; then deb=$(realpath "$1"); else deb=$(realpath dist/quarnel_*_amd64.deb); fi
[ -f "$deb" ] || { echo "test-deb: no package at $deb (packaging/make-linux-packages.sh)" >&2; exit 1; }
[ "$(id -u)" = 0 ] || { echo "test-deb: apt-get needs root" >&2; exit 1; }
version=$(dotnet msbuild src/Desktop -getProperty:Version -nologo)
[ "$(dpkg-deb -f "$deb" Version)" = "$version" ] || { echo "test-deb: the package is version $(dpkg-deb -f "$deb" Version), the build $version" >&2; exit 1; }

exec 8>/var/lock/quarnel-deb-test.lock
flock 8
work=$(mktemp -d)
chmod 0755 "$work"
player="qplayer$(head -c 4 /dev/urandom | od -An -tx1 | tr -d ' \n')"
xvfb=
cleanup() {
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  id "$player" >/dev/null 2>&1 && { pkill -u "$player" 2>/dev/null || true; userdel -r "$player" 2>/dev/null || true; }
  dpkg -s quarnel >/dev/null 2>&1 && apt-get purge -y -qq -o DPkg::Lock::Timeout=600 quarnel >/dev/null 2>&1 || true
  rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "test-deb: FAILED: $*" >&2; exit 1; }
ok() { echo "test-deb: ok: $*"; }
apt_get() { DEBIAN_FRONTEND=noninteractive apt-get -y -qq -o DPkg::Lock::Timeout=600 "$@" >"$work/apt.log" 2>&1 || { cat "$work/apt.log" >&2; fail "apt-get $*"; }; }

# A run that stopped half-way may have left the package installed; it is ours to remove.
if dpkg -s quarnel >/dev/null 2>&1; then echo "test-deb: an earlier run left quarnel installed; purging it"; apt_get purge quarnel; fi
# What is there before the install: the package's files and folders that already exist (the icon theme's
# folders, /opt, /usr/bin) are not its leftovers afterwards.
dpkg-deb -c "$deb" | awk '{print $6}' | sed 's|^\./|/|; s|/$||' | grep -v '^$' | sort >"$work/contents"
while IFS= read -r path; do
  if [ -e "$path" ] || [ -L "$path" ]; then echo "$path"; fi
done <"$work/contents" >"$work/before"
roots=(/opt /usr /etc /var/lib /var/cache)
find "${roots[@]}" -xdev -iname '*quarnel*' 2>/dev/null | sort >"$work/named-before" || true

apt_get install "$deb"
ok "apt-get installed $(basename "$deb")"
[ "$(readlink -f /usr/bin/quarnel)" = /opt/quarnel/Quarnel ] || fail "/usr/bin/quarnel does not lead to /opt/quarnel/Quarnel"
entry=/usr/share/applications/quarnel.desktop
grep -qx 'Icon=quarnel' "$entry" || fail "the desktop entry names no icon"
for size in 16 24 32 48 64 128 256; do
  python3 packaging/png-check.py icon "/usr/share/icons/hicolor/${size}x${size}/apps/quarnel.png" "$size" || fail "the ${size}px icon"
done
ok "the program under /opt, quarnel on the PATH, a desktop entry and icons at seven sizes"

Xvfb -displayfd 3 -nolisten tcp -screen 0 1280x720x24 3>"$work/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || fail "Xvfb did not tell its display number"

# An ordinary user, with the environment a desktop session gives: the command is the desktop entry's own.
useradd -m -s /bin/sh "$player"
home=$(getent passwd "$player" | cut -d: -f6)
command=$(sed -n 's/^Exec=//p' "$entry")
runuser -u "$player" -- env -i HOME="$home" USER="$player" PATH=/usr/local/bin:/usr/bin:/bin DISPLAY=":$(cat "$work/display")" \
  sh -c "$command --frames 30 --screenshot \"\$HOME/start.png\"" >"$work/run.log" 2>&1 || { cat "$work/run.log" >&2; fail "the game did not run for $player"; }
! grep -q "could not be loaded\|is not available" "$work/run.log" || { cat "$work/run.log" >&2; fail "a font was missing"; }
python3 packaging/png-check.py start-window "$home/start.png" || fail "the start window"
[ -f "$home/.config/quarnel/preferences.json" ] || fail "the settings are not in $home/.config/quarnel"
[ -z "${SCREENSHOTS:-}" ] || { mkdir -p "$SCREENSHOTS" && cp "$home/start.png" "$SCREENSHOTS/deb-start.png"; }
ok "$player started '$command' from the PATH and the start window drew"

apt_get purge quarnel
! dpkg -s quarnel >/dev/null 2>&1 || fail "dpkg still knows the package"
while IFS= read -r path; do
  if { [ -e "$path" ] || [ -L "$path" ]; } && ! grep -qxF "$path" "$work/before"; then echo "$path"; fi
done <"$work/contents" >"$work/left"
find "${roots[@]}" -xdev -iname '*quarnel*' 2>/dev/null | sort | comm -13 "$work/named-before" - >>"$work/left" || true
# The desktop's caches, which the icon theme's and desktop entries' triggers write, name it no more.
for cache in /usr/share/icons/hicolor/icon-theme.cache /usr/share/applications/mimeinfo.cache; do
  if [ -f "$cache" ] && grep -qa quarnel "$cache"; then echo "$cache" >>"$work/left"; fi
done
[ ! -s "$work/left" ] || { cat "$work/left" >&2; fail "the package left files behind"; }
ok "purged, nothing of it left outside $home"
echo "test-deb: passed"
