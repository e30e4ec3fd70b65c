#!/usr/bin/env bash
# Pictures of the account screens, the settings and the advert, each from its own run of the game in a
# 1280x720 window driven by a replay of clicks and typing, with the game's own backend on 127.0.0.1
# (one home for the runs, so the account registered in one run logs in automatically in the next).
# Writes artifacts/screenshots/account-*.png. Starts its own Xvfb when no display is set.
#   bash tools/account-screenshots.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Velmora -c Release -nologo -clp:ErrorsOnly >/dev/null
dotnet build src/Velmora.Server -c Release -nologo -clp:ErrorsOnly >/dev/null
game=(dotnet src/Velmora/bin/Release/net10.0/Velmora.dll)
home=$(mktemp -d)
out=artifacts/screenshots
mkdir -p "$out"
source "$(dirname "$0")/private-display.sh" 1280x720

email="driver@velmora.example"
password="Secret-pass-1"

# shot NAME SECONDS HOME: runs the menu with the replay on stdin and keeps its last frame.
shot() {
  local name=$1 seconds=$2 at=$3 replay
  replay=$(mktemp)
  cat >"$replay"
  "${game[@]}" --scene menu --home "$at" --size 1280x720 --seconds "$seconds" --quiet --input "$replay" --screenshot "$out/account-$name.png" 2>"$out/account-$name.log" || { echo "account-$name failed: see $out/account-$name.log" >&2; rm -f "$replay"; return 1; }
  rm -f "$replay"
  echo "$out/account-$name.png"
}

# A click at x y at time t.
click() { printf '%s pointer move %s %s\n%s pointer down left\n%s pointer up left\n' "$1" "$2" "$3" "$(echo "$1 + 0.1" | bc)" "$(echo "$1 + 0.2" | bc)"; }

# The login form, typed in.
{ click 3 210 298; click 4 422 351; echo "4.5 type $email"; click 5 422 451; echo "5.5 type $password"; } | shot login 7 "$home/fresh"
# Recovery on an address the server does not know: the same answer.
{ click 3 210 298; click 4 422 351; echo "4.5 type nobody@velmora.example"; click 5 432 603; } | shot recovery 9 "$home/fresh"
# The registration form, then a registration that goes through.
{ click 3 210 298; click 4 850 533; click 4.6 422 351; echo "5 type $email"; click 5.5 422 451; echo "6 type $password";
  click 6.5 850 351; echo "7 type Night Owl"; click 7.5 850 451; echo "8 type $password"; } | shot register 9.5 "$home/player"
{ click 3 210 298; click 4 850 533; click 4.6 422 351; echo "5 type $email"; click 5.5 422 451; echo "6 type $password";
  click 6.5 850 351; echo "7 type nightowl"; click 7.5 850 451; echo "8 type $password"; click 8.5 850 533; } | shot signed-up 12 "$home/player"
# Logged in again at the start: the profile, then the leaderboard.
{ click 4 210 298; } | shot profile 6 "$home/player"
{ click 4 210 298; click 5 850 319; } | shot leaderboard 8 "$home/player"
# Coupons: a code the operator issued, then one nobody issued.
code=$(Backend__DataFolder="$home/player/data/backend" dotnet src/Velmora.Server/bin/Release/net10.0/Velmora.Server.dll coupons issue 300K 1 | tail -1)
{ click 4 210 298; click 5 850 459; click 5.6 850 351; echo "6 type $code"; click 6.5 850 419; } | shot coupon 9.5 "$home/player"
{ click 4 210 298; click 5 850 459; click 5.6 850 351; echo "6 type NOT-A-CODE"; click 6.5 850 419; } | shot coupon-refused 9.5 "$home/player"
# Settings in both languages, and the advert with its skip button.
{ click 3 210 368; click 4 900 332; } | shot settings 5.5 "$home/fresh"
{ click 3 210 368; click 4 236 608; } | shot advert 11 "$home/fresh"
{ click 3 210 368; click 4 1017 470; } | shot settings-fa 5.5 "$home/fresh"
