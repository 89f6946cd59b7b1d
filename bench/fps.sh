#!/usr/bin/env bash
# Frames per second of the start window under Xvfb (software rendering): 600 frames timed from the
# first drawn frame to the last, reported by the game itself. The display is the run's own.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
work=$(mktemp -d)
Xvfb -displayfd 3 -nolisten tcp -screen 0 1280x720x24 3>"$work/display" 2>/dev/null &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
until [ -s "$work/display" ]; do sleep 0.1; done
DISPLAY=:$(cat "$work/display") QUARNEL_REPORT_FPS=1 dotnet src/Desktop/bin/Release/net10.0/Quarnel.dll \
  --config-dir "$work/config" --frames 600 2>/dev/null | grep -E 'frames per second'
