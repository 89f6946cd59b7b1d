#!/usr/bin/env bash
# Frames per second of the start window under Xvfb (software rendering): 600 frames timed from the
# first drawn frame to the last, reported by the game itself.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
config=$(mktemp -d)
QUARNEL_REPORT_FPS=1 xvfb-run -a -s "-screen 0 1280x720x24" dotnet src/Desktop/bin/Release/net10.0/Quarnel.dll \
  --config-dir "$config" --frames 600 2>/dev/null | grep -E 'frames per second'
