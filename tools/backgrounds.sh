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

source "$(dirname "$0")/private-display.sh" 1920x1080

scenes=("$@")
if [ "${#scenes[@]}" -eq 0 ]; then mapfile -t scenes < <("${game[@]}" --list-scenes --quiet --home "$home" | grep '^backdrop-'); fi
for scene in "${scenes[@]}"; do
  # A fixed frame time makes each picture the same on every run; smoke needs a few seconds to billow.
  "${game[@]}" --scene "$scene" --size 1920x1080 --seconds "$seconds" --dt 0.05 --seed 1 --quiet --home "$home" \
    --screenshot "$home/$scene.png" 2>"$home/$scene.log" || { cat "$home/$scene.log" >&2; exit 1; }
  "${clipmaker[@]}" jpeg "$home/$scene.png" "$out/$scene.jpg" --quality "$quality"
done
