#!/usr/bin/env bash
# Requests per second and latency (p50, p99) of GET "game" on loopback, side by side in one run: every figure
# is the median of ROUNDS measurements, taken in turn with the others', so a shared machine's load falls on all alike.
#   bench/server-load.sh           the bare web stack (bench/BareGame: a token dictionary and the same document)
#                                  at 50 tokens, and one server with its own SQLite data folder at 50 tables in
#                                  play, as players poll them: two players each, a game started and played
#                                  honestly (bench/ActionTimer) until the document is IN_PLAY_LENGTH (370)
#                                  characters long, in a betting round with the turn's seconds left; with
#                                  BASE_SERVER_DLL, another build of the server beside it (an older checkout's,
#                                  for before and after); each server's share of the bare figures. While wrk
#                                  polls the server, TIMED_TABLES (5) more tables are played honestly, each
#                                  player pausing ACTION_PAUSE_MS (100) after each action, and every accepted
#                                  action timed: their p50 and p99 under that load, over all rounds (the
#                                  players run on ACTION_CPUS, by default the cores below the seven named next)
#   bench/server-load.sh cluster   on the PostgreSQL database named by QUARNEL__POSTGRESCONNECTION: two members
#                                  started with --cluster, 50 tables opened alternately on both; in each round
#                                  the load is spread over both front ends, then the second member stops and
#                                  the first alone serves the same tables, then the second starts again;
#                                  the two members' figure against the one member's, beside the same for two
#                                  bare web stacks against one: how far two processes can scale on this machine;
#                                  its tables are freshly opened ones of one player (not yet tables in play)
# Every process runs on cores of its own (taskset): on one machine the load generator, the database and the
# members otherwise share the same cores, so adding a member adds no capacity and the bench measures the
# machine, not the cluster. Here each member gets a share of the machine as it would get a host of its own:
# the first member (and a single server, and the one bare web stack) on MEMBER_CPUS, the second member (and the
# second bare web stack) on SECOND_MEMBER_CPUS of the same size, wrk on WRK_CPUS, and the PostgreSQL server's
# processes (the postmaster listening on the connection's port, and every backend it forks) on POSTGRES_CPUS;
# their affinity is put back at the end. One member alone keeps the first member's cores, not both sets: the
# two bare stacks on the same sets are the ceiling of what two processes can scale to. The defaults take the
# machine's last seven cores (wrk 4, PostgreSQL 1, each member 1) and leave the others to whatever else runs:
# wrk needs about two cores for each core of web stack it loads, or it, not the members, sets the figure (with
# two cores for wrk and two for each member, two bare stacks gave 1.3x one). PIN=0 runs everything unpinned, as before.
# Under each figure, how busy every server, wrk and PostgreSQL kept their cores in each round: a member short
# of its core waits on something, one that keeps it busy for fewer requests does more work for each; answers
# other than 200 are counted, and the exceptions the servers logged for them listed at the end.
# Needs curl, ss, taskset, openssl (cluster) and wrk (apt-get install -y wrk); pinning PostgreSQL needs root. Options through the
# environment: DURATION (default 20s), ROUNDS (3), THREADS (4), CONNECTIONS (64; 128 for cluster), SERVER_DLL (the server build to measure; default
# this checkout's Release build, so an older checkout's build can be measured by the same script), the core sets above as taskset
# lists (e.g. MEMBER_CPUS=11-12). The web ports are the system's choice, the silo ports ones no socket uses, so they never meet another run's.
set -euo pipefail
cd "$(dirname "$0")/.."
duration=${DURATION:-20s}; rounds=${ROUNDS:-3}; threads=${THREADS:-4}
server_dll=${SERVER_DLL:-server/bin/Release/net10.0/Quarnel.Server.dll}
base_dll=${BASE_SERVER_DLL:-}
mode=${1:-single}
case "$mode" in
  single) ;;
  cluster) [ -n "${QUARNEL__POSTGRESCONNECTION:-}" ] || { echo "cluster: set QUARNEL__POSTGRESCONNECTION to a PostgreSQL database"; exit 1; } ;;
  *) echo "usage: $0 [single|cluster]"; exit 1 ;;
esac
# The cluster's load is spread over two front ends, each of which needs as many connections as one alone has
# to keep its core as busy: with 32 each, fewer requests share each wake-up, and two bare stacks gave 1.5x one.
connections=${CONNECTIONS:-$([ "$mode" = cluster ] && echo 128 || echo 64)}
work=$(mktemp -d)

# The core sets: by default the machine's last seven cores, wrk's four first, then PostgreSQL's, then one for each member.
pin=${PIN:-1}
cores=$(nproc)
first=$((cores - 7))
if [ "$pin" = 1 ] && [ "$first" -lt 0 ] && [ -z "${MEMBER_CPUS:-}" ]; then
  echo "$cores cores: too few for the default core sets; name them (WRK_CPUS, POSTGRES_CPUS, MEMBER_CPUS, SECOND_MEMBER_CPUS) or set PIN=0"; exit 1
fi
wrk_cpus=${WRK_CPUS:-$first-$((first + 3))}
postgres_cpus=${POSTGRES_CPUS:-$((first + 4))}
member_cpus=${MEMBER_CPUS:-$((first + 5))}
second_member_cpus=${SECOND_MEMBER_CPUS:-$((first + 6))}
# The action timer's players (single mode) on the cores before those seven, when there are any.
action_cpus=${ACTION_CPUS:-$([ "$first" -gt 0 ] && echo "0-$((first - 1))" || true)}
if [ "$pin" != 1 ]; then wrk_cpus=""; postgres_cpus=""; member_cpus=""; second_member_cpus=""; action_cpus=""; fi

# Runs the command on the core set $1 (everywhere when it is empty).
pinned() {
  local cpus=$1; shift
  if [ -n "$cpus" ]; then taskset -c "$cpus" "$@"; else "$@"; fi
}

free_port() {
  local port
  while :; do
    port=$((20000 + RANDOM % 30000))
    ss -Htan "sport = :$port" | grep -q . || { echo "$port"; return; }
  done
}

# Starts one server of the build $3 on the core set $2 on fresh ports (with room for the bench's sign-ups, which all come from loopback) with the given extra options; its address goes to the file $1.url.
start_server() {
  local name=$1 cpus=$2 dll=$3; shift 3
  start_process "$name" "$cpus" "$dll" --Quarnel:SiloPort="$(free_port)" \
    --Quarnel:InactivityTimeout=01:00:00 --Quarnel:SignUpsPerAddress=1000 "$@"
}

# Starts a .NET program on the core set $2 on a fresh loopback port and waits for Kestrel to say where it listens.
start_process() {
  local name=$1 cpus=$2 dll=$3; shift 3
  # A member started again keeps what it logged before, for the failures below.
  [ ! -s "$work/$name.log" ] || cat "$work/$name.log" >>"$work/$name.earlier.log"
  : >"$work/$name.log"
  # taskset execs the program, so $! is the program itself, for stop_server.
  local on=()
  [ -z "$cpus" ] || on=(taskset -c "$cpus")
  # Port 0: the system gives the web port, so a bench beside another bench or the tests never takes a port of theirs.
  "${on[@]}" dotnet "$dll" --urls "http://127.0.0.1:0" "$@" >"$work/$name.log" 2>&1 &
  echo $! >>"$work/pids"
  echo $! >"$work/$name.pid"
  for _ in $(seq 150); do
    local address
    address=$(sed -n 's/.*Now listening on: \(http[^ ]*\).*/\1/p' "$work/$name.log")
    if [ -n "$address" ]; then echo "$address" >"$work/$name.url"; return; fi
    kill -0 "$(tail -1 "$work/pids")" 2>/dev/null || { cat "$work/$name.log"; exit 1; }
    sleep 0.2
  done
  echo "the server $name did not start"; cat "$work/$name.log"; exit 1
}

# Stops one server gracefully, as an operator would.
stop_server() {
  local pid
  pid=$(cat "$work/$1.pid")
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
}

# The PostgreSQL server's processes: the one listening on the connection's port (5432 unless it names
# another) and its children. Their affinity before the bench is kept in $work/postgres.affinity.
postgres_pids() {
  local port
  port=$(sed -n 's/.*[Pp]ort=\([0-9]*\).*/\1/p' <<<"${QUARNEL__POSTGRESCONNECTION:-}")
  local postmaster
  postmaster=$(ss -Hltnp "sport = :${port:-5432}" | sed -n 's/.*pid=\([0-9]*\).*/\1/p' | head -1)
  [ -n "$postmaster" ] || return 0
  echo "$postmaster"
  pgrep -P "$postmaster" || true
}

# Puts PostgreSQL's processes (every thread of each) on the core set $1; later backends inherit it from the postmaster.
pin_postgres() {
  local pids
  pids=$(postgres_pids)
  if [ -z "$pids" ]; then echo "  (no PostgreSQL server found listening; it runs unpinned)"; return; fi
  for pid in $pids; do taskset -a -p -c "$1" "$pid" >/dev/null 2>&1 || echo "  (PostgreSQL process $pid could not be pinned)"; done
}

restore_postgres() {
  [ -s "$work/postgres.affinity" ] || return 0
  for pid in $(postgres_pids); do taskset -a -p -c "$(cat "$work/postgres.affinity")" "$pid" >/dev/null 2>&1 || true; done
}

stop_servers() {
  [ -f "$work/pids" ] && while read -r pid; do kill "$pid" 2>/dev/null || true; wait "$pid" 2>/dev/null || true; done <"$work/pids"
  restore_postgres
  rm -rf "$work"
}
trap stop_servers EXIT

dotnet build -c Release server -v q -nologo >/dev/null
dotnet build -c Release bench/BareGame -v q -nologo >/dev/null
dotnet build -c Release bench/ActionTimer -v q -nologo >/dev/null
action_timer=bench/ActionTimer/bin/Release/net10.0/ActionTimer.dll
if [ "$mode" = single ]; then
  # An hour for each turn: the tables stay in play, at the turn the bench left them, for the whole run (at
  # the usual 30 s the table would play a waiting player's turns for him and take him off after the second).
  in_play=(--Quarnel:TurnTimeout=01:00:00)
  start_server server "$member_cpus" "$server_dll" --data-dir "$work/data" "${in_play[@]}"
  [ -z "$base_dll" ] || start_server base "$member_cpus" "$base_dll" --data-dir "$work/base-data" "${in_play[@]}"
else
  if [ -n "$postgres_cpus" ]; then
    first_pid=$(postgres_pids | head -1)
    [ -z "$first_pid" ] || taskset -c -p "$first_pid" | sed 's/.*: //' >"$work/postgres.affinity"
    pin_postgres "$postgres_cpus"
  fi
  # The members' mutual TLS: an authority of this run and one certificate for both members.
  openssl req -x509 -newkey ec -pkeyopt ec_paramgen_curve:P-256 -nodes -days 2 -subj /CN=bench-authority \
    -keyout "$work/authority.key" -out "$work/authority.pem" 2>/dev/null
  openssl req -newkey ec -pkeyopt ec_paramgen_curve:P-256 -nodes -subj /CN=bench-member -keyout "$work/member.key" -out "$work/member.csr" 2>/dev/null
  openssl x509 -req -in "$work/member.csr" -CA "$work/authority.pem" -CAkey "$work/authority.key" -CAcreateserial -days 2 -out "$work/member.pem" \
    -extfile <(printf 'basicConstraints=CA:FALSE\nkeyUsage=critical,digitalSignature\nextendedKeyUsage=serverAuth,clientAuth\nsubjectAltName=IP:127.0.0.1\n') 2>/dev/null
  tls=(--Quarnel:ClusterCertificate="$work/member.pem" --Quarnel:ClusterCertificateKey="$work/member.key" --Quarnel:ClusterAuthority="$work/authority.pem" --Quarnel:ClusterMembers=bench-member)
  start_server a "$member_cpus" "$server_dll" --data-dir "$work/a" --cluster "${tls[@]}"
  start_server b "$second_member_cpus" "$server_dll" --data-dir "$work/b" --cluster "${tls[@]}"
fi

# One account per table: it signs up on the given front ends in turn, keeps its token and opens a virtual
# table of its own there. The e-mails are new on every run, for a reused database.
token_of() { sed -n 's/.*"access_token":"\([^"]*\)".*/\1/p'; }
run=$(date +%s%N)
open_tables() {
  local file=$1; shift
  local fronts=("$@")
  for i in $(seq 50); do
    local front=${fronts[$((i % ${#fronts[@]}))]} token
    token=$(curl -fs "$front/register/v2" -d first_name=Bench -d last_name="Player$i" -d "email=bench$i.$file.$run@example.com" \
      -d dob=1990-01-01 -d password=secret1 -d password_confirmation=secret1 | token_of)
    curl -fs -H "Authorization: Bearer $token" "$front/tables/virtual" -d min_bet=100 >/dev/null
    echo "$token" >>"$work/$file"
  done
}

# Tables in play: $2 tables of two players on the front end $3, each opened by its first player, joined by
# the second and started. The first players' tokens go to the file $1, each table's "token id token id min_bet" to $1.pairs.
register() {
  curl -fs "$1/register/v2" -d first_name=Bench -d last_name="Player${2##*.}" -d "email=bench$2.$run@example.com" \
    -d dob=1990-01-01 -d password=secret1 -d password_confirmation=secret1 | sed -n 's/.*"access_token":"\([^"]*\)".*"playerId":\([0-9]*\).*/\1 \2/p'
}
open_tables_in_play() {
  local file=$1 count=$2 front=$3
  for i in $(seq "$count"); do
    local first second table
    first=$(register "$front" "$file.a.$i"); second=$(register "$front" "$file.b.$((i + count))")
    [ -n "$first" ] && [ -n "$second" ] || { echo "signing up for table $i failed"; exit 1; }
    curl -fs -H "Authorization: Bearer ${first% *}" "$front/tables/virtual" -d min_bet=100 >/dev/null
    # The table just opened is the only one in the lobby with one player: every earlier one has two.
    table=$(curl -fs -H "Authorization: Bearer ${first% *}" "$front/table/virtual" | { grep -o '"id":[0-9]*,"min_bet":[0-9]*,"users_count":1' || true; } |
      head -1 | sed 's/"id":\([0-9]*\).*/\1/')
    [ -n "$table" ] || { echo "table $i is not in the lobby"; exit 1; }
    curl -fs -X POST -H "Authorization: Bearer ${second% *}" "$front/tables/$table/join" >/dev/null
    curl -fs -X POST -H "Authorization: Bearer ${first% *}" "$front/game" >/dev/null
    echo "${first% *}" >>"$work/$file"
    echo "$first $second 100" >>"$work/$file.pairs"
  done
}

# The CPU time each process of $@ has used so far, in clock ticks: "pid ticks" lines.
cpu_ticks() { for pid in "$@"; do awk -v pid="$pid" '{ print pid, $14 + $15 }' "/proc/$pid/stat" 2>/dev/null || true; done; }

# The cores the processes of the snapshot $1 kept busy since then, over $2 seconds; one that ended meanwhile counts for nothing.
cores_busy() {
  local -a pids
  read -ra pids <<<"$(cut -d' ' -f1 <<<"$1" | paste -sd ' ')"
  awk -v hz="$(getconf CLK_TCK)" -v s="$2" 'NR == FNR { before[$1] = $2; next } ($1 in before) { t += $2 - before[$1] } END { printf "%.2f", t / hz / s }' \
    <(echo "$1") <(cpu_ticks "${pids[@]}")
}

# One measurement of GET game with the tokens of file $2 against $3 (with $SERVERS, spread over those front
# ends); its requests per second and p99 (in ms) are added to $work/$1.rps and .p99, its wrk errors to .errors,
# and how busy the servers named after the address ($4...), wrk and PostgreSQL kept their cores (in cores,
# e.g. 0.98 for one core all the time) to .cpu: a member short of a busy core waits on something.
# Each follows a warm-up: a member started again runs cold.
measure() {
  local name=$1 tokens=$2 url=$3; shift 3
  # With $TIMED (a pairs file), those tables are played beside wrk, from its warm-up on, and their accepted
  # actions timed while wrk measures; the player runs on cores of its own, outside every set above.
  local timer=""
  if [ -n "${TIMED:-}" ]; then
    pinned "$action_cpus" dotnet "$action_timer" "$url" "$TIMED" time 5 "$seconds_each" "$work/$name.actions" "${ACTION_PAUSE_MS:-100}" 2>>"$work/$name.timer" &
    timer=$!
  fi
  TOKENS="$tokens" pinned "$wrk_cpus" wrk -t"$threads" -c"$connections" -d5s -s bench/server-load.lua "$url" >/dev/null
  local before=() server database started
  for server in "$@"; do before+=("$(cpu_ticks "$(cat "$work/$server.pid")")"); done
  # shellcheck disable=SC2046
  database=$(cpu_ticks $(postgres_pids))
  started=$(date +%s%N)
  local TIMEFORMAT='%U %S'
  { time TOKENS="$tokens" pinned "$wrk_cpus" wrk -t"$threads" -c"$connections" -d"$duration" --latency -s bench/server-load.lua "$url" >"$work/$name.txt"; } 2>"$work/wrk.time"
  [ -z "$timer" ] || wait "$timer"
  local seconds i line=""
  seconds=$(awk -v ns=$(($(date +%s%N) - started)) 'BEGIN { print ns / 1e9 }')
  for i in "${!before[@]}"; do
    line+=" $1 $(cores_busy "${before[$i]}" "$seconds")"
    shift
  done
  line+=" wrk $(awk -v s="$seconds" '{ printf "%.2f", ($1 + $2) / s }' "$work/wrk.time")"
  line+=" PostgreSQL $([ -n "$database" ] && cores_busy "$database" "$seconds" || echo -)"
  echo "${line# }" >>"$work/$name.cpu"
  awk '/Requests\/sec/ {print $2}' "$work/$name.txt" >>"$work/$name.rps"
  awk '$1 == "99%" { v = $2; if (v ~ /us$/) v = v / 1000; else if (v ~ /ms$/) v = v + 0; else if (v ~ /s$/) v = v * 1000; print v }' "$work/$name.txt" >>"$work/$name.p99"
  grep -E 'Non-2xx|Socket errors' "$work/$name.txt" | tr -s ' ' >>"$work/$name.errors" || true
}

median() { sort -g "$1" | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }

# The line of a target: its median requests per second and p99, and every round's figures.
report() {
  printf '%-24s %10s req/s   p99 %7s ms   (rounds: %s req/s; p99 %s ms)%s\n' "$1" "$(median "$work/$1.rps")" "$(median "$work/$1.p99")" \
    "$(paste -sd ' ' "$work/$1.rps")" "$(paste -sd ' ' "$work/$1.p99")" "$([ -s "$work/$1.errors" ] && echo "   errors: $(paste -sd ';' "$work/$1.errors")")"
  echo "  cores kept busy, by round: $(paste -sd ';' "$work/$1.cpu" | sed 's/;/; /g')"
}

# The ratio of two targets' medians, e.g. "ratio server bare rps".
ratio() { awk -v a="$(median "$work/$1.$3")" -v b="$(median "$work/$2.$3")" 'BEGIN { printf "%.2f", a / b }'; }

# wrk's duration in seconds, for the action timer beside it.
seconds_each=$(awk -v d="$duration" 'BEGIN { n = d + 0; if (d ~ /m$/) n *= 60; else if (d ~ /h$/) n *= 3600; print n }')

# The accepted actions' p50 and p99 (in ms) over every round of target $1, and how many there were.
actions_report() {
  local file="$work/$1.actions"
  [ -s "$file" ] || { echo "  no accepted actions timed: $(paste -sd ';' "$work/$1.timer" 2>/dev/null)"; return; }
  sort -g "$file" | awk -v timer="$(paste -sd ';' "$work/$1.timer")" '{ v[NR] = $1 } END {
    printf "  an accepted action under that load (%d, on %s tables): p50 %.2f ms, p99 %.2f ms   (by round: %s)\n", NR, ENVIRON["TIMED_TABLES_COUNT"], v[int(NR * 0.50 + 0.5)], v[int(NR * 0.99 + 0.5)], timer }'
}

load_average() { cut -d' ' -f1-3 /proc/loadavg; }
echo "GET game, $threads threads, $connections connections, $duration each, median of $rounds rounds, load average $(load_average) at the start"
if [ "$pin" = 1 ]; then
  echo "cores of $cores: wrk $wrk_cpus, PostgreSQL $postgres_cpus (cluster only), first member / single server / one bare stack $member_cpus, second member / second bare stack $second_member_cpus"
else
  echo "unpinned: wrk, the database and the servers share all $cores cores"
fi
if [ "$mode" = single ]; then
  echo "server $server_dll${base_dll:+, base $base_dll}"
  targets=("server")
  in_play_length=${IN_PLAY_LENGTH:-370}
  export TIMED_TABLES_COUNT=${TIMED_TABLES:-5}
  open_tables_in_play tokens 50 "$(cat "$work/server.url")"
  open_tables_in_play timed "$TIMED_TABLES_COUNT" "$(cat "$work/server.url")"
  dotnet "$action_timer" "$(cat "$work/server.url")" "$work/tokens.pairs" prepare "$in_play_length" >/dev/null
  if [ -n "$base_dll" ]; then
    targets+=("base")
    open_tables_in_play base-tokens 50 "$(cat "$work/base.url")"
    dotnet "$action_timer" "$(cat "$work/base.url")" "$work/base-tokens.pairs" prepare "$in_play_length" >/dev/null
  fi
  # The yardstick answers the document the first table's player gets from the server.
  curl -fs -H "Authorization: Bearer $(head -1 "$work/tokens")" "$(cat "$work/server.url")/game" >"$work/document.json"
  echo "tables in play: the first table's document, the yardstick's, is $(wc -c <"$work/document.json") characters: $(cat "$work/document.json")"
  start_process bare "$member_cpus" bench/BareGame/bin/Release/net10.0/BareGame.dll --tokens "$work/tokens" --document "$work/document.json"
  export SERVERS=""
  for _ in $(seq "$rounds"); do
    measure bare "$work/tokens" "$(cat "$work/bare.url")" bare
    TIMED="$work/timed.pairs" measure server "$work/tokens" "$(cat "$work/server.url")" server
    [ -z "$base_dll" ] || measure base "$work/base-tokens" "$(cat "$work/base.url")" base
  done
  report bare
  for target in "${targets[@]}"; do
    report "$target"
    echo "  $target at 50 tables against the bare web stack: $(ratio "$target" bare rps)x its requests per second, $(ratio "$target" bare p99)x its p99"
    [ "$target" != server ] || actions_report server
  done
else
  echo "members $server_dll"
  open_tables tokens "$(cat "$work/a.url")" "$(cat "$work/b.url")"
  curl -fs -H "Authorization: Bearer $(head -1 "$work/tokens")" "$(cat "$work/a.url")/game" >"$work/document.json"
  start_process bare "$member_cpus" bench/BareGame/bin/Release/net10.0/BareGame.dll --tokens "$work/tokens" --document "$work/document.json"
  start_process bare2 "$second_member_cpus" bench/BareGame/bin/Release/net10.0/BareGame.dll --tokens "$work/tokens" --document "$work/document.json"
  both() { echo "$(sed 's|^http://||' "$work/$1.url") $(sed 's|^http://||' "$work/$2.url")"; }
  for round in $(seq "$rounds"); do
    # wrk's threads take the front ends in turn (see server-load.lua).
    SERVERS="$(both bare bare2)" measure "two bare" "$work/tokens" "$(cat "$work/bare.url")" bare bare2
    SERVERS="" measure "one bare" "$work/tokens" "$(cat "$work/bare.url")" bare
    SERVERS="$(both a b)" measure "two members" "$work/tokens" "$(cat "$work/a.url")" a b
    stop_server b
    SERVERS="" measure "one member" "$work/tokens" "$(cat "$work/a.url")" a
    [ "$round" = "$rounds" ] || start_server b "$second_member_cpus" "$server_dll" --data-dir "$work/b" --cluster "${tls[@]}"
  done
  report "one bare"
  report "two bare"
  report "one member"
  report "two members"
  echo "two bare web stacks against one: $(ratio "two bare" "one bare" rps)x its requests per second"
  echo "two members against one on the same database: $(ratio "two members" "one member" rps)x its requests per second"
fi
# Answers other than 200: the exceptions the servers logged, each kind once with its count.
if cat "$work"/*.errors 2>/dev/null | grep -q .; then
  echo "the servers' failures:"
  cat "$work"/*.log | grep -oE '^ *[A-Za-z0-9_.]+(Exception|Error): .*' | sed 's/^ *//' | cut -c1-220 | sort | uniq -c | sort -rn | head -20
fi
echo "load average $(load_average) at the end"
