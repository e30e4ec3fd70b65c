#!/usr/bin/env bash
# Pictures of the online game: four games play rooms from the command line, one of them in a window
# (its own Xvfb when no display is set) that takes the picture, the others headless on autopilot.
#   online-race.png        a race room mid-race: four cars, name tags, the ranking rows
#   online-results.png     a drift room's online results
#   online-lost.png        a joined game after the room's maker (and its server) went away
# The maker runs the game's own servers on a free port; the others are pointed at it.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Velmora -c Release -nologo -clp:ErrorsOnly >/dev/null
game=(dotnet src/Velmora/bin/Release/net10.0/Velmora.dll)
out=artifacts/screenshots
mkdir -p "$out"
# The players' homes live here; the display script removes it at exit.
home=$(mktemp -d)
source "$(dirname "$0")/private-display.sh" 1280x720
port=$(python3 -c 'import socket; s=socket.socket(socket.AF_INET, socket.SOCK_DGRAM); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])')

player_home() {
  local dir
  dir=$(mktemp -d -p "$home")
  mkdir -p "$dir/config"
  printf '{ "HostRoomPort": %s }\n' "$port" >"$dir/config/settings.json"
  echo "$dir"
}

# play NAME WINDOWED ROOM-ARGS... [--seconds S --screenshot FILE]
play() {
  local name=$1 windowed=$2
  shift 2
  local where=(--headless)
  if [ "$windowed" = yes ]; then where=(--windowed --size 1280x720); fi
  "${game[@]}" "${where[@]}" --autopilot --quiet --home "$(player_home)" --player "$name" "$@" >"$out/online-$name.log" 2>&1
}

joiner() { play "$1" "$2" --rooms "127.0.0.1:$port" --backend http://127.0.0.1:9 --join-room "$3" "${@:4}"; }

# Waits for the games just started (not for the display server).
games=()
settle() {
  for pid in "${games[@]}"; do wait "$pid" || true; done
  games=()
}

# A race: the maker's window takes the picture 70 s of game time in, mid-race.
play Ana yes --host-room shots-race:RACE:4:2 --seconds 70 --screenshot "$out/online-race.png" & games+=($!)
for n in Ben Cyd Dee; do joiner "$n" no shots-race & games+=($!); done
settle
echo "$out/online-race.png"

# A drift room to its results, shown in the maker's window when it quits.
play Ana yes --host-room shots-drift:DRIFT:4:7 --screenshot "$out/online-results.png" & games+=($!)
for n in Ben Cyd Dee; do joiner "$n" no shots-drift & games+=($!); done
settle
echo "$out/online-results.png"

# The maker quits 30 s in; a joined window shows the lost connection.
play Ana no --host-room shots-lost:RACE:2:2 --seconds 30 & games+=($!)
joiner Ben yes shots-lost --screenshot "$out/online-lost.png" & games+=($!)
settle
echo "$out/online-lost.png"
