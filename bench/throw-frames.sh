#!/usr/bin/env bash
# Frame times while dice are thrown, at a fun-mode table played by the autoplayer in a 1280x720 window on
# the software renderer, this build beside another (for instance one built from main) in one run under one
# private Xvfb, so both meet the same load. Prints, for each, the median over its copies of the frames'
# median and p99 during throws, of the p99 of all frames, and of the frames over 50 ms.
#   bench/throw-frames.sh OTHER_BUILD_DIR [FRAMES] [COPIES]    (default 7200 frames = two minutes, 2 copies)
set -euo pipefail
cd "$(dirname "$0")/.."
other=$1; frames=${2:-7200}; copies=${3:-2}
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
    exec dotnet "$2" --config-dir "$home/config" --autoplay --players 4 --width 1280 --height 720 --frames "$frames" >"$out/$1.txt" 2>&1
}
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
pids=()
for i in $(seq "$copies"); do
  play "this-$i" "$game" & pids+=($!)
  play "other-$i" "$other/Quarnel.dll" & pids+=($!)
done
wait "${pids[@]}"
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
field() { sed -n "$2" "$out"/$1-*.txt | median; }
for p in this other; do
  echo "$p: during throws median $(field $p 's/^during throws: .*median \([0-9.]*\) ms, p99.*/\1/p') ms," \
    "p99 $(field $p 's/^during throws: .*p99 \([0-9.]*\) ms$/\1/p') ms; all frames p99 $(field $p 's/^frames: .*p99 \([0-9.]*\) ms, worst.*/\1/p') ms;" \
    "frames over 50 ms $(field $p 's/^frames over 50 ms: \([0-9]*\)/\1/p') (medians of $copies)"
done
echo "raw output in $out"
