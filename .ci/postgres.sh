#!/usr/bin/env bash
# Sourced by .ci/run (or run by a test that finds nothing set): makes sure PostgreSQL and Chromium are
# installed, starts a throwaway PostgreSQL cluster on 127.0.0.1 in its own folder, as the postgres
# user, with a random password, and exports VELMORA_TEST_POSTGRES for the backend's tests. A cluster
# this script started earlier in the same folder is reused. Run as a script, it prints the
# connection string as its last line. Any failure is loud: the tests must not silently skip.

velmora_pg_fail() {
  echo "PostgreSQL for the tests could not be started: $1" >&2
  [ -n "${velmora_pg_dir:-}" ] && [ -f "$velmora_pg_dir/log" ] && tail -20 "$velmora_pg_dir/log" >&2
  echo "0 passed, 1 failed"
  exit 1
}

velmora_pg_start() {
  local bin want=()
  bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  [ -n "$bin" ] || want+=(postgresql)
  command -v chromium >/dev/null 2>&1 || want+=(chromium)
  if [ "${#want[@]}" -gt 0 ]; then
    echo "Installing ${want[*]}" >&2
    DEBIAN_FRONTEND=noninteractive apt-get update -qq >&2 \
      && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${want[@]}" >/dev/null \
      || velmora_pg_fail "could not install ${want[*]}"
    bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
    [ -n "$bin" ] || velmora_pg_fail "no PostgreSQL binaries after installing"
  fi

  velmora_pg_dir=${VELMORA_PG_DIR:-/tmp/velmora-test-postgres}
  local port=${VELMORA_PG_PORT:-54329} as=()
  if [ "$(id -u)" -eq 0 ]; then as=(runuser -u postgres --); fi
  mkdir -p "$velmora_pg_dir" || velmora_pg_fail "cannot make $velmora_pg_dir"
  [ "$(id -u)" -eq 0 ] && chown postgres:postgres "$velmora_pg_dir"
  chmod 700 "$velmora_pg_dir"

  if ! "${as[@]}" "$bin/pg_ctl" -D "$velmora_pg_dir/data" status >/dev/null 2>&1; then
    if [ ! -f "$velmora_pg_dir/data/PG_VERSION" ]; then
      head -c 24 /dev/urandom | base64 | tr -dc 'A-Za-z0-9' > "$velmora_pg_dir/password"
      [ "$(id -u)" -eq 0 ] && chown postgres:postgres "$velmora_pg_dir/password"
      chmod 600 "$velmora_pg_dir/password"
      "${as[@]}" "$bin/initdb" -D "$velmora_pg_dir/data" -U velmora --pwfile="$velmora_pg_dir/password" \
        --auth=scram-sha-256 -E UTF8 --locale=C.UTF-8 >"$velmora_pg_dir/initdb.log" 2>&1 \
        || { cat "$velmora_pg_dir/initdb.log" >&2; velmora_pg_fail "initdb failed"; }
    fi
    "${as[@]}" "$bin/pg_ctl" -D "$velmora_pg_dir/data" -l "$velmora_pg_dir/log" -w -t 60 \
      -o "-c listen_addresses=127.0.0.1 -p $port -k $velmora_pg_dir -c max_connections=300" start >&2 \
      || velmora_pg_fail "pg_ctl start failed"
  fi
  port=$(sed -n 4p "$velmora_pg_dir/data/postmaster.pid")
  local password
  password=$(cat "$velmora_pg_dir/password")
  if ! PGPASSWORD=$password "$bin/psql" -h 127.0.0.1 -p "$port" -U velmora -d postgres -tAc \
      "SELECT 1 FROM pg_database WHERE datname = 'velmora_test'" | grep -q 1; then
    PGPASSWORD=$password "$bin/createdb" -h 127.0.0.1 -p "$port" -U velmora velmora_test \
      || velmora_pg_fail "createdb failed"
  fi
  export VELMORA_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=velmora;Password=$password;Database=velmora_test"
}

velmora_pg_start
if [ "${BASH_SOURCE[0]}" = "$0" ]; then echo "$VELMORA_TEST_POSTGRES"; fi
