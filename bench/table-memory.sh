#!/usr/bin/env bash
# Resident memory and frame times of window autoplay at a fun-mode table beside a bare Raylib-cs window,
# all in one run under one private Xvfb: COPIES copies of each program run side by side and the medians
# are printed, the table's loader's worst frame and longest wait between moves of its bar among them. Each
# copy has an empty cache folder, so every shader is compiled afresh, as on a first start. An optional second
# build of the game (the folder holding its Quarnel.dll, for instance one built from main) runs beside them, so
# before and after are measured on the same machine at once. The load average is printed before and after.
#   bench/table-memory.sh [FRAMES] [COPIES] [OTHER_BUILD_DIR]     (default 36000 frames = ten minutes, 1 copy: more
#   copies saturate a machine, and their frame figures then measure the machine)
# NATIVE=1 adds the native program (dotnet publish with PublishAot) to the run, TRIMMED=1 the trimmed JIT program
# (dotnet publish with the Jit profile), and OTHER_NATIVE=path/to/Quarnel an older published program;
# MAP_AT=SECONDS saves every copy's memory map that many seconds in and prints where its resident memory goes
# (bench/memory-map.sh); CPUS=4-7 keeps every program of the run on those cores.
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-36000}; copies=${2:-1}; other=${3:-}
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
[ -n "${NATIVE:-}" ] && dotnet publish src/Desktop -c Release -r linux-x64 -p:PublishAot=true -v q -nologo >/dev/null
[ -n "${TRIMMED:-}" ] && dotnet publish src/Desktop -p:PublishProfile=Jit -v q -nologo >/dev/null
game=src/Desktop/bin/Release/net10.0/Quarnel.dll
native=src/Desktop/bin/Release/net10.0/linux-x64/publish/Quarnel
trimmed=src/Desktop/bin/jit/publish/Quarnel
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll
pin=(); [ -n "${CPUS:-}" ] && pin=(taskset -c "$CPUS")
out=$(mktemp -d)
"${pin[@]}" Xvfb -displayfd 3 -nolisten tcp -screen 0 1280x720x24 3>"$out/display" 2>/dev/null &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
until [ -s "$out/display" ]; do sleep 0.1; done
export DISPLAY=:$(cat "$out/display")
play() {  # name program...   (run in the background: the shell becomes the program, so $! is its process)
  local name=$1 home; shift; home=$(mktemp -d)
  XDG_DATA_HOME=$home/data XDG_CONFIG_HOME=$home/config XDG_CACHE_HOME=$home/cache QUARNEL_FRAME_STATS=1 \
    exec "${pin[@]}" "$@" --config-dir "$home/config" --autoplay --frames "$frames" >"$out/$name.txt" 2>&1
}
echo "load average before: $(cut -d' ' -f1-3 /proc/loadavg)"
pids=(); names=()
started() { pids+=($!); names+=("$1"); }
for i in $(seq "$copies"); do
  play "game-$i" dotnet "$game" & started "game-$i"
  [ -n "$other" ] && { play "other-$i" dotnet "$other/Quarnel.dll" & started "other-$i"; }
  [ -n "${NATIVE:-}" ] && { play "native-$i" "$native" & started "native-$i"; }
  [ -n "${TRIMMED:-}" ] && { play "trimmed-$i" "$trimmed" & started "trimmed-$i"; }
  [ -n "${OTHER_NATIVE:-}" ] && { play "othernative-$i" "$OTHER_NATIVE" & started "othernative-$i"; }
  # The bare window keeps 60 frames a second: ten seconds more make sure it sees its minute 10 at 36000 frames.
  (exec "${pin[@]}" dotnet "$bare" "$((frames + 600))" >"$out/bare-$i.txt" 2>&1) & started "bare-$i"
done
if [ -n "${MAP_AT:-}" ]; then
  sleep "$MAP_AT"
  for k in "${!pids[@]}"; do cp "/proc/${pids[$k]}/smaps" "$out/${names[$k]}.smaps" 2>/dev/null || true; done
fi
wait "${pids[@]}"
echo "load average after: $(cut -d' ' -f1-3 /proc/loadavg)"
median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
field() { sed -n "$2" "$out"/$1-*.txt | median; }
report() {  # prefix label
  local m2 m10 worst p99 med loader gap slow
  m2=$(field "$1" '/resident/s/.*minute 2 \([0-9]*\) MB.*/\1/p'); m10=$(field "$1" '/resident/s/.*minute 10 \([0-9]*\) MB.*/\1/p')
  echo "$2: resident minute 2 ${m2:-?} MB, minute 10 ${m10:-?} MB (medians of $copies)"
  if [ "$1" != bare ]; then
    worst=$(field "$1" 's/^frames: .*worst \([0-9.]*\) ms.*/\1/p'); p99=$(field "$1" 's/.*p99 \([0-9.]*\) ms, worst.*/\1/p')
    med=$(field "$1" 's/.*frame time median \([0-9.]*\) ms.*/\1/p')
    echo "$2: frame time median $med ms, p99 $p99 ms, worst $worst ms (medians of $copies)"
    loader=$(field "$1" 's/^loader: .* worst \([0-9.]*\) ms;.*/\1/p'); gap=$(field "$1" 's/^loader: .*its bar \([0-9.]*\) ms.*/\1/p')
    slow=$(field "$1" 's/^frames over 50 ms: \([0-9]*\)/\1/p')
    echo "$2: worst loader frame ${loader:-?} ms, longest time between moves of its bar ${gap:-?} ms, frames over 50 ms ${slow:-?} (medians of $copies)"
  fi
}
report game "game"
[ -n "$other" ] && report other "other build"
[ -n "${NATIVE:-}" ] && report native "native program"
[ -n "${TRIMMED:-}" ] && report trimmed "trimmed JIT program"
[ -n "${OTHER_NATIVE:-}" ] && report othernative "other published program"
report bare "bare window"
for p in game ${other:+other} ${NATIVE:+native} ${TRIMMED:+trimmed} ${OTHER_NATIVE:+othernative}; do
  for f in "$out"/$p-*.txt; do
    awk -v p="$p" -v f="$(basename "$f")" '/minute 2/ {print f, $0}' "$f"
  done
done
grep -h "resident" "$out"/bare-*.txt | sed 's/^/bare: /'
if [ -n "${MAP_AT:-}" ]; then
  echo "resident memory at $MAP_AT s by kind, MB:"
  bench/memory-map.sh "$out"/*.smaps
fi
echo "raw output in $out"
