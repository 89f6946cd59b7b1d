#!/usr/bin/env bash
# Screenshots of the menus and of every stage of a fun-mode table, in one skin, window size and language,
# for looking at by eye. Each run has its own private Xvfb, configuration and game server.
#   bench/looks.sh SKIN WIDTHxHEIGHT LANG [OUT_DIR] [GAME_SECONDS]
#   e.g. bench/looks.sh Cosmic 800x600 en /tmp/looks        (pictures in /tmp/looks/Cosmic-800x600-en/)
# The menus come from bench/looks-menus.txt; the table from bench/Looks, which plays with the autoplayer
# and holds it while each stage is on screen (the red turn clock is taken at a table of the server, whose
# clock runs for the user). BUILD=0 skips the builds when several runs go side by side; PLAYERS=6 seats six.
set -euo pipefail
cd "$(dirname "$0")/.."
skin=$1; size=$2; lang=$3; root=${4:-looks}; seconds=${5:-420}
width=${size%x*}; height=${size#*x}
if [ "${BUILD:-1}" = 1 ]; then
  dotnet build -c Release src/Desktop -v q -nologo >/dev/null
  dotnet build -c Release bench/Looks -v q -nologo >/dev/null
  dotnet build -c Release server -v q -nologo >/dev/null
fi
out=$(realpath -m "$root/$skin-$size-$lang"); mkdir -p "$out"
home=$(mktemp -d)
Xvfb -displayfd 3 -nolisten tcp -screen 0 "${width}x${height}x24" 3>"$home/display" 2>/dev/null &
xvfb=$!
port=$((20000 + RANDOM % 20000))
dotnet server/bin/Release/net10.0/Quarnel.Server.dll --urls "http://127.0.0.1:$port" --data-dir "$home/server" >"$home/server.log" 2>&1 &
server=$!
trap 'kill $xvfb $server 2>/dev/null || true' EXIT
until [ -s "$home/display" ]; do sleep 0.1; done
export DISPLAY=:$(cat "$home/display") XDG_DATA_HOME=$home/data XDG_CONFIG_HOME=$home/config XDG_CACHE_HOME=$home/cache
for _ in $(seq 100); do curl -s -o /dev/null "http://127.0.0.1:$port/" && break; sleep 0.2; done
mkdir -p "$home/menus"
printf '{"Lang":"%s","TableSkin":"%s","HowToPlaySeen":"Yes"}' "$lang" "$skin" >"$home/menus/preferences.json"
repo=$PWD; game=$repo/src/Desktop/bin/Release/net10.0/Quarnel.dll
(cd "$out" && dotnet "$game" --config-dir "$home/menus" --no-intro --width "$width" --height "$height" \
  --server-production "http://127.0.0.1:$port/" --script "$repo/bench/looks-menus.txt") || echo "menus: the script stopped early (see above)"
dotnet bench/Looks/bin/Release/net10.0/Looks.dll "$out" "$width" "$height" "$skin" "$lang" "$seconds" "${PLAYERS:-4}"
echo "pictures in $out"
