#!/usr/bin/env bash
# Requests per second and latency (p50, p99) of GET "game" on loopback: one table with one player polling,
# then 50 tables with one player each.
#   bench/server-load.sh           one server with its own SQLite data folder
#   bench/server-load.sh cluster   two servers started with --cluster on the PostgreSQL database named by
#                                  QUARNEL__POSTGRESCONNECTION, the load spread over both front ends
# Needs curl, ss, openssl (cluster) and wrk (apt-get install -y wrk). Options through the environment: DURATION (default 20s),
# THREADS (4), CONNECTIONS (64). The servers take ports nobody listens on, so they never meet another one.
set -euo pipefail
cd "$(dirname "$0")/.."
duration=${DURATION:-20s}; threads=${THREADS:-4}; connections=${CONNECTIONS:-64}
mode=${1:-single}
case "$mode" in
  single) ;;
  cluster) [ -n "${QUARNEL__POSTGRESCONNECTION:-}" ] || { echo "cluster: set QUARNEL__POSTGRESCONNECTION to a PostgreSQL database"; exit 1; } ;;
  *) echo "usage: $0 [single|cluster]"; exit 1 ;;
esac
work=$(mktemp -d)

free_port() {
  local port
  while :; do
    port=$((20000 + RANDOM % 30000))
    ss -Htln "sport = :$port" | grep -q . || { echo "$port"; return; }
  done
}

# Starts one server on fresh ports (with room for the bench's fifty sign-ups, which all come from loopback) with the given extra options; its address goes to the file $1.url.
start_server() {
  local name=$1; shift
  : >"$work/$name.log"
  dotnet server/bin/Release/net10.0/Quarnel.Server.dll --urls "http://127.0.0.1:$(free_port)" \
    --Quarnel:SiloPort="$(free_port)" --Quarnel:GatewayPort="$(free_port)" --Quarnel:InactivityTimeout=01:00:00 \
    --Quarnel:SignUpsPerAddress=1000 "$@" \
    >"$work/$name.log" 2>&1 &
  echo $! >>"$work/pids"
  for _ in $(seq 150); do
    local address
    address=$(sed -n 's/.*Now listening on: \(http[^ ]*\).*/\1/p' "$work/$name.log")
    if [ -n "$address" ]; then echo "$address" >"$work/$name.url"; return; fi
    kill -0 "$(tail -1 "$work/pids")" 2>/dev/null || { cat "$work/$name.log"; exit 1; }
    sleep 0.2
  done
  echo "the server $name did not start"; cat "$work/$name.log"; exit 1
}

stop_servers() {
  [ -f "$work/pids" ] && while read -r pid; do kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null || true; done <"$work/pids"
  rm -rf "$work"
}
trap stop_servers EXIT

dotnet build -c Release server -v q -nologo >/dev/null
if [ "$mode" = single ]; then
  start_server single --data-dir "$work/data"
  urls=("$(cat "$work/single.url")")
  title="one silo (SQLite)"
else
  # The members' mutual TLS: an authority of this run and one certificate for both members.
  openssl req -x509 -newkey ec -pkeyopt ec_paramgen_curve:P-256 -nodes -days 2 -subj /CN=bench-authority \
    -keyout "$work/authority.key" -out "$work/authority.pem" 2>/dev/null
  openssl req -newkey ec -pkeyopt ec_paramgen_curve:P-256 -nodes -subj /CN=bench-member -keyout "$work/member.key" -out "$work/member.csr" 2>/dev/null
  openssl x509 -req -in "$work/member.csr" -CA "$work/authority.pem" -CAkey "$work/authority.key" -CAcreateserial -days 2 -out "$work/member.pem" \
    -extfile <(printf 'basicConstraints=CA:FALSE\nextendedKeyUsage=serverAuth,clientAuth\nsubjectAltName=IP:127.0.0.1\n') 2>/dev/null
  tls=(--Quarnel:ClusterCertificate="$work/member.pem" --Quarnel:ClusterCertificateKey="$work/member.key" --Quarnel:ClusterAuthority="$work/authority.pem")
  start_server a --data-dir "$work/a" --cluster "${tls[@]}"
  start_server b --data-dir "$work/b" --cluster "${tls[@]}"
  urls=("$(cat "$work/a.url")" "$(cat "$work/b.url")")
  title="two silos (PostgreSQL), wrk threads split over both front ends"
fi
url=${urls[0]}
# wrk's threads take the front ends in turn (see server-load.lua).
export SERVERS="${urls[*]#http://}"

# One account per table: it signs up, keeps its token and opens a virtual table of its own; in a cluster
# the sign-ups alternate between the front ends. The e-mails are new on every run, for a reused database.
token_of() { sed -n 's/.*"access_token":"\([^"]*\)".*/\1/p'; }
run=$(date +%s)
for i in $(seq 50); do
  front=${urls[$((i % ${#urls[@]}))]}
  token=$(curl -fs "$front/register/v2" -d first_name=Bench -d last_name="Player$i" -d "email=bench$i.$run@example.com" \
    -d dob=1990-01-01 -d password=secret1 -d password_confirmation=secret1 | token_of)
  curl -fs -H "Authorization: Bearer $token" "$front/tables/virtual" -d min_bet=100 >/dev/null
  echo "$token" >>"$work/tokens50"
done
head -1 "$work/tokens50" >"$work/tokens1"

measure() {
  local name=$1 tokens=$2
  TOKENS="$tokens" wrk -t"$threads" -c"$connections" -d5s -s bench/server-load.lua "$url" >/dev/null  # warm-up
  TOKENS="$tokens" wrk -t"$threads" -c"$connections" -d"$duration" --latency -s bench/server-load.lua "$url" >"$work/$name.txt"
  local rps p50 p99
  rps=$(awk '/Requests\/sec/ {print $2}' "$work/$name.txt")
  p50=$(awk '$1 == "50%" {print $2}' "$work/$name.txt")
  p99=$(awk '$1 == "99%" {print $2}' "$work/$name.txt")
  printf '%-10s %10s req/s   p50 %8s   p99 %8s   (%s)\n' "$name" "$rps" "$p50" "$p99" "$(grep -E 'Non-2xx|Socket errors' "$work/$name.txt" | tr -s ' ' | paste -sd ';' || true)"
}
echo "GET game, $title, $threads threads, $connections connections, $duration each, $(nproc) cores shared with wrk"
measure "1 table" "$work/tokens1"
measure "50 tables" "$work/tokens50"
