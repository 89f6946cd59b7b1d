#!/usr/bin/env bash
# A cluster member cut off from everything (the other member and the database) for CUT seconds (30), then joined
# again, PARTITIONS (3) times: the second member runs in a network namespace of its own, linked to this one by a
# veth pair, and the cut is that link going down. TABLES (8) players sit at tables opened through the second
# member. Measured, for each partition: how long until every table answers "game" again through the first member
# (the cut-off member's tables wake there once it is voted dead), and, from the heal, how long until every table
# answers again through the second member's own front end: it must learn that it was voted dead, build its server
# afresh with a new silo, and join again, all in the same process. Every answer of the first member other than
# 200 or 503 with Retry-After is counted, and the slowest answer's time given: a call that went out to the cut-off
# member waits until it is voted dead, about six seconds. Needs root (ip netns, veth), curl, openssl, ss and python3 (which
# carries the database's port across the link: PostgreSQL listens on the loopback address only).
# Options through the environment: PARTITIONS, CUT, TABLES, SERVER_DLL (default this checkout's Release build), KEEP=1 keeps the
# members' logs and every answer's status in the work folder it names at the end. Arguments are passed to both members.
set -euo pipefail
cd "$(dirname "$0")/.."
partitions=${PARTITIONS:-3}; cut=${CUT:-30}; tables=${TABLES:-8}
server_dll=${SERVER_DLL:-server/bin/Release/net10.0/Quarnel.Server.dll}
[ -n "${QUARNEL__POSTGRESCONNECTION:-}" ] || { echo "set QUARNEL__POSTGRESCONNECTION to a PostgreSQL database on this machine"; exit 1; }
[ "$(id -u)" = 0 ] || { echo "needs root, for a network namespace"; exit 1; }
work=$(mktemp -d)
run=$(date +%s%N)
ns=qpart$$; near=qpa$$; far=qpb$$

# A /30 of 10.231.0.0/16 that no route of this machine uses yet.
while :; do
  net=10.231.$((RANDOM % 64 * 4)); net=$net.$((RANDOM % 64 * 4))
  ip route | grep -q "^${net%.*}\." || break
done
near_ip=${net%.*}.$((${net##*.} + 1)); far_ip=${net%.*}.$((${net##*.} + 2))

cleanup() {
  for pid_file in "$work"/*.pid; do [ -f "$pid_file" ] && kill -9 "$(cat "$pid_file")" 2>/dev/null || true; done
  wait 2>/dev/null || true
  ip link del "$near" 2>/dev/null || true
  ip netns del "$ns" 2>/dev/null || true
  if [ -n "${KEEP:-}" ]; then echo "logs kept in $work"; else rm -rf "$work"; fi
}
trap cleanup EXIT
trap 'exit 1' INT TERM

ip netns add "$ns"
ip link add "$near" type veth peer name "$far"
ip link set "$far" netns "$ns"
ip addr add "$near_ip/30" dev "$near"; ip link set "$near" up
ip netns exec "$ns" ip addr add "$far_ip/30" dev "$far"
ip netns exec "$ns" ip link set "$far" up; ip netns exec "$ns" ip link set lo up

# The database's port on this side of the link, for the member beyond it.
db_port=$(sed -n 's/.*[Pp]ort=\([0-9]*\).*/\1/p' <<<"$QUARNEL__POSTGRESCONNECTION"); db_port=${db_port:-5432}
python3 - "$near_ip" "$db_port" <<'EOF' &
import asyncio, sys
async def pipe(reader, writer):
    try:
        while data := await reader.read(65536):
            writer.write(data); await writer.drain()
    finally:
        writer.close()
async def serve(reader, writer):
    up_reader, up_writer = await asyncio.open_connection("127.0.0.1", int(sys.argv[2]))
    await asyncio.gather(pipe(reader, up_writer), pipe(up_reader, writer), return_exceptions=True)
async def main():
    server = await asyncio.start_server(serve, sys.argv[1], int(sys.argv[2]))
    await server.serve_forever()
asyncio.run(main())
EOF
echo $! >"$work/forwarder.pid"
far_connection=$(sed "s/Host=[^;]*/Host=$near_ip/" <<<"$QUARNEL__POSTGRESCONNECTION")

free_port() {
  local port
  while :; do
    port=$((20000 + RANDOM % 30000))
    ss -Htan "sport = :$port" | grep -q . || { echo "$port"; return; }
  done
}
a_http=$(free_port); a_silo=$(free_port); b_http=$(free_port); b_silo=$(free_port)
a="http://127.0.0.1:$a_http"; b="http://$far_ip:$b_http"

dotnet build -c Release server -v q -nologo >/dev/null
openssl req -x509 -newkey ec -pkeyopt ec_paramgen_curve:P-256 -nodes -days 2 -subj /CN=partition-authority \
  -keyout "$work/authority.key" -out "$work/authority.pem" 2>/dev/null
openssl req -newkey ec -pkeyopt ec_paramgen_curve:P-256 -nodes -subj /CN=partition-member -keyout "$work/member.key" -out "$work/member.csr" 2>/dev/null
openssl x509 -req -in "$work/member.csr" -CA "$work/authority.pem" -CAkey "$work/authority.key" -CAcreateserial -days 2 -out "$work/member.pem" \
  -extfile <(printf 'basicConstraints=CA:FALSE\nkeyUsage=critical,digitalSignature\nextendedKeyUsage=serverAuth,clientAuth\nsubjectAltName=IP:%s,IP:%s\n' "$near_ip" "$far_ip") 2>/dev/null
common=(--cluster --Quarnel:ClusterId="partition-$run" --Quarnel:InactivityTimeout=01:00:00 --Quarnel:SignUpsPerAddress=1000
  --Quarnel:TablesPerAccount=1000 --Quarnel:LoginsPerAddress=1000 --Quarnel:ClusterMembers=partition-member --Quarnel:ClusterCertificate="$work/member.pem"
  --Quarnel:ClusterCertificateKey="$work/member.key" --Quarnel:ClusterAuthority="$work/authority.pem")

# Waits until the server at $1 answers (401 without a token); $2 names its pid file.
await_member() {
  for _ in $(seq 300); do
    case $(curl -s -o /dev/null -m 2 -w '%{http_code}' "$1/table/virtual") in 200 | 401) return ;; esac
    kill -0 "$(cat "$work/$2.pid")" 2>/dev/null || { cat "$work/$2.log"; exit 1; }
    sleep 0.1
  done
  echo "$2 did not start"; cat "$work/$2.log"; exit 1
}
dotnet "$server_dll" "${common[@]}" --data-dir "$work/a" --urls "$a" --Quarnel:AdvertisedAddress="$near_ip" \
  --Quarnel:SiloPort="$a_silo" "$@" >"$work/a.log" 2>&1 &
echo $! >"$work/a.pid"
await_member "$a" a
ip netns exec "$ns" env QUARNEL__POSTGRESCONNECTION="$far_connection" dotnet "$server_dll" "${common[@]}" --data-dir "$work/b" --urls "$b" \
  --Quarnel:AdvertisedAddress="$far_ip" --Quarnel:SiloPort="$b_silo" "$@" >"$work/b.log" 2>&1 &
echo $! >"$work/b.pid"
await_member "$b" b

token_of() { sed -n 's/.*"access_token":"\([^"]*\)".*/\1/p'; }
for i in $(seq "$tables"); do
  token=$(curl -fs "$a/register/v2" -d first_name=Partition -d last_name="Player$i" -d "email=partition$i.$run@example.com" \
    -d dob=1990-01-01 -d password=secret1 -d password_confirmation=secret1 | token_of)
  echo "$token" >>"$work/tokens"
done

post_ok() {
  local token=$1 url=$2 code; shift 2
  code=$(curl -sS -o "$work/answer" -w '%{http_code}' -X POST -H "Authorization: Bearer $token" "$url" "$@")
  [ "$code" = 200 ] || { echo "POST $url: $code $(cat "$work/answer")"; exit 1; }
}

# Posts "game" for the token $3 through $2 until it answers 200; the milliseconds from $1 (nanoseconds) go to
# $4.ms, every answer's status to $4.codes (000: no connection).
watch_table() {
  local since=$1 url=$2 token=$3 out=$4 code now
  while :; do
    answer=$(curl -s -o /dev/null -D "$out.headers" -w '%{http_code} %{time_total}' -m 30 -X POST -H "Authorization: Bearer $token" "$url/game" || true)
    code=${answer%% *}
    now=$(date +%s%N)
    echo "${answer#* }" >>"$out.times"
    if [ "$code" = 503 ] && ! grep -qi '^retry-after:' "$out.headers"; then code=503-without-retry-after; fi
    echo "${code:-000}" >>"$out.codes"
    if [ "$code" = 200 ]; then echo $(((now - since) / 1000000)) >"$out.ms"; return; fi
    if [ $((now - since)) -gt 180000000000 ]; then echo never >"$out.ms"; return; fi
    sleep 0.05
  done
}

# Watches every table through $2 from $1; prints the seconds until the last answered, and counts odd answers.
watch_all() {
  local since=$1 url=$2 name=$3 i=0 watchers=() slowest=0 ms
  rm -f "$work/$name".*
  while read -r token; do
    i=$((i + 1))
    watch_table "$since" "$url" "$token" "$work/$name.$i" &
    watchers+=($!)
  done <"$work/tokens"
  wait "${watchers[@]}"
  for i in $(seq "$tables"); do
    ms=$(cat "$work/$name.$i.ms")
    [ "$ms" != never ] || { echo "table $i never answered through $url"; tail -30 "$work/b.log"; exit 1; }
    [ "$ms" -le "$slowest" ] || slowest=$ms
  done
  awk -v ms="$slowest" 'BEGIN { printf "%.2f", ms / 1000 }'
}

odd_answers() { cat "$work"/"$1".*.codes | grep -vc '^\(200\|503\)$' || true; }
slowest_answer() { cat "$work"/"$1".*.times | sort -g | tail -1; }

others=0
for partition in $(seq "$partitions"); do
  while read -r token; do
    post_ok "$token" "$b/tables/virtual" -d min_bet=100
    post_ok "$token" "$b/bots"
    post_ok "$token" "$b/game"
  done <"$work/tokens"
  sleep 1
  cut_at=$(date +%s%N)
  ip link set "$near" down
  at_a=$(watch_all "$cut_at" "$a" a-side)
  others=$((others + $(odd_answers a-side)))
  slowest=$(slowest_answer a-side)
  left=$((cut - ($(date +%s%N) - cut_at) / 1000000000))
  [ "$left" -le 0 ] || sleep "$left"
  starts=$(grep -c "Now listening on" "$work/b.log" || true)
  healed_at=$(date +%s%N)
  ip link set "$near" up
  # Its old silo may answer for a moment from the tables it still holds (their saves would fail: the tables
  # woke on the first member meanwhile); what counts is its new server.
  for _ in $(seq 1200); do
    [ "$(grep -c "Now listening on" "$work/b.log" || true)" -le "$starts" ] || break
    kill -0 "$(cat "$work/b.pid")" || { echo "the cut-off member's process ended"; tail -30 "$work/b.log"; exit 1; }
    sleep 0.1
  done
  [ "$(grep -c "Now listening on" "$work/b.log" || true)" -gt "$starts" ] || { echo "the cut-off member did not start afresh"; tail -30 "$work/b.log"; exit 1; }
  listening=$(awk -v ns="$(($(date +%s%N) - healed_at))" 'BEGIN { printf "%.2f", ns / 1e9 }')
  at_b=$(watch_all "$healed_at" "$b" b-side)
  echo "partition $partition ($cut s): every table back through the first member $at_a s after the cut (its slowest answer took $slowest s); the cut-off member's new server listening $listening s after the heal, every table back through it $at_b s after the heal"
done
echo "answers of the first member other than 200 and 503 with Retry-After: $others"
