#!/usr/bin/env bash
# A throw-away PostgreSQL for the promotion server's store tests, on a free loopback port.
#
#   tools/postgres.sh start DIR   installs Debian's postgresql when missing, creates a cluster in DIR
#                                 (which must be new and empty), starts it and writes its connection
#                                 string to DIR/connection
#   tools/postgres.sh stop DIR    stops it and removes DIR
#
# initdb refuses to run as root, so as root the cluster belongs to the "postgres" user that Debian's
# package creates; otherwise to the current user. It listens on 127.0.0.1 only and takes a password
# made at random for this cluster.
set -euo pipefail
cmd=${1:?start or stop}
dir=${2:?a folder}

as_owner() {
  if [ "$(id -u)" -eq 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi
}
bin_dir() {
  local d
  d=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  [ -n "$d" ] || { echo "postgres: no PostgreSQL found under /usr/lib/postgresql" >&2; exit 1; }
  echo "$d"
}

case "$cmd" in
  start)
    if ! dpkg-query -W -f='${Status}' postgresql 2>/dev/null | grep -q "install ok installed"; then
      SUDO=""
      [ "$(id -u)" -eq 0 ] || SUDO="sudo"
      echo "postgres: installing postgresql"
      $SUDO apt-get update -qq
      DEBIAN_FRONTEND=noninteractive $SUDO apt-get install -y -qq --no-install-recommends postgresql
    fi
    bin=$(bin_dir)
    mkdir -p "$dir"
    [ -z "$(ls -A "$dir")" ] || { echo "postgres: $dir is not empty" >&2; exit 1; }
    password=$(od -An -tx1 -N16 /dev/urandom | tr -d ' \n')
    printf '%s\n' "$password" > "$dir/pwfile"
    chmod 700 "$dir"
    chmod 600 "$dir/pwfile"
    [ "$(id -u)" -ne 0 ] || chown -R postgres:postgres "$dir"
    as_owner "$bin/initdb" -D "$dir/data" -U postgres --auth=scram-sha-256 --pwfile="$dir/pwfile" \
      --encoding=UTF8 --locale=C.UTF-8 >"$dir/initdb.log" 2>&1 \
      || { cat "$dir/initdb.log" >&2; exit 1; }
    rm -f "$dir/pwfile"
    # A port nobody listens on; should another take it first, the next try draws a new one.
    started=""
    for _ in 1 2 3 4 5; do
      port=$(( 20000 + $(od -An -tu2 -N2 /dev/urandom | tr -d ' ') % 40000 ))
      if (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null; then continue; fi
      if as_owner "$bin/pg_ctl" -D "$dir/data" -l "$dir/server.log" -w -t 60 \
          -o "-c listen_addresses=127.0.0.1 -p $port -c unix_socket_directories=$dir" start >/dev/null; then
        started=yes
        break
      fi
    done
    [ -n "$started" ] || { cat "$dir/server.log" >&2; exit 1; }
    conn="Host=127.0.0.1;Port=$port;Database=postgres;Username=postgres;Password=$password"
    (umask 077; printf '%s\n' "$conn" > "$dir/connection")
    echo "postgres: listening on 127.0.0.1:$port (data in $dir/data)"
    ;;
  stop)
    if [ -d "$dir/data" ]; then
      as_owner "$(bin_dir)/pg_ctl" -D "$dir/data" -m fast -w stop >/dev/null || true
    fi
    rm -rf "$dir"
    ;;
  *)
    echo "usage: tools/postgres.sh start|stop DIR" >&2
    exit 2
    ;;
esac
