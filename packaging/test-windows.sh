#!/usr/bin/env bash
# The Windows program as a player's machine has it, run under Wine on a virtual display of its own: installed
# into a fresh Wine prefix's own C: drive, with the prefix's Z: drive (the Linux file system) and its links to
# the Linux home removed, so nothing outside the program's folder and Windows itself can help it. Checks that
# it tells its version, draws the start window (its colours checked), passes the fun-mode tour, keeps a setting
# changed in one run for the next in the roaming application-data folder (and its own files in the local one,
# nothing in the Linux folders), and draws an Arabic screen's letters as the Linux program draws them.
#
#   packaging/test-windows.sh [WINDOWS_PUBLISH_FOLDER [LINUX_PROGRAM]]
#
# Defaults: the Windows profile's publish folder and the native Linux program, as the README's commands leave
# them. SCREENSHOTS=folder keeps the screenshots taken. Needs wine (Debian: apt-get install wine64 wine), Xvfb
# and python3.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
program=$(realpath "${1:-src/Desktop/bin/windows/publish}")
linux=$(realpath "${2:-src/Desktop/bin/Release/net10.0/linux-x64/publish/Quarnel}")
version=$(dotnet msbuild src/Desktop -getProperty:Version -nologo)
for needed in wine wineserver Xvfb python3; do
  command -v "$needed" >/dev/null || { echo "test-windows: $needed is not installed" >&2; exit 1; }
done
[ -f "$program/Quarnel.exe" ] || { echo "test-windows: no Quarnel.exe in $program (dotnet publish src/Desktop -p:PublishProfile=Windows)" >&2; exit 1; }
[ -x "$linux" ] || { echo "test-windows: no Linux program at $linux to compare the Arabic screen with" >&2; exit 1; }

work=$(mktemp -d)
xvfb=
cleanup() {
  WINEPREFIX="$work/prefix" wineserver -k 2>/dev/null || true
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "test-windows: FAILED: $*" >&2; exit 1; }
ok() { echo "test-windows: ok: $*"; }

# A display of our own: Xvfb picks a free number and writes it. Larger than the window, so Wine's window fits
# whole and the screenshot is the game's frame alone.
Xvfb -displayfd 3 -nolisten tcp -screen 0 1920x1080x24 3>"$work/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || fail "Xvfb did not tell its display number"
export DISPLAY=":$(cat "$work/display")"

# Wine keeps its prefix, and links the user's folders to the home: both go under this run's folder. The XDG
# folders are set too, so the program can be seen to keep out of them.
mkdir -p "$work/home" "$work/xdg-config" "$work/xdg-data"
export HOME="$work/home" WINEPREFIX="$work/prefix" WINEDEBUG=-all
export XDG_CONFIG_HOME="$work/xdg-config" XDG_DATA_HOME="$work/xdg-data" XDG_CACHE_HOME="$work/xdg-cache"
unset WINEDLLOVERRIDES

# The prefix, with Wine's own .NET and HTML installers kept from asking while it is made. Only then: a program
# run with Wine's mscoree turned off cannot load the .NET runtime at all.
started=$(date +%s%N)
WINEDLLOVERRIDES="mscoree,mshtml=" wine wineboot --init >"$work/wineboot.log" 2>&1 || { cat "$work/wineboot.log" >&2; fail "wineboot"; }
wineserver -w
echo "test-windows: the Wine prefix took $(( ($(date +%s%N) - started) / 1000000 )) ms to make"

# Nothing of the Linux file system stays reachable: no Z: drive, no drive letter but C:, no link out of C:.
for device in "$WINEPREFIX"/dosdevices/*:; do
  [ "$(basename "$device")" = "c:" ] || rm -f "$device"
done
while IFS= read -r link; do
  rm "$link" && mkdir "$link"
done < <(find "$WINEPREFIX/drive_c" -type l)
[ -z "$(find "$WINEPREFIX/drive_c" -type l)" ] || fail "links out of the C: drive are left"
[ ! -e "$WINEPREFIX/dosdevices/z:" ] || fail "the Z: drive is still there"

installed="$WINEPREFIX/drive_c/Program Files/Quarnel"
cp -r "$program" "$installed"
user_name=$(basename "$(find "$WINEPREFIX/drive_c/users" -mindepth 1 -maxdepth 1 -type d ! -name Public | head -1)")
user="$WINEPREFIX/drive_c/users/$user_name"
win_user="C:\\users\\$user_name"
exe='C:\Program Files\Quarnel\Quarnel.exe'

# Runs the installed program from the user's folder (the working folder a relative path lands in); its standard
# output and error go to files named after the step.
run() {
  local step=$1
  shift
  (cd "$user" && timeout 300 wine "$exe" "$@" >"$work/$step.out" 2>"$work/$step.err") || {
    cat "$work/$step.out" "$work/$step.err" >&2
    fail "$step: the program exited with an error"
  }
  ! grep -q "could not be loaded\|is not available" "$work/$step.err" || { cat "$work/$step.err" >&2; fail "$step: a font was missing"; }
}
keep() { [ -z "${SCREENSHOTS:-}" ] || { mkdir -p "$SCREENSHOTS" && cp "$1" "$SCREENSHOTS/$2"; }; }

run version --version
[ "$(tr -d '\r' <"$work/version.out")" = "Quarnel $version" ] || fail "--version printed '$(cat "$work/version.out")', not 'Quarnel $version'"
ok "--version prints Quarnel $version"

run start --frames 30 --screenshot "$win_user\\start.png"
python3 packaging/png-check.py start-window "$user/start.png" || fail "the start window"
keep "$user/start.png" windows-start.png
ok "the start window draws"

cp scripts/fun-mode-tour.txt "$user/fun-mode-tour.txt"
run tour --config-dir "$win_user\\tour-config" --no-intro --script "$win_user\\fun-mode-tour.txt"
[ -f "$user/quarnel-tour/07-back-to-menu.png" ] || fail "the tour left no last screenshot"
keep "$user/quarnel-tour/06-table.png" windows-tour-table.png
ok "the fun-mode tour passes"

# Arabic chosen in one run, in the settings folder Windows programs use; the next run finds it chosen, and its
# Arabic settings window is drawn as the Linux program draws it, letters and all.
printf '%s\n' "wait 0.5" "click Button_Settings" "wait 0.4" "click ar" "wait 0.4" "expect-active ar/Checkmark" "quit" >"$user/choose-arabic.txt"
run choose --no-intro --script "$win_user\\choose-arabic.txt"
grep -q '"Lang": "ar"' "$user/AppData/Roaming/Quarnel/preferences.json" || fail "the language was not kept in AppData\\Roaming\\Quarnel"
[ -f "$user/AppData/Local/Quarnel/analytics.jsonl" ] || fail "the game's own files are not in AppData\\Local\\Quarnel"
# Wine itself keeps its menus and sound server's files there; nothing of the game may be.
[ -z "$(find "$XDG_CONFIG_HOME" "$XDG_DATA_HOME" -iname '*quarnel*')" ] || fail "the Windows program wrote into the Linux XDG folders"
ok "settings in AppData\\Roaming\\Quarnel, the game's own files in AppData\\Local\\Quarnel"
check_arabic() { printf '%s\n' "wait 0.5" "click Button_Settings" "wait 0.4" "expect-active ar/Checkmark" "screenshot $1" "quit"; }
check_arabic "$win_user\\arabic.png" >"$user/check-arabic.txt"
run check --no-intro --script "$win_user\\check-arabic.txt"
ok "a setting changed in one run is there in the next"

mkdir -p "$work/linux"
check_arabic "$work/linux/arabic.png" >"$work/linux/check-arabic.txt"
XDG_CONFIG_HOME="$work/linux/config" XDG_DATA_HOME="$work/linux/data" "$linux" --no-intro --script "$user/choose-arabic.txt" >/dev/null 2>&1 ||
  fail "the Linux program could not choose Arabic"
XDG_CONFIG_HOME="$work/linux/config" XDG_DATA_HOME="$work/linux/data" "$linux" --no-intro --script "$work/linux/check-arabic.txt" >/dev/null 2>&1 ||
  fail "the Linux program could not draw its Arabic settings"
python3 packaging/png-check.py alike "$user/arabic.png" "$work/linux/arabic.png" 0.01 || fail "the Arabic screen differs from the Linux program's"
keep "$user/arabic.png" windows-arabic.png
ok "an Arabic screen draws its letters as on Linux"
echo "test-windows: passed"
