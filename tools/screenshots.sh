#!/usr/bin/env bash
# Writes a screenshot of each named scene (all scenes of the build list when none is named) to
# artifacts/screenshots/NAME.png, for people to look at. Starts its own Xvfb when no display is set.
#   bash tools/screenshots.sh [--seconds S] [SCENE...]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=2
if [ "${1:-}" = "--seconds" ]; then seconds=$2; shift 2; fi

dotnet build src/Velmora -c Release -nologo -clp:ErrorsOnly >/dev/null
game=(dotnet src/Velmora/bin/Release/net10.0/Velmora.dll)
home=$(mktemp -d)
out=artifacts/screenshots
mkdir -p "$out"

source "$(dirname "$0")/private-display.sh" 1280x720

scenes=("$@")
if [ "${#scenes[@]}" -eq 0 ]; then mapfile -t scenes < <("${game[@]}" --list-scenes --quiet --home "$home"); fi
for scene in "${scenes[@]}"; do
  # The sound library complains on machines without a sound card; keep its words in a log beside the picture.
  "${game[@]}" --scene "$scene" --seconds "$seconds" --dt 0.02 --quiet --home "$home" --screenshot "$out/$scene.png" 2>"$out/$scene.log"
  echo "$out/$scene.png"
done
