#!/usr/bin/env bash
# The native program's .tar.gz as a player unpacks it: one folder named after the game and its version, with no
# debugging files, whose program tells the build's version and draws the start window (its colours checked) on a
# virtual display of its own, with its settings in the XDG folder it is given.
#
#   packaging/test-tarball.sh [TAR_GZ]
#
# Default: the one .tar.gz of the game in dist/. SCREENSHOTS=folder keeps the screenshot. Needs Xvfb and python3.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ $# -ge 1 ]; then archive=$(realpath "$1"); else archive=$(realpath dist/quarnel-*-linux-x64.tar.gz); fi
version=$(dotnet msbuild src/Desktop -getProperty:Version -nologo)
name="quarnel-$version-linux-x64"
work=$(mktemp -d)
xvfb=
cleanup() {
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "test-tarball: FAILED: $*" >&2; exit 1; }

[ "$(tar -tzf "$archive" | cut -d/ -f1 | sort -u)" = "$name" ] || fail "the archive holds more than the folder $name"
! tar -tzf "$archive" | grep -q '\.dbg$\|\.pdb$' || fail "the archive holds debugging files"
tar -xzf "$archive" -C "$work"
program="$work/$name/Quarnel"
[ "$("$program" --version)" = "Quarnel $version" ] || fail "--version does not print Quarnel $version"

Xvfb -displayfd 3 -nolisten tcp -screen 0 1280x720x24 3>"$work/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
[ -s "$work/display" ] || fail "Xvfb did not tell its display number"
DISPLAY=":$(cat "$work/display")" XDG_CONFIG_HOME="$work/config" XDG_DATA_HOME="$work/data" XDG_CACHE_HOME="$work/cache" \
  "$program" --frames 30 --screenshot "$work/start.png" >"$work/run.log" 2>&1 || { cat "$work/run.log" >&2; fail "the program did not run"; }
! grep -q "could not be loaded" "$work/run.log" || { cat "$work/run.log" >&2; fail "a font was missing"; }
python3 packaging/png-check.py start-window "$work/start.png" || fail "the start window"
[ -f "$work/config/quarnel/preferences.json" ] || fail "the settings are not in the XDG configuration folder"
[ -z "${SCREENSHOTS:-}" ] || { mkdir -p "$SCREENSHOTS" && cp "$work/start.png" "$SCREENSHOTS/tarball-start.png"; }
echo "test-tarball: passed"
