#!/usr/bin/env bash
# How long a killed cluster member's tables take to answer again through the member that lives, over KILLS (10)
# kills with SIGKILL: two members on the PostgreSQL database of QUARNEL__POSTGRESCONNECTION, TABLES (8) players
# each at a virtual table of their own opened through the second member (where a table's grain starts is Orleans'
# choice, so some run on each silo). The second member is killed; every player then posts "game" through the
# first member every 50 ms until it answers 200. A table that answers at once ran on the first member; the kill's
# figure is the time until the last table of the killed member answered, measured from the kill. Then the second
# member starts again, the players open new tables through it, and the next kill follows. At the end: the median
# and the spread (lowest to highest) of the kills' figures, and every answer other than 200 or 503 with
# Retry-After that the first member gave meanwhile (there should be none). A kill whose tables all ran on the
# first member measures nothing and is made again.
# Needs curl, openssl and ss. Options through the environment: KILLS, TABLES, SERVER_DLL (the build to measure;
# default this checkout's Release build), and any --Quarnel: setting as extra arguments (e.g. --Quarnel:MemberProbeTimeout=00:00:02).
set -euo pipefail
cd "$(dirname "$0")/.."
kills=${KILLS:-10}; tables=${TABLES:-8}
server_dll=${SERVER_DLL:-server/bin/Release/net10.0/Quarnel.Server.dll}
[ -n "${QUARNEL__POSTGRESCONNECTION:-}" ] || { echo "set QUARNEL__POSTGRESCONNECTION to a PostgreSQL database"; exit 1; }
work=$(mktemp -d)
run=$(date +%s%N)

free_port() {
  local port
  while :; do
    port=$((20000 + RANDOM % 30000))
    ss -Htan "sport = :$port" | grep -q . || { echo "$port"; return; }
  done
}

stop_all() {
  for pid_file in "$work"/*.pid; do [ -f "$pid_file" ] && kill "$(cat "$pid_file")" 2>/dev/null || true; done
  wait 2>/dev/null || true
  rm -rf "$work"
}
trap stop_all EXIT

# Each member keeps its ports over its restarts, as a member on a host of its own would. A cluster id of this
# run's own keeps earlier runs' silos on the same database out of it.
declare -A http_port silo_port
for member in a b; do http_port[$member]=$(free_port); silo_port[$member]=$(free_port); done

# Starts member $1 and waits until it answers.
start_member() {
  local member=$1; shift
  [ ! -s "$work/$member.log" ] || cat "$work/$member.log" >>"$work/$member.earlier.log"
  dotnet "$server_dll" --cluster --data-dir "$work/$member" --urls "http://127.0.0.1:${http_port[$member]}" \
    --Quarnel:SiloPort="${silo_port[$member]}" --Quarnel:ClusterId="failover-$run" \
    --Quarnel:InactivityTimeout=01:00:00 --Quarnel:SignUpsPerAddress=1000 --Quarnel:TablesPerAccount=1000 --Quarnel:LoginsPerAddress=1000 \
    "${tls[@]}" "$@" >"$work/$member.log" 2>&1 &
  echo $! >"$work/$member.pid"
  for _ in $(seq 300); do
    case $(curl -s -o /dev/null -w '%{http_code}' "http://127.0.0.1:${http_port[$member]}/table/virtual") in 200 | 401) return ;; esac
    kill -0 "$(cat "$work/$member.pid")" 2>/dev/null || { cat "$work/$member.log"; exit 1; }
    sleep 0.1
  done
  echo "member $member did not start"; cat "$work/$member.log"; exit 1
}

dotnet build -c Release server -v q -nologo >/dev/null
openssl req -x509 -newkey ec -pkeyopt ec_paramgen_curve:P-256 -nodes -days 2 -subj /CN=failover-authority \
  -keyout "$work/authority.key" -out "$work/authority.pem" 2>/dev/null
openssl req -newkey ec -pkeyopt ec_paramgen_curve:P-256 -nodes -subj /CN=failover-member -keyout "$work/member.key" -out "$work/member.csr" 2>/dev/null
openssl x509 -req -in "$work/member.csr" -CA "$work/authority.pem" -CAkey "$work/authority.key" -CAcreateserial -days 2 -out "$work/member.pem" \
  -extfile <(printf 'basicConstraints=CA:FALSE\nkeyUsage=critical,digitalSignature\nextendedKeyUsage=serverAuth,clientAuth\nsubjectAltName=IP:127.0.0.1\n') 2>/dev/null
tls=(--Quarnel:ClusterMembers=failover-member --Quarnel:ClusterCertificate="$work/member.pem" --Quarnel:ClusterCertificateKey="$work/member.key" --Quarnel:ClusterAuthority="$work/authority.pem")
extra=("$@")
start_member a "${extra[@]}"
start_member b "${extra[@]}"
a="http://127.0.0.1:${http_port[a]}"; b="http://127.0.0.1:${http_port[b]}"

token_of() { sed -n 's/.*"access_token":"\([^"]*\)".*/\1/p'; }
for i in $(seq "$tables"); do
  token=$(curl -fs "$a/register/v2" -d first_name=Failover -d last_name="Player$i" -d "email=failover$i.$run@example.com" \
    -d dob=1990-01-01 -d password=secret1 -d password_confirmation=secret1 | token_of)
  echo "$token" >>"$work/tokens"
done

# Posts "game" for the token $2 through the first member until it answers 200; the milliseconds from the kill
# (at $1, in nanoseconds) go to $3.ms, every answer's status to $3.codes.
watch_table() {
  local killed=$1 token=$2 out=$3 code now
  while :; do
    code=$(curl -s -o /dev/null -D "$out.headers" -w '%{http_code}' -m 10 -X POST -H "Authorization: Bearer $token" "$a/game" || echo 000)
    now=$(date +%s%N)
    if [ "$code" = 503 ] && ! grep -qi '^retry-after:' "$out.headers"; then code=503-without-retry-after; fi
    echo "$code" >>"$out.codes"
    if [ "$code" = 200 ]; then echo $(((now - killed) / 1000000)) >"$out.ms"; return; fi
    if [ $((now - killed)) -gt 120000000000 ]; then echo never >"$out.ms"; return; fi
    sleep 0.05
  done
}

# Posts for the token $1 to $2 (further curl options after them), which must answer 200.
post_ok() {
  local token=$1 url=$2 code; shift 2
  code=$(curl -sS -o "$work/answer" -w '%{http_code}' -X POST -H "Authorization: Bearer $token" "$url" "$@")
  [ "$code" = 200 ] || { echo "POST $url: $code $(cat "$work/answer")"; exit 1; }
}

figures=(); others=0; made=0
while [ "${#figures[@]}" -lt "$kills" ]; do
  made=$((made + 1))
  [ "$made" -le $((kills * 2)) ] || { echo "too many kills measured nothing"; exit 1; }
  # New tables through the second member, each player's old one left on the way, with bots and a game started.
  while read -r token; do
    post_ok "$token" "$b/tables/virtual" -d min_bet=100
    post_ok "$token" "$b/bots"
    post_ok "$token" "$b/game"
  done <"$work/tokens"
  sleep 1
  rm -f "$work"/watch.*
  killed=$(date +%s%N)
  kill -9 "$(cat "$work/b.pid")"
  i=0; watchers=()
  while read -r token; do
    i=$((i + 1))
    watch_table "$killed" "$token" "$work/watch.$i" &
    watchers+=($!)
  done <"$work/tokens"
  wait "${watchers[@]}"
  wait "$(cat "$work/b.pid")" 2>/dev/null || true
  moved=0; slowest=0; refused=0
  for i in $(seq "$tables"); do
    ms=$(cat "$work/watch.$i.ms")
    [ "$ms" != never ] || { echo "a table never came back"; tail -40 "$work/a.log"; exit 1; }
    unavailable=$(grep -c '^503$' "$work/watch.$i.codes" || true)
    other=$(grep -vc '^\(200\|503\)$' "$work/watch.$i.codes" || true)
    others=$((others + other)); refused=$((refused + unavailable))
    [ "$other" = 0 ] || echo "  table $i: answers other than 200 and 503: $(grep -v '^\(200\|503\)$' "$work/watch.$i.codes" | sort | uniq -c | tr '\n' ' ')"
    # A table whose first answer was 200 ran on the member that lives.
    if [ "$(head -1 "$work/watch.$i.codes")" != 200 ]; then moved=$((moved + 1)); [ "$ms" -le "$slowest" ] || slowest=$ms; fi
  done
  if [ "$moved" = 0 ]; then
    echo "(a kill whose tables all ran on the member that lives measured nothing; made again)"
  else
    figures+=("$slowest")
    awk -v n="${#figures[@]}" -v moved="$moved" -v all="$tables" -v ms="$slowest" -v refused="$refused" \
      'BEGIN { printf "kill %d: %d of %d tables on the killed member, the last back after %.2f s; %d answers 503 meanwhile\n", n, moved, all, ms / 1000, refused }'
  fi
  start_member b "${extra[@]}"
done

printf '%s\n' "${figures[@]}" | sort -n | awk -v others="$others" '{ v[NR] = $1 / 1000 } END {
  median = NR % 2 ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2
  printf "failover over %d kills: median %.2f s, spread %.2f to %.2f s; answers other than 200 and 503 with Retry-After: %d\n", NR, median, v[1], v[NR], others
}'
