#!/usr/bin/env bash
# A throwaway PostgreSQL for the server's tests and load test, on a loopback port in a temporary folder.
#   source scripts/postgres.sh start   -> exports FLORBIT_TEST_POSTGRES (a connection string) and FLORBIT_PG_DIR
#   bash scripts/postgres.sh stop DIR   -> stops it and removes the folder
# Installs Debian's PostgreSQL server when it is missing and it can (root with apt-get); otherwise says why and does nothing.
pg_bin() {
  local dir
  dir=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  if [ -n "$dir" ] && [ -x "$dir/initdb" ]; then echo "$dir"; fi
  return 0
}

pg_start() {
  local bin port dir user
  bin=$(pg_bin)
  if [ -z "$bin" ] && [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "postgres: installing the PostgreSQL server"
    DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=300 install -y -qq --no-install-recommends postgresql >/dev/null 2>&1 \
      || { apt-get -o DPkg::Lock::Timeout=300 update -qq >/dev/null 2>&1; DEBIAN_FRONTEND=noninteractive apt-get -o DPkg::Lock::Timeout=300 install -y -qq --no-install-recommends postgresql >/dev/null 2>&1; }
    bin=$(pg_bin)
  fi
  if [ -z "$bin" ]; then
    echo "postgres: no PostgreSQL server found under /usr/lib/postgresql; the PostgreSQL tests will be skipped" >&2
    return 0
  fi
  dir=$(mktemp -d /tmp/florbit-pg.XXXXXX)
  chmod 755 "$dir"
  # PostgreSQL refuses to run as root: the cluster belongs to the postgres user when we are root.
  user=$(id -un)
  if [ "$(id -u)" -eq 0 ]; then
    if ! id postgres >/dev/null 2>&1; then
      echo "postgres: no 'postgres' user to run the server as; the PostgreSQL tests will be skipped" >&2
      rm -rf "$dir"; return 0
    fi
    chown postgres "$dir"
    user=postgres
  fi
  run() { if [ "$user" = postgres ] && [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }
  port=$(python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1]); s.close()' 2>/dev/null || echo 55432)
  if ! run "$bin/initdb" -D "$dir/data" -U florbit --auth=trust -E UTF8 >"$dir/initdb.log" 2>&1; then
    echo "postgres: initdb failed (see below); the PostgreSQL tests will be skipped" >&2; cat "$dir/initdb.log" >&2
    rm -rf "$dir"; return 0
  fi
  if ! run "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
      -o "-c listen_addresses=127.0.0.1 -p $port -k $dir -c fsync=off -c max_connections=300" start >/dev/null; then
    echo "postgres: the server did not start; the PostgreSQL tests will be skipped" >&2; cat "$dir/server.log" >&2
    rm -rf "$dir"; return 0
  fi
  if ! run "$bin/createdb" -h 127.0.0.1 -p "$port" -U florbit florbit_test; then
    echo "postgres: could not create the test database; the PostgreSQL tests will be skipped" >&2
    FLORBIT_PG_DIR="$dir" pg_stop "$dir"; return 0
  fi
  export FLORBIT_PG_DIR="$dir"
  export FLORBIT_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=florbit;Database=florbit_test;Maximum Pool Size=100"
  echo "postgres: running on 127.0.0.1:$port (data in $dir)"
}

pg_stop() {
  local dir=${1:-${FLORBIT_PG_DIR:-}} bin
  [ -n "$dir" ] && [ -d "$dir" ] || return 0
  bin=$(pg_bin)
  if [ -n "$bin" ] && [ -d "$dir/data" ]; then
    if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1
    else "$bin/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null 2>&1; fi
  fi
  rm -rf "$dir"
}

case "${1:-}" in
  start) pg_start ;;
  stop) pg_stop "${2:-}" ;;
  *) echo "usage: source scripts/postgres.sh start | bash scripts/postgres.sh stop [DIR]" >&2 ;;
esac
