# Sourced by the asset scripts: need_file PATH PACKAGE makes sure a file that a Debian package installs is there,
# installing the package with apt when run as root, else stopping with how to get it.
need_file() {
  [ -e "$1" ] && return 0
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "installing $2" >&2
    DEBIAN_FRONTEND=noninteractive apt-get install -y --no-install-recommends "$2" >/dev/null 2>&1 ||
      { apt-get update >/dev/null 2>&1 || true
        DEBIAN_FRONTEND=noninteractive apt-get install -y --no-install-recommends "$2" >/dev/null 2>&1 || true; }
  fi
  [ -e "$1" ] && return 0
  echo "$(basename "$0" .sh): '$1' is missing; install the Debian package '$2' (apt-get install $2) and run again" >&2
  exit 1
}
