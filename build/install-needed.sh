# Sourced by the release scripts: install_needed WHO PACKAGE... installs the packages a script found missing,
# with apt-get where the script runs as root, or else says what to install and ends the script with exit 1.
# WHO opens that line ("release.sh: the release build"). No package named: nothing to do.
install_needed() {
  local who=$1
  shift
  [ $# -gt 0 ] || return 0
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    DEBIAN_FRONTEND=noninteractive apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "$@" >/dev/null
  else
    echo "$who needs $*: install them (apt-get install $*) and run it again" >&2
    exit 1
  fi
}
