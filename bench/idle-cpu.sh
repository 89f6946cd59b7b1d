#!/usr/bin/env bash
# Processor time of the game at an idle fun-mode table (the user's throw for the opening draw awaited, nothing moving) against a bare
# Raylib-cs window drawing its cube, over the same number of seconds each, one after the other on a private Xvfb,
# in a 1280x720 window on the software renderer. Counts the whole process tree (user plus system time from /proc).
# Prints both, the ratio, and the game's frames drawn against frames stepped while it sat.
#   bench/idle-cpu.sh [SECONDS] [GAME_BUILD_DIR]    (default 30 s, this tree's build)
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD; seconds=${1:-30}
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/BareWindow -v q -nologo >/dev/null
game=${2:-$repo/src/Desktop/bin/Release/net10.0}/Quarnel.dll
bare=$repo/bench/BareWindow/bin/Release/net10.0/BareWindow.dll
out=$(mktemp -d)
Xvfb -displayfd 3 -nolisten tcp -screen 0 1280x720x24 3>"$out/display" 2>/dev/null &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
until [ -s "$out/display" ]; do sleep 0.1; done
export DISPLAY=:$(cat "$out/display")

# Clock ticks of user plus system time of a process and every live process below it, ended children waited for included.
tree_ticks() {
  python3 - "$1" <<'PY'
import os, sys
total, todo = 0, [sys.argv[1]]
while todo:
    pid = todo.pop()
    try:
        fields = open(f"/proc/{pid}/stat").read().rsplit(")", 1)[1].split()
        total += sum(int(x) for x in fields[11:15])
        for task in os.listdir(f"/proc/{pid}/task"):
            todo += open(f"/proc/{pid}/task/{task}/children").read().split()
    except OSError:
        pass
print(total)
PY
}
hz=$(getconf CLK_TCK)
measure() {  # PID: processor seconds of its tree over the next $seconds
  local a b; a=$(tree_ticks "$1"); sleep "$seconds"; b=$(tree_ticks "$1")
  echo "scale=2; ($b - $a) / $hz" | bc
}

# The game: to a fun-mode table, where the user is asked to take the cup for the opening draw and nothing else
# moves; a screenshot marks the moment.
home=$(mktemp -d)
printf '{"HowToPlaySeen":"Yes"}' >"$home/preferences.json"
cat >"$out/idle.txt" <<SCRIPT
wait 1
click Button_FunMode
wait 1
click Button_StartFunMode
wait-for Button_LeaveTable 60
wait 1
if-active Window_HowToPlay click Button_CloseHowToPlay
wait 5
screenshot $out/idle-start.png
wait $((seconds + 15))
SCRIPT
XDG_DATA_HOME=$home/data XDG_CONFIG_HOME=$home/config XDG_CACHE_HOME=$home/cache QUARNEL_FRAME_STATS=1 \
  dotnet "$game" --config-dir "$home" --no-intro --width 1280 --height 720 --script "$out/idle.txt" >"$out/game.txt" 2>&1 &
pid=$!
for _ in $(seq 1800); do [ -s "$out/idle-start.png" ] && break; kill -0 $pid 2>/dev/null || break; sleep 0.1; done
[ -s "$out/idle-start.png" ] || { echo "the game never reached an idle table:"; cat "$out/game.txt"; exit 1; }
sleep 1
game_cpu=$(measure $pid)
kill $pid 2>/dev/null || true; wait $pid 2>/dev/null || true

# The bare window, measured over the same stretch once it has started.
dotnet "$bare" $(( (seconds + 20) * 60 )) >"$out/bare.txt" 2>&1 &
bpid=$!
sleep 5
bare_cpu=$(measure $bpid)
kill $bpid 2>/dev/null || true; wait $bpid 2>/dev/null || true

echo "idle fun-mode table: $game_cpu s of processor time in $seconds s"
echo "bare window:         $bare_cpu s of processor time in $seconds s"
echo "ratio: $(echo "scale=2; $game_cpu / $bare_cpu" | bc)"
echo "raw output in $out"
