#!/usr/bin/env bash
# The account from end to end, headless with the game's own backend on 127.0.0.1, one run a step on one
# home, each driven by a replay of clicks and typing from the title screen and ending with a dump of
# the saved keys: register, the leaderboard, a coupon, a setting, logout. Prints what each dump shows.
#   bash tools/account-replay.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Velmora -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build src/Velmora.Server -c Release -nologo -clp:ErrorsOnly >/dev/null
game=(dotnet src/Velmora/bin/Release/net10.0/Velmora.dll)
home=$(mktemp -d)
trap 'rm -rf "$home"' EXIT
email="replay@velmora.example"
password="Replay-pass-1"

click() { printf '%s pointer move %s %s\n%s pointer down left\n%s pointer up left\n' "$1" "$2" "$3" "$(echo "$1 + 0.1" | bc)" "$(echo "$1 + 0.2" | bc)"; }
# The title's PLAY once the intro has played, then the menu's ACCOUNT.
title() { click 5 640 564; click 10 210 298; }

# step NAME KEY...: runs the replay on stdin in real time and prints the named keys of the dump.
step() {
  local name=$1 replay dump
  shift
  replay=$(mktemp)
  dump="$home/$name.json"
  cat >"$replay"
  "${game[@]}" --headless --home "$home/player" --quiet --input "$replay" --dump-prefs "$dump" >"$home/$name.log" 2>&1 || { cat "$home/$name.log" >&2; return 1; }
  rm -f "$replay"
  python3 - "$dump" "$name" "$@" <<'PY'
import json, sys
values = json.load(open(sys.argv[1]))
shown = {k: (values[k]["value"] if k in values else "(none)") for k in sys.argv[3:]}
print(f"{sys.argv[2]:<12}", "  ".join(f"{k}={v}" for k, v in shown.items()))
PY
}

{ title; click 11 850 533; click 11.6 422 351; echo "12 type $email"; click 12.5 422 451; echo "13 type $password";
  click 13.5 850 351; echo "14 type replayer"; click 14.5 850 451; echo "15 type $password"; click 15.5 850 533; echo "22 quit"; } \
  | step register EMAIL playerid GetStatistics GetUserData PlayerCoins
# Logged in again at the start; the leaderboard lists the player.
{ title; click 11 850 319; echo "16 quit"; } | step leaderboard EMAIL PlayerScore
grep -h ": 0$" "$home/player/data/logs/velmora.log" | tail -1 | sed 's/^/leaderboard  row: /'
code=$(Backend__DataFolder="$home/player/data/backend" dotnet src/Velmora.Server/bin/Release/net10.0/Velmora.Server.dll coupons issue 300K 1 | tail -1)
{ title; click 11 850 459; click 11.6 850 351; echo "12 type $code"; click 12.5 850 419; echo "20 quit"; } | step coupon PlayerCoins
# SETTINGS (the account screen closed first), the steering wheel.
{ click 5 640 564; click 10 210 368; click 11 900 332; echo "13 quit"; } | step setting VLM_ControlMode PlayerCoins
{ title; click 11 850 599; echo "18 quit"; } | step logout EMAIL playerid PlayerCoins VLM_ControlMode
