#!/usr/bin/env bash
# Start-up of the game against a bare Raylib-cs window, side by side in one run under Xvfb: for each
# program the median time from process start to the first drawn frame and the median peak resident memory
# over RUNS runs (default 7), and each one's ratio to the bare window (run on the JIT, as every .NET
# program starts). The game is measured in its three forms: as "dotnet run" builds it (Release, precompiled
# ReadyToRun, on the shared runtime's JIT), as the trimmed JIT program with its own runtime (dotnet publish
# with the Jit profile) and as the native program (dotnet publish with PublishAot). BEFORE=path/to/Quarnel.dll
# adds another build of the game (an older commit's) to the same run, for a before-and-after comparison, and
# BEFORE_NATIVE=path/to/Quarnel (an older published program) does the same for a published one.
# AS_USER=name runs every program as that ordinary user, as players run it, with a home and cache folders
# made for the run: the X library keeps no caches for the superuser, so some of the game's savings show only so.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-7}
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
dotnet publish src/Desktop -c Release -r linux-x64 -p:PublishAot=true -v q -nologo >/dev/null
dotnet publish src/Desktop -p:PublishProfile=Jit -v q -nologo >/dev/null
jit=src/Desktop/bin/Release/net10.0/Quarnel.dll
trimmed=src/Desktop/bin/jit/publish/Quarnel
native=src/Desktop/bin/Release/net10.0/linux-x64/publish/Quarnel
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll
config=$(mktemp -d)
results=$(mktemp -d)
home=$(mktemp -d)
trap 'rm -rf "$config" "$results" "$home"' EXIT
as_user=(env)
if [ -n "${AS_USER:-}" ]; then
  chown "$AS_USER" "$config" "$home"
  # The driver finds its shader cache by the user's entry in the password file unless told, so it is told.
  as_user=(runuser -u "$AS_USER" -- env HOME="$home" XDG_CACHE_HOME="$home/.cache" XDG_DATA_HOME="$home/.local/share")
fi

# One run: "<first-frame ms> <peak KiB>" on a display of its own.
measure() {
  "${as_user[@]}" QUARNEL_REPORT_FIRST_FRAME=1 xvfb-run -a -s "-screen 0 1280x720x24" /usr/bin/time -f "peak %M" "$@" 2>&1 |
    awk '/first frame after/ {ms = $4} /^peak / {kib = $2} END {print ms, kib}'
}
programs=(bare jit trimmed native)
declare -A command=(
  [bare]="dotnet $bare"
  [jit]="dotnet $jit --config-dir $config --frames 2"
  [trimmed]="$trimmed --config-dir $config --frames 2"
  [native]="$native --config-dir $config --frames 2"
)
if [ -n "${BEFORE:-}" ]; then programs+=(before); command[before]="dotnet $BEFORE --config-dir $config --frames 2"; fi
if [ -n "${BEFORE_NATIVE:-}" ]; then programs+=(before-n); command[before-n]="$BEFORE_NATIVE --config-dir $config --frames 2"; fi
for p in "${programs[@]}"; do measure ${command[$p]} >/dev/null; done   # warm the disk caches
for i in $(seq "$runs"); do
  for p in "${programs[@]}"; do measure ${command[$p]} >>"$results/$p"; done
done

median() { sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)]}'; }
bare_ms=$(cut -d' ' -f1 "$results/bare" | median)
bare_kib=$(cut -d' ' -f2 "$results/bare" | median)
printf '%-8s %-40s %9s %7s %9s %7s\n' program "first frame, ms (each run)" median ratio "peak MiB" ratio
for p in "${programs[@]}"; do
  ms=$(cut -d' ' -f1 "$results/$p" | median)
  kib=$(cut -d' ' -f2 "$results/$p" | median)
  awk -v p="$p" -v all="$(cut -d' ' -f1 "$results/$p" | tr '\n' ' ')" -v ms="$ms" -v kib="$kib" -v bms="$bare_ms" -v bkib="$bare_kib" \
    'BEGIN {printf "%-8s %-40s %9d %7.2f %9.0f %7.2f\n", p, all, ms, ms / bms, kib / 1024, kib / bkib}'
done
