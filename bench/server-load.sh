#!/usr/bin/env bash
# Requests per second and latency (p50, p99) of GET "game" on loopback, side by side in one run.
#   bench/server-load.sh           the bare web stack (bench/BareGame: a token dictionary and the same document)
#                                  at 50 tokens, then one server with its own SQLite data folder at one table
#                                  and at 50 tables (one player each), and the server's share of the bare figures
#   bench/server-load.sh cluster   on the PostgreSQL database named by QUARNEL__POSTGRESCONNECTION: first one
#                                  member started with --cluster, at 50 tables; then a second member joins, 50
#                                  new tables are opened alternately on both, and the load is spread over both
#                                  front ends; the two members' figure against the one member's
# Needs curl, ss, openssl (cluster) and wrk (apt-get install -y wrk). Options through the environment: DURATION (default 20s),
# THREADS (4), CONNECTIONS (64), SERVER_DLL (the server build to measure; default this checkout's Release build, so an
# older checkout's build can be measured by the same script). The servers take ports nobody listens on, so they never meet another one.
set -euo pipefail
cd "$(dirname "$0")/.."
duration=${DURATION:-20s}; threads=${THREADS:-4}; connections=${CONNECTIONS:-64}
server_dll=${SERVER_DLL:-server/bin/Release/net10.0/Quarnel.Server.dll}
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

# Starts one server on fresh ports (with room for the bench's sign-ups, which all come from loopback) with the given extra options; its address goes to the file $1.url.
start_server() {
  local name=$1; shift
  start_process "$name" "$server_dll" --Quarnel:SiloPort="$(free_port)" --Quarnel:GatewayPort="$(free_port)" \
    --Quarnel:InactivityTimeout=01:00:00 --Quarnel:SignUpsPerAddress=1000 "$@"
}

# Starts a .NET program on a fresh loopback port and waits for Kestrel to say where it listens.
start_process() {
  local name=$1 dll=$2; shift 2
  : >"$work/$name.log"
  dotnet "$dll" --urls "http://127.0.0.1:$(free_port)" "$@" >"$work/$name.log" 2>&1 &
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
dotnet build -c Release bench/BareGame -v q -nologo >/dev/null
if [ "$mode" = single ]; then
  start_server single --data-dir "$work/data"
  urls=("$(cat "$work/single.url")")
else
  # The members' mutual TLS: an authority of this run and one certificate for both members.
  openssl req -x509 -newkey ec -pkeyopt ec_paramgen_curve:P-256 -nodes -days 2 -subj /CN=bench-authority \
    -keyout "$work/authority.key" -out "$work/authority.pem" 2>/dev/null
  openssl req -newkey ec -pkeyopt ec_paramgen_curve:P-256 -nodes -subj /CN=bench-member -keyout "$work/member.key" -out "$work/member.csr" 2>/dev/null
  openssl x509 -req -in "$work/member.csr" -CA "$work/authority.pem" -CAkey "$work/authority.key" -CAcreateserial -days 2 -out "$work/member.pem" \
    -extfile <(printf 'basicConstraints=CA:FALSE\nextendedKeyUsage=serverAuth,clientAuth\nsubjectAltName=IP:127.0.0.1\n') 2>/dev/null
  tls=(--Quarnel:ClusterCertificate="$work/member.pem" --Quarnel:ClusterCertificateKey="$work/member.key" --Quarnel:ClusterAuthority="$work/authority.pem")
  start_server a --data-dir "$work/a" --cluster "${tls[@]}"
  urls=("$(cat "$work/a.url")")
fi

# One account per table: it signs up on the front ends in turn, keeps its token and opens a virtual table of
# its own there. The e-mails are new on every run, for a reused database.
token_of() { sed -n 's/.*"access_token":"\([^"]*\)".*/\1/p'; }
run=$(date +%s%N)
open_tables() {
  local file=$1
  for i in $(seq 50); do
    local front=${urls[$((i % ${#urls[@]}))]} token
    token=$(curl -fs "$front/register/v2" -d first_name=Bench -d last_name="Player$i" -d "email=bench$i.$file.$run@example.com" \
      -d dob=1990-01-01 -d password=secret1 -d password_confirmation=secret1 | token_of)
    curl -fs -H "Authorization: Bearer $token" "$front/tables/virtual" -d min_bet=100 >/dev/null
    echo "$token" >>"$work/$file"
  done
}

# Prints the line of one measurement and keeps its requests per second and p99 (in ms) in $work/$name.rps, .p99.
measure() {
  local name=$1 tokens=$2 url=$3
  TOKENS="$tokens" wrk -t"$threads" -c"$connections" -d5s -s bench/server-load.lua "$url" >/dev/null  # warm-up
  TOKENS="$tokens" wrk -t"$threads" -c"$connections" -d"$duration" --latency -s bench/server-load.lua "$url" >"$work/$name.txt"
  local rps p50 p99
  rps=$(awk '/Requests\/sec/ {print $2}' "$work/$name.txt")
  p50=$(awk '$1 == "50%" {print $2}' "$work/$name.txt")
  p99=$(awk '$1 == "99%" {print $2}' "$work/$name.txt")
  echo "$rps" >"$work/$name.rps"
  awk '$1 == "99%" { v = $2; if (v ~ /us$/) v = v / 1000; else if (v ~ /ms$/) v = v + 0; else if (v ~ /s$/) v = v * 1000; print v }' "$work/$name.txt" >"$work/$name.p99"
  printf '%-22s %10s req/s   p50 %8s   p99 %8s   (%s)\n' "$name" "$rps" "$p50" "$p99" "$(grep -E 'Non-2xx|Socket errors' "$work/$name.txt" | tr -s ' ' | paste -sd ';' || true)"
}

# The ratio of two kept figures, e.g. "ratio 50-tables bare rps".
ratio() { awk -v a="$(cat "$work/$1.$3")" -v b="$(cat "$work/$2.$3")" 'BEGIN { printf "%.2f", a / b }'; }

echo "GET game, $threads threads, $connections connections, $duration each, $(nproc) cores shared with wrk, server $server_dll"
if [ "$mode" = single ]; then
  open_tables tokens50
  head -1 "$work/tokens50" >"$work/tokens1"
  # The yardstick answers the document the first table's player gets from the server.
  curl -fs -H "Authorization: Bearer $(head -1 "$work/tokens50")" "${urls[0]}/game" >"$work/document.json"
  start_process bare bench/BareGame/bin/Release/net10.0/BareGame.dll --tokens "$work/tokens50" --document "$work/document.json"
  export SERVERS=""
  measure "bare Kestrel, 50" "$work/tokens50" "$(cat "$work/bare.url")"
  measure "server, 1 table" "$work/tokens1" "${urls[0]}"
  measure "server, 50 tables" "$work/tokens50" "${urls[0]}"
  echo "50 tables against the bare web stack: $(ratio "server, 50 tables" "bare Kestrel, 50" rps)x its requests per second, $(ratio "server, 50 tables" "bare Kestrel, 50" p99)x its p99"
else
  export SERVERS="${urls[*]#http://}"
  open_tables tokens-one
  measure "one member, 50 tables" "$work/tokens-one" "${urls[0]}"
  start_server b --data-dir "$work/b" --cluster "${tls[@]}"
  urls+=("$(cat "$work/b.url")")
  # wrk's threads take the front ends in turn (see server-load.lua).
  export SERVERS="${urls[*]#http://}"
  open_tables tokens-two
  measure "two members, 50 tables" "$work/tokens-two" "${urls[0]}"
  echo "two members against one on the same database: $(ratio "two members, 50 tables" "one member, 50 tables" rps)x its requests per second"
fi
