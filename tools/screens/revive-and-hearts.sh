#!/usr/bin/env bash
# Walks a player through the hearts screen and the revive offer in a real window and saves both screens
# (hearts.png, revive.png, and whatever else opens on the way) with --screenshots.
#
#   tools/screens/revive-and-hearts.sh OUT_DIR
#
# Needs xvfb-run and xdotool (Debian packages xvfb, xdotool). Two quick headless plays first make this a
# player past the first play (whose fall is revived for free) and with no heart, so a fall opens the offer.
set -euo pipefail
out="$(mkdir -p "${1:?usage: $0 OUT_DIR}" && cd "$1" && pwd)"
root="$(cd "$(dirname "$0")/../.." && pwd)"
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

dotnet build "$root/src/Hopline" -c Release -v q -nologo >/dev/null
game="$root/src/Hopline/bin/Release/net10.0/Hopline.dll"
for _ in 1 2; do
  dotnet "$game" --headless --auto --song 1001 --data-dir "$data" >/dev/null
done

# The window is 450 × 975 (the canvas at 0.625): the points below are the heart button, the hearts screen's
# close control, and a drag from the middle far to the right that steers the cat off the track.
xvfb-run -a -s "-screen 0 1280x1800x24" bash -c '
  dotnet "$0" --song 1001 --data-dir "$1" --screenshots "$2" --exit-after 30 &
  game=$!
  for i in $(seq 1 200); do
    wid=$(xdotool search --name "^Hopline$" 2>/dev/null | head -1) && [ -n "$wid" ] && break
    sleep 0.1
  done
  for i in $(seq 1 200); do grep -q "GameLayer.init" "$1/hopline.log" 2>/dev/null && break; sleep 0.1; done
  sleep 2
  xdotool mousemove --window "$wid" 389 306 click 1
  sleep 2
  xdotool mousemove --window "$wid" 381 300 click 1
  sleep 1.5
  xdotool mousemove --window "$wid" 225 600 mousedown 1
  sleep 0.3
  xdotool mousemove --window "$wid" 440 600
  sleep 6
  xdotool mouseup 1
  wait $game
' "$game" "$data" "$out"

ls "$out"
