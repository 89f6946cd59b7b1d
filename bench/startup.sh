#!/usr/bin/env bash
# Median time from process start to the first drawn frame, five runs each, for the game's start window
# and for a bare Raylib-cs window, in the same run under Xvfb.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build -c Release src/Desktop -v q -nologo >/dev/null  # precompiled code (ReadyToRun) in Release
dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
game=src/Desktop/bin/Release/net10.0/Quarnel.dll
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll
config=$(mktemp -d)
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
run() { xvfb-run -a -s "-screen 0 1280x720x24" "$@" 2>/dev/null | sed -n 's/first frame after \([0-9]*\) ms/\1/p'; }
dotnet "$game" --config-dir "$config" --frames 2 >/dev/null 2>&1 || true   # warm the disk cache
g=(); b=()
for i in 1 2 3 4 5; do
  g+=("$(QUARNEL_REPORT_FIRST_FRAME=1 run dotnet "$game" --config-dir "$config" --frames 2)")
  b+=("$(run dotnet "$bare")")
done
gm=$(printf '%s\n' "${g[@]}" | median); bm=$(printf '%s\n' "${b[@]}" | median)
echo "game start window: ${g[*]} ms, median $gm ms"
echo "bare window:       ${b[*]} ms, median $bm ms"
awk -v g="$gm" -v b="$bm" 'BEGIN {printf "ratio: %.2f\n", g / b}'
