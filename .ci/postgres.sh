#!/usr/bin/env bash
# A local PostgreSQL for the server tests on a Debian machine (run as root).
# Sourced (as CI does), it exports QUORVALE_TEST_PG; run directly, it prints the export line.
# The role may create databases: the tests make a fresh one per test and drop it afterwards.

quorvale_pg_setup() {
  local role=quorvale database=quorvale_test
  if ! ls /usr/lib/postgresql/*/bin/postgres >/dev/null 2>&1; then
    echo "postgres.sh: installing PostgreSQL" >&2
    apt-get update -qq || return 1
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq postgresql >/dev/null || return 1
  fi

  local version
  version=$(ls /usr/lib/postgresql | sort -V | tail -n 1)
  if ! pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main"' | grep -q .; then
    pg_createcluster "$version" main >/dev/null || return 1
  fi
  if ! pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main" && $4 == "online"' | grep -q .; then
    pg_ctlcluster "$version" main start || return 1
  fi
  local port
  port=$(pg_lsclusters -h | awk -v v="$version" '$1 == v && $2 == "main" { print $3 }')

  local tries=0
  until pg_isready -q -h 127.0.0.1 -p "$port"; do
    tries=$((tries + 1))
    if [ "$tries" -ge 60 ]; then
      echo "postgres.sh: PostgreSQL did not come up on port $port" >&2
      return 1
    fi
    sleep 0.5
  done

  # A fresh random password each run: nothing secret lives in the repository. On a machine where other runs share
  # the cluster, QUORVALE_PG_PASSWORD keeps the password they were given.
  local password=${QUORVALE_PG_PASSWORD:-}
  if [ -z "$password" ]; then
    password=$(head -c 18 /dev/urandom | od -An -tx1 | tr -d ' \n')
  fi
  local psql=(runuser -u postgres -- psql -q -v ON_ERROR_STOP=1 -p "$port" -d postgres)
  if [ "$("${psql[@]}" -tAc "SELECT 1 FROM pg_roles WHERE rolname = '$role'")" != "1" ]; then
    "${psql[@]}" -c "CREATE ROLE $role LOGIN CREATEDB" || return 1
  fi
  "${psql[@]}" -c "ALTER ROLE $role WITH LOGIN CREATEDB PASSWORD '$password'" || return 1
  if [ "$("${psql[@]}" -tAc "SELECT 1 FROM pg_database WHERE datname = '$database'")" != "1" ]; then
    "${psql[@]}" -c "CREATE DATABASE $database OWNER $role" || return 1
  fi

  QUORVALE_TEST_PG="Host=127.0.0.1;Port=$port;Username=$role;Password=$password;Database=$database"
  export QUORVALE_TEST_PG
  echo "postgres.sh: PostgreSQL $version on 127.0.0.1:$port, QUORVALE_TEST_PG set (Username=$role;Database=$database)" >&2
}

if [ "${BASH_SOURCE[0]}" != "$0" ]; then
  if ! quorvale_pg_setup; then
    # On CI the PostgreSQL half of the server suite must run, so a failed setup fails the run.
    echo "postgres.sh: setup failed; the PostgreSQL tests cannot run" >&2
    if [ "${CI:-}" = "true" ]; then
      return 1
    fi
  fi
else
  quorvale_pg_setup || exit 1
  printf "export QUORVALE_TEST_PG='%s'\n" "$QUORVALE_TEST_PG"
fi
