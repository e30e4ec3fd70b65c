#!/usr/bin/env bash
# Renders the title screen's backdrop scenes (every "backdrop-*" scene of the build list when none is
# named) in a 1920x1080 window at the best quality and writes each as assets/backgrounds/NAME.jpg.
# Starts its own Xvfb when no display is set.
#   bash tools/backgrounds.sh [--seconds S] [--quality Q] [SCENE...]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=4
quality=90
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds=$2; shift 2 ;;
    --quality) quality=$2; shift 2 ;;
    *) break ;;
  esac
done

dotnet build src/Velmora -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build tools/Velmora.ClipMaker -c Release -nologo -clp:ErrorsOnly >/dev/null
game=(dotnet src/Velmora/bin/Release/net10.0/Velmora.dll)
clipmaker=(dotnet tools/Velmora.ClipMaker/bin/Release/net10.0/velmora-clipmaker.dll)
home=$(mktemp -d)
out=assets/backgrounds
mkdir -p "$out"

xvfb_pid=
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$home"
}
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 90 130); do [ -e "/tmp/.X$n-lock" ] || break; done
  Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  export DISPLAY=":$n"
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi

scenes=("$@")
if [ "${#scenes[@]}" -eq 0 ]; then mapfile -t scenes < <("${game[@]}" --list-scenes --quiet --home "$home" | grep '^backdrop-'); fi
for scene in "${scenes[@]}"; do
  # A fixed frame time makes each picture the same on every run; smoke needs a few seconds to billow.
  "${game[@]}" --scene "$scene" --size 1920x1080 --seconds "$seconds" --dt 0.05 --seed 1 --quiet --home "$home" \
    --screenshot "$home/$scene.png" 2>"$home/$scene.log" || { cat "$home/$scene.log" >&2; exit 1; }
  "${clipmaker[@]}" jpeg "$home/$scene.png" "$out/$scene.jpg" --quality "$quality"
done
