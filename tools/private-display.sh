# Sourced by the picture scripts: when no display is set, starts a private Xvfb of the size given
# as $1 (default 1280x720) on a free display number, exports DISPLAY, and stops it on exit
# together with removing the folder in $home.
xvfb_pid=
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$home"
}
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ] && ! command -v Xvfb >/dev/null 2>&1; then
  echo "No display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)." >&2
  exit 1
fi
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 90 130); do [ -e "/tmp/.X$n-lock" ] || break; done
  Xvfb ":$n" -screen 0 "${1:-1280x720}x24" -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY=":$n"
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi
