#!/usr/bin/env bash
# Hitches of window autoplay from the start window through the table's loader to the first throws: COPIES
# copies run side by side under one private Xvfb, each with a cache folder of its own (so every shader is
# compiled afresh, as on a first start), and the medians of the worst frame of the run, the worst frame
# while the loader shows, the longest time between moves of the loader's bar and the number of frames over
# 50 ms are printed. An optional second build (the folder holding its Quarnel.dll, for instance one built
# from main) runs beside them, so before and after are measured on the same machine at once.
#   bench/loader.sh [FRAMES] [COPIES] [OTHER_BUILD_DIR]     (default 1200 frames = twenty seconds, 3 copies)
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-1200}; copies=${2:-3}; other=${3:-}
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
game=src/Desktop/bin/Release/net10.0/Quarnel.dll
out=$(mktemp -d)
Xvfb -displayfd 3 -nolisten tcp -screen 0 1280x720x24 3>"$out/display" 2>/dev/null &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
until [ -s "$out/display" ]; do sleep 0.1; done
export DISPLAY=:$(cat "$out/display")
play() {  # name dll
  local home; home=$(mktemp -d)
  XDG_DATA_HOME=$home/data XDG_CONFIG_HOME=$home/config XDG_CACHE_HOME=$home/cache QUARNEL_FRAME_STATS=1 \
    dotnet "$2" --config-dir "$home/config" --autoplay --frames "$frames" >"$out/$1.txt" 2>&1
}
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
pids=()
for i in $(seq "$copies"); do
  play "game-$i" "$game" & pids+=($!)
  [ -n "$other" ] && { play "other-$i" "$other/Quarnel.dll" & pids+=($!); }
done
wait "${pids[@]}"
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
field() { sed -n "$2" "$out"/$1-*.txt | median; }
report() {  # prefix label
  local worst loader gap slow
  worst=$(field "$1" 's/.*, worst \([0-9.]*\) ms at.*/\1/p')
  loader=$(field "$1" 's/^loader: .* worst \([0-9.]*\) ms;.*/\1/p')
  gap=$(field "$1" 's/^loader: .*its bar \([0-9.]*\) ms.*/\1/p')
  slow=$(field "$1" 's/^frames over 50 ms: \([0-9]*\)/\1/p')
  echo "$2: worst frame $worst ms, worst loader frame $loader ms, longest bar gap $gap ms, frames over 50 ms $slow (medians of $copies)"
}
report game "this build"
[ -n "$other" ] && report other "other build"
for f in "$out"/*.txt; do
  [ "$(basename "$f")" = display ] && continue
  echo "$(basename "$f" .txt): $(grep -h '^loader:' "$f")"
  grep -h 'slow frame' "$f" | head -8 | sed 's/^/  /'
done
echo "raw output in $out"
