#!/usr/bin/env bash
# A new player's first decided round in fun mode: the autoplayer, on a fresh configuration each time, at
# a table of PLAYERS (default 4) at the Normal pace, headless, for each of SEEDS seeds (default 1 to 10).
# Prints each seed's game seconds from the start to the first decided round, then their median.
#   bench/first-round.sh [PLAYERS] [SEEDS]
set -euo pipefail
cd "$(dirname "$0")/.."
players=${1:-4}; seeds=${2:-10}
dotnet build -c Release src/Desktop -v q -nologo >/dev/null
game=src/Desktop/bin/Release/net10.0/Quarnel.dll
figures=()
for seed in $(seq "$seeds"); do
  home=$(mktemp -d)
  line=$(XDG_DATA_HOME=$home/data XDG_CONFIG_HOME=$home/config XDG_CACHE_HOME=$home/cache \
    dotnet "$game" --config-dir "$home/config" --headless --autoplay --players "$players" --rounds 1 --seed "$seed" | grep '^rounds decided')
  rm -rf "$home"
  seconds=$(sed 's/.*game seconds: \([0-9]*\).*/\1/' <<<"$line")
  echo "seed $seed: $seconds s ($line)"
  figures+=("$seconds")
done
printf '%s\n' "${figures[@]}" | sort -n | awk '{a[NR]=$1} END {m = NR % 2 ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2; print "median: " m " s over " NR " seeds"}'
