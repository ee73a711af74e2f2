#!/usr/bin/env bash
# A throw-away PostgreSQL cluster on a loopback port for the server's tests and benchmarks (sourced).
# zorvant_pg_start [fast]  starts one as an unprivileged user and exports ZORVANT_TEST_PG (a connection string);
#                          "fast" turns fsync off (tests only: the data is thrown away anyway).
# zorvant_pg_stop          stops it and removes its folder.
# As root the cluster runs as the system user "zorvant-pg" (made when missing): PostgreSQL refuses to run as root.

zorvant_pg_run() {
  if [[ $(id -u) -eq 0 ]]; then runuser -u zorvant-pg -- "$@"; else "$@"; fi
}

zorvant_pg_start() {
  local bindir
  bindir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -n 1)
  if [[ -z $bindir || ! -x $bindir/initdb ]]; then echo "pg: PostgreSQL is not installed"; return 1; fi
  if [[ $(id -u) -eq 0 ]] && ! id -u zorvant-pg >/dev/null 2>&1; then
    useradd --system --no-create-home --shell /usr/sbin/nologin zorvant-pg || return 1
  fi
  ZORVANT_PG_DIR=$(mktemp -d /tmp/zorvant-pg.XXXXXX)
  [[ $(id -u) -eq 0 ]] && chown zorvant-pg "$ZORVANT_PG_DIR"
  local port
  for port in $(shuf -i 20000-45000 -n 20); do
    (echo >/dev/tcp/127.0.0.1/$port) 2>/dev/null || break
  done
  local extra=()
  [[ ${1:-} == fast ]] && extra=(-c fsync=off -c synchronous_commit=off -c full_page_writes=off)
  if ! zorvant_pg_run "$bindir/initdb" -D "$ZORVANT_PG_DIR/data" -A trust -U postgres -E UTF8 --no-sync >"$ZORVANT_PG_DIR/initdb.log" 2>&1; then
    echo "pg: initdb failed:"; cat "$ZORVANT_PG_DIR/initdb.log"; return 1
  fi
  if ! zorvant_pg_run "$bindir/pg_ctl" -D "$ZORVANT_PG_DIR/data" -l "$ZORVANT_PG_DIR/server.log" -w -t 60 \
      -o "-p $port -k $ZORVANT_PG_DIR -c listen_addresses=127.0.0.1 -c max_connections=400 ${extra[*]}" start >/dev/null; then
    echo "pg: the server did not start:"; cat "$ZORVANT_PG_DIR/server.log"; return 1
  fi
  ZORVANT_PG_BIN=$bindir
  export ZORVANT_TEST_PG="Host=127.0.0.1;Port=$port;Username=postgres;Database=postgres;Maximum Pool Size=100"
  echo "pg: throw-away cluster on 127.0.0.1:$port"
}

zorvant_pg_stop() {
  [[ -n ${ZORVANT_PG_DIR:-} ]] || return 0
  zorvant_pg_run "$ZORVANT_PG_BIN/pg_ctl" -D "$ZORVANT_PG_DIR/data" -m fast -w stop >/dev/null 2>&1
  rm -rf "$ZORVANT_PG_DIR"
  unset ZORVANT_PG_DIR ZORVANT_TEST_PG
}
