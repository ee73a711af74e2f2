#!/usr/bin/env bash
# Load test of the game server on loopback with wrk (Debian's package, installed here when missing, as root):
# stage uploads (a wrk Lua script posting them as the game does) until at least 10,000 stages are stored, then
# "share_stage_load_list.php". Runs on SQLite, on a throw-away PostgreSQL cluster, and with two instances on that
# one PostgreSQL (a wrk on each, figures added up).
# Usage: bench/server/run.sh [sqlite|postgresql|two|all]   (default all). Traffic goes to 127.0.0.1 only; every run
# is bounded in time. The per-request log line is turned down to warnings for the runs, the rate limit off.
set -uo pipefail
cd "$(dirname "$0")/../.."
which=${1:-all}
UP_SECONDS=${UP_SECONDS:-10} LIST_SECONDS=${LIST_SECONDS:-15} STAGES=${STAGES:-10000}
if ! command -v wrk >/dev/null; then
  if [[ $(id -u) -eq 0 ]]; then apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq wrk >/dev/null
  else echo "bench: wrk is missing: sudo apt-get install -y wrk"; exit 1; fi
fi
source tools/pg-throwaway.sh
dotnet build -c Release -nologo -v quiet src/Zorvant.GameServer || exit 1
DLL=src/Zorvant.GameServer/bin/Release/net10.0/Zorvant.GameServer.dll
WORK=$(mktemp -d /tmp/zorvant-bench.XXXXXX)
PIDS=()
cleanup() {
  for p in "${PIDS[@]}"; do kill "$p" 2>/dev/null; wait "$p" 2>/dev/null; done
  grep -h -E -m 5 'fail|crit|Unhandled|address already in use' "$WORK"/server-*.log 2>/dev/null | sed 's/^/server log: /'
  zorvant_pg_stop; rm -rf "$WORK"
}
trap cleanup EXIT

start_server() { # port db
  if (echo >/dev/tcp/127.0.0.1/"$1") 2>/dev/null; then echo "bench: port $1 is taken by another program"; return 1; fi
  dotnet "$DLL" --urls "http://127.0.0.1:$1" --db "$2" --operator-token bench --GameServer:RequestsPerMinute 0 \
    --Logging:LogLevel:Zorvant.GameServer.Requests Warning --Logging:LogLevel:Zorvant.GameServer Warning >"$WORK/server-$1.log" 2>&1 &
  PIDS+=($!)
  for _ in $(seq 1 100); do curl -sf "http://127.0.0.1:$1/health" >/dev/null && return 0; sleep 0.2; done
  echo "bench: the server on port $1 did not start"; cat "$WORK/server-$1.log"; return 1
}

free_port() {
  local port
  for port in $(shuf -i 20000-45000 -n 50); do (echo >/dev/tcp/127.0.0.1/$port) 2>/dev/null || { echo "$port"; return; }; done
}

stages() { curl -s -H "X-Operator-Token: bench" "http://127.0.0.1:$1/console/api/totals" | sed -nE 's/.*"stages":([0-9]+).*/\1/p'; }

run_case() { # name port [port2]
  local name=$1; shift
  echo "== $name: uploads for ${UP_SECONDS}s"
  local p
  for p in "$@"; do wrk -t4 -c32 -d"${UP_SECONDS}s" --latency -s bench/server/upload.lua "http://127.0.0.1:$p" -- "p$p-" >"$WORK/up-$p.txt" & done
  wait $(jobs -rp | grep -v -F -f <(printf '%s\n' "${PIDS[@]}")) 2>/dev/null
  for p in "$@"; do grep '^uploads:' "$WORK/up-$p.txt"; done
  while [[ $(stages "$1") -lt $STAGES ]]; do wrk -t4 -c32 -d5s -s bench/server/upload.lua "http://127.0.0.1:$1" -- seed >/dev/null; done
  echo "stored stages: $(stages "$1")"
  echo "== $name: share_stage_load_list.php for ${LIST_SECONDS}s"
  for p in "$@"; do wrk -t4 -c64 -d"${LIST_SECONDS}s" --latency -s bench/server/list.lua "http://127.0.0.1:$p" >"$WORK/list-$p.txt" & done
  wait $(jobs -rp | grep -v -F -f <(printf '%s\n' "${PIDS[@]}")) 2>/dev/null
  for p in "$@"; do grep '^list:' "$WORK/list-$p.txt"; done
  # Every upload drops the cached list, so this is the list with a rebuild after each change.
  echo "== $name: the list while uploads run (${LIST_SECONDS}s)"
  wrk -t2 -c16 -d"${LIST_SECONDS}s" -s bench/server/upload.lua "http://127.0.0.1:$1" -- mixed >"$WORK/mixed-up.txt" &
  wrk -t4 -c64 -d"${LIST_SECONDS}s" --latency -s bench/server/list.lua "http://127.0.0.1:$1" >"$WORK/mixed-list.txt" &
  wait $(jobs -rp | grep -v -F -f <(printf '%s\n' "${PIDS[@]}")) 2>/dev/null
  grep -h -E '^(uploads|list):' "$WORK/mixed-up.txt" "$WORK/mixed-list.txt"
}

if [[ $which == sqlite || $which == all ]]; then
  p1=$(free_port); start_server "$p1" "$WORK/bench.db" && run_case sqlite "$p1"
fi
if [[ $which == postgresql || $which == two || $which == all ]]; then
  zorvant_pg_start || exit 1
  pg="$ZORVANT_TEST_PG"
  if [[ $which != two ]]; then
    psql "host=127.0.0.1 port=$(sed -nE 's/.*Port=([0-9]+).*/\1/p' <<<"$pg") user=postgres" -qc "CREATE DATABASE bench_one" >/dev/null
    p1=$(free_port); start_server "$p1" "${pg/Database=postgres/Database=bench_one}" && run_case postgresql "$p1"
  fi
  if [[ $which == two || $which == all ]]; then
    psql "host=127.0.0.1 port=$(sed -nE 's/.*Port=([0-9]+).*/\1/p' <<<"$pg") user=postgres" -qc "CREATE DATABASE bench_two" >/dev/null
    p1=$(free_port); start_server "$p1" "${pg/Database=postgres/Database=bench_two}" || exit 1
    p2=$(free_port); start_server "$p2" "${pg/Database=postgres/Database=bench_two}" && run_case "two instances on one postgresql" "$p1" "$p2"
  fi
fi
