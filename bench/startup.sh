#!/usr/bin/env bash
# Start-up as a player's machine pays for it: the game against a bare Raylib-cs window that draws what a start
# window draws (a text and a lit cube, bench/BareWindow), side by side in one run on a private Xvfb. Every program
# runs FRAMES frames (default 300, five seconds of the start window, so what starts after the first frame is
# counted too) under bench/tree-usage.py, which counts the whole process tree: the peak of its summed resident
# memory and its processor time, beside the time from process start to the first drawn frame. Each program
# starts RUNS times (default 5) with a fresh cache (an empty cache folder: a player's first start) and RUNS times
# with a warm one (the cache its earlier runs left), as an ordinary user: AS_USER=name, or when run as root a
# user made for the run and removed after it (caches are per user, and the X library keeps none for root).
# Medians, and ratios to the yardstick of the same kind: the native programs to the bare window published
# natively, the JIT forms to the bare window on the JIT. The game's forms: "jit" as "dotnet run" builds it,
# "trimmed" (dotnet publish with the Jit profile) and "native" (dotnet publish with PublishAot).
# BEFORE=path/to/Quarnel.dll and BEFORE_NATIVE=path/to/Quarnel add an older build to the same run.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-5}; frames=${FRAMES:-300}
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
dotnet publish bench/BareWindow -c Release -r linux-x64 -p:PublishAot=true -v q -nologo >/dev/null
dotnet publish src/Desktop -c Release -r linux-x64 -p:PublishAot=true -v q -nologo >/dev/null
dotnet publish src/Desktop -p:PublishProfile=Jit -v q -nologo >/dev/null
repo=$PWD
work=$(mktemp -d); chmod 755 "$work"
user=${AS_USER:-}; made_user=
if [ -z "$user" ] && [ "$(id -u)" = 0 ]; then
  user=quarnel-bench-$$; useradd --system --no-create-home --shell /usr/sbin/nologin "$user"; made_user=1
fi
Xvfb -displayfd 3 -nolisten tcp -screen 0 1280x720x24 3>"$work/display" 2>/dev/null &
xvfb=$!
cleanup() { kill $xvfb 2>/dev/null || true; rm -rf "$work"; [ -n "$made_user" ] && userdel "$user" 2>/dev/null || true; }
trap cleanup EXIT
until [ -s "$work/display" ]; do sleep 0.1; done
display=:$(cat "$work/display")

declare -A command=(
  [bare-jit]="dotnet $repo/bench/BareWindow/bin/Release/net10.0/BareWindow.dll $frames"
  [bare-native]="$repo/bench/BareWindow/bin/Release/net10.0/linux-x64/publish/BareWindow $frames"
  [jit]="dotnet $repo/src/Desktop/bin/Release/net10.0/Quarnel.dll --frames $frames"
  [trimmed]="$repo/src/Desktop/bin/jit/publish/Quarnel --frames $frames"
  [native]="$repo/src/Desktop/bin/Release/net10.0/linux-x64/publish/Quarnel --frames $frames"
)
declare -A yardstick=([bare-jit]=bare-jit [bare-native]=bare-native [jit]=bare-jit [trimmed]=bare-jit [native]=bare-native)
programs=(bare-jit bare-native jit trimmed native)
if [ -n "${BEFORE:-}" ]; then programs+=(before); command[before]="dotnet $BEFORE --frames $frames"; yardstick[before]=bare-jit; fi
if [ -n "${BEFORE_NATIVE:-}" ]; then programs+=(before-n); command[before-n]="$BEFORE_NATIVE --frames $frames"; yardstick[before-n]=bare-native; fi

# One start: "<first-frame ms> <tree peak KiB> <tree cpu s>", with HOME, caches and settings in HOME_DIR.
measure() {  # home_dir program
  local home=$1 p=$2 out
  out=$(mktemp -p "$work")
  mkdir -p "$home"
  [ -n "$user" ] && chown -R "$user" "$home" "$out"
  local as=(env); [ -n "$user" ] && as=(runuser -u "$user" -- env)
  # shellcheck disable=SC2086
  "${as[@]}" HOME="$home" XDG_CACHE_HOME="$home/cache" XDG_CONFIG_HOME="$home/config" XDG_DATA_HOME="$home/data" \
    DISPLAY="$display" QUARNEL_REPORT_FIRST_FRAME=1 "$repo/bench/tree-usage.py" "$out" ${command[$p]} "${@:3}" >"$out.tree"
  awk '/first frame after/ {ms = $4} END {printf "%s ", ms}' "$out"
  awk '{printf "%s %s\n", $2, $3}' "$out.tree"
}
results=$work/results; mkdir -p "$results"
for p in "${programs[@]}"; do measure "$work/warm-$p" "$p" >/dev/null; done   # disk caches, and each warm cache's first fill
for i in $(seq "$runs"); do
  for p in "${programs[@]}"; do
    measure "$work/fresh-$p-$i" "$p" >>"$results/$p.fresh"
    measure "$work/warm-$p" "$p" >>"$results/$p.warm"
  done
done

median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
column_median() { cut -d' ' -f"$2" "$results/$1" | median; }
printf '%-9s %-5s %14s %6s %14s %6s %12s %6s\n' program cache "first frame ms" ratio "tree peak MiB" ratio "tree cpu s" ratio
for cache in fresh warm; do
  for p in "${programs[@]}"; do
    y=${yardstick[$p]}
    awk -v p="$p" -v c="$cache" \
      -v ms="$(column_median "$p.$cache" 1)" -v kib="$(column_median "$p.$cache" 2)" -v cpu="$(column_median "$p.$cache" 3)" \
      -v yms="$(column_median "$y.$cache" 1)" -v ykib="$(column_median "$y.$cache" 2)" -v ycpu="$(column_median "$y.$cache" 3)" \
      'BEGIN {printf "%-9s %-5s %14d %6.2f %14.0f %6.2f %12.2f %6.2f\n", p, c, ms, ms / yms, kib / 1024, kib / ykib, cpu, cpu / ycpu}'
  done
done
echo "($runs starts of each, $frames frames each, as ${user:-$(id -un)}; load average now $(cut -d' ' -f1-3 /proc/loadavg))"
