#!/usr/bin/env bash
# Start-up of the Windows program under Wine against a bare Raylib-cs window (bench/BareWindow) published the
# same way (win-x64, self-contained, trimmed, precompiled), side by side in one run on a virtual display of its
# own: for each, the median over RUNS runs (default 7) of the time from starting `wine PROGRAM.exe` to the first
# drawn frame's line on its output, so Wine's own start counts on both sides, and the game's ratio to the bare
# window. Both are installed on a fresh prefix's C: drive; its wineserver stays up between runs, as Windows does.
# Needs wine, Xvfb and python3.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-7}
work=$(mktemp -d)
xvfb=
cleanup() {
  WINEPREFIX="$work/prefix" wineserver -k 2>/dev/null || true
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT

dotnet publish src/Desktop -p:PublishProfile=Windows -v q -nologo >/dev/null
dotnet publish bench/BareWindow -c Release -r win-x64 --self-contained -p:PublishTrimmed=true -p:PublishReadyToRun=true \
  -p:TieredCompilation=false -o "$work/bare" -v q -nologo >/dev/null

Xvfb -displayfd 3 -nolisten tcp -screen 0 1920x1080x24 3>"$work/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(cat "$work/display")" HOME="$work/home" WINEPREFIX="$work/prefix" WINEDEBUG=-all
mkdir -p "$HOME"
WINEDLLOVERRIDES="mscoree,mshtml=" wine wineboot --init >/dev/null 2>&1
wineserver -w
rm -f "$WINEPREFIX/dosdevices/z:"
cp -r src/Desktop/bin/windows/publish "$WINEPREFIX/drive_c/Program Files/Quarnel"
cp -r "$work/bare" "$WINEPREFIX/drive_c/Program Files/BareWindow"
wineserver -p
cd "$WINEPREFIX/drive_c"

QUARNEL_REPORT_FIRST_FRAME=1 python3 - "$runs" <<'EOF'
import statistics, subprocess, sys, time
runs = int(sys.argv[1])
programs = {
    "bare": ["wine", r"C:\Program Files\BareWindow\BareWindow.exe"],
    "game": ["wine", r"C:\Program Files\Quarnel\Quarnel.exe", "--frames", "2", "--config-dir", r"C:\bench-config"],
}

def first_frame(command):
    """Milliseconds from starting the command to its first-frame line, and the program's own figure."""
    started = time.monotonic()
    process = subprocess.Popen(command, stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, text=True)
    seen = own = None
    for line in process.stdout:
        if line.startswith("first frame after") and seen is None:
            seen = (time.monotonic() - started) * 1000
            own = float(line.split()[3])
    process.wait()
    if seen is None:
        raise SystemExit(f"{command[1]} printed no first frame")
    return seen, own

for command in programs.values():
    first_frame(command)  # warm the disk caches and Wine's
results = {name: [] for name in programs}
for _ in range(runs):
    for name, command in programs.items():
        results[name].append(first_frame(command))
bare = statistics.median(r[0] for r in results["bare"])
print(f"{'program':8} {'from wine to first frame, ms (each run)':48} {'median':>7} {'ratio':>6} {'own start, ms':>14}")
for name, rows in results.items():
    median = statistics.median(r[0] for r in rows)
    own = statistics.median(r[1] for r in rows)
    each = " ".join(f"{r[0]:.0f}" for r in rows)
    print(f"{name:8} {each:48} {median:7.0f} {median / bare:6.2f} {own:14.0f}")
EOF
