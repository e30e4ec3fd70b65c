#!/usr/bin/env bash
# Writes a screenshot of each named scene (every scene of the game's build list, then every showcase
# of the engine's showcase host, when none is named) to artifacts/screenshots/NAME.png, for people to
# look at. A showcase's name is shot with the showcase host. Starts its own Xvfb when no display is set.
#   bash tools/screenshots.sh [--seconds S] [SCENE...]
#   bash tools/screenshots.sh --tracks   every track from its grid (NAME-grid.png) and from the chase
#                                        camera at its first real bend (NAME-corner.png), and the
#                                        eight minimaps side by side (track-minimaps.png)
#   bash tools/screenshots.sh --game     a game on a track with the player's car on the autopilot: the
#                                        countdown, a race mid-lap, a drift game, the pause menu, the
#                                        picture view and the picture it saved, and the results of both
#                                        (game-*.png; the results take some minutes of game time)
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=2
tracks=0
games=0
if [ "${1:-}" = "--seconds" ]; then seconds=$2; shift 2; fi
if [ "${1:-}" = "--tracks" ]; then tracks=1; shift; fi
if [ "${1:-}" = "--game" ]; then games=1; shift; fi

dotnet build src/Velmora -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build tests/Velmora.Showcases -c Release -nologo -clp:ErrorsOnly >/dev/null
game=(dotnet src/Velmora/bin/Release/net10.0/Velmora.dll)
showcases=(dotnet tests/Velmora.Showcases/bin/Release/net10.0/Velmora.Showcases.dll)
home=$(mktemp -d)
out=artifacts/screenshots
mkdir -p "$out"

source "$(dirname "$0")/private-display.sh" 1280x720
mapfile -t showcase_scenes < <("${showcases[@]}" --list-scenes --quiet --home "$home")

# The sound library complains on machines without a sound card; keep its words in a log beside the picture.
# The game's scenes come from the game, the showcases from their own host.
shoot() {
  local scene=$1 file=$2 host=("${game[@]}")
  shift 2
  if printf '%s\n' "${showcase_scenes[@]}" | grep -qxF "$scene"; then host=("${showcases[@]}"); fi
  "${host[@]}" --offline --scene "$scene" --seconds "$seconds" --dt 0.02 --quiet --home "$home" --screenshot "$out/$file.png" "$@" 2>"$out/$file.log"
  echo "$out/$file.png"
}

if [ "$tracks" -eq 1 ]; then
  # The build list holds the start-up scene, the menu, then the eight tracks.
  mapfile -t all < <("${game[@]}" --list-scenes --quiet --home "$home")
  for scene in "${all[@]:2:8}"; do
    shoot "$scene" "$scene-grid" --pref string:VLM_GameMode=Race
    shoot "$scene" "$scene-corner" --view corner
  done
  shoot track-minimaps track-minimaps
  exit 0
fi

if [ "$games" -eq 1 ]; then
  race=(--pref string:VLM_GameMode=Race --autopilot --seed 3)
  shoot harbour-docks game-countdown "${race[@]}" --seconds 3.05
  shoot harbour-docks game-race "${race[@]}" --seconds 9
  # A handbrake slide and swerves on the airfield's runway: a drift chain with its points and multiplier.
  printf '0.0 key down W\n4.5 key down D\n4.5 key down Space\n4.9 key up Space\n5.3 key up D\n5.3 key down A\n6.3 key up A\n6.3 key down D\n7.5 key up D\n' > "$home/drift.txt"
  shoot old-airfield game-drift --pref string:VLM_GameMode=Drift --seed 3 --seconds 8 --input "$home/drift.txt"
  # Escape at 6 s opens the pause menu; P then opens the picture view, Enter saves a picture.
  printf '6.0 key down Escape\n6.05 key up Escape\n' > "$home/pause.txt"
  shoot coast-road game-pause "${race[@]}" --seconds 6.5 --input "$home/pause.txt"
  printf '6.0 key down Escape\n6.05 key up Escape\n6.3 key down P\n6.35 key up P\n6.6 key down Enter\n6.65 key up Enter\n' > "$home/picture.txt"
  shoot coast-road game-picture-view "${race[@]}" --seconds 7 --input "$home/picture.txt"
  cp "$home"/data/pictures/*.png "$out/game-picture-saved.png"
  shoot industrial-yard game-drift-results --pref string:VLM_GameMode=Drift --autopilot --seed 3 --seconds 100
  # Four laps: a longer frame time gets there sooner.
  shoot industrial-yard game-race-results "${race[@]}" --seconds 240 --dt 0.05
  exit 0
fi

scenes=("$@")
if [ "${#scenes[@]}" -eq 0 ]; then
  mapfile -t scenes < <("${game[@]}" --list-scenes --quiet --home "$home")
  scenes+=("${showcase_scenes[@]}")
fi
for scene in "${scenes[@]}"; do shoot "$scene" "$scene"; done
