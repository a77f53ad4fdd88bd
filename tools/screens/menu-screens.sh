#!/usr/bin/env bash
# Saves the screens around the menu from a real window into OUT_DIR, one folder per run:
#   songs/        the song list (songs.png) and scrolled by the wheel (scrolled.png)
#   shop/         the cat tab (shop.png), the outfit and colour tabs with the figure dressed
#   settings-EN/, settings-CN/, settings-RU/  settings in three languages, and with the language list open
#   calibration/  the audio calibration screen, before and after a run of taps
#   developer/    the developer panel           egg/, scene-trial/, third-cat/  the one-time screens
#   scene-5/ … scene-8/  a play in each trial scene (play.png, 5 s in)
#
#   tools/screens/menu-screens.sh OUT_DIR
#
# Needs xvfb-run, xdotool and ImageMagick's import (Debian packages xvfb, xdotool, imagemagick). Short headless
# plays first give each run the progress it needs (a four-block chart for every song keeps them short).
set -euo pipefail
out="$(mkdir -p "${1:?usage: $0 OUT_DIR}" && cd "$1" && pwd)"
root="$(cd "$(dirname "$0")/../.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
export HOPLINE_ADS=off

dotnet build "$root/src/Hopline" -c Release -v q -nologo >/dev/null
game="$root/src/Hopline/bin/Release/net10.0/Hopline.dll"

mkdir -p "$work/short/datas"
for id in $(grep -o '"id":[0-9]*' "$root/src/Hopline.Game/Resources/datas/songList.json" | cut -d: -f2); do
  echo '[{"time":1000,"type":1,"pos_x":256,"other":"","model":""},{"time":1600,"type":1,"pos_x":256,"other":"","model":""},{"time":2200,"type":1,"pos_x":256,"other":"","model":""},{"time":2800,"type":1,"pos_x":256,"other":"","model":""}]' >"$work/short/datas/$id.json"
done

# A fresh data folder after N short auto-played songs.
seeded() {
  local dir
  dir="$(mktemp -d -p "$work")"
  if [ "$1" -gt 0 ]; then
    dotnet "$game" --headless --auto --content "$work/short" --plays "$1" --data-dir "$dir" >/dev/null
  fi
  echo "$dir"
}

# window NAME SECONDS ACTIONS GAME-OPTIONS...: a window run saving its screens into OUT_DIR/NAME; ACTIONS is a
# bash snippet run once the window is there, with $W its id and shot NAME saving the window as NAME.png.
# The window is 450 × 975 (the canvas at 0.625): canvas (x, y) is pixel ((x + 360) × 0.625, (780 − y) × 0.625).
window() {
  local name=$1 seconds=$2 actions=$3
  shift 3
  mkdir -p "$out/$name"
  xvfb-run -a -s "-screen 0 1280x1800x24" bash -c '
    dir=$1; seconds=$2; actions=$3; game=$4; shift 4
    dotnet "$game" "$@" --screenshots "$dir" --exit-after "$seconds" >/dev/null 2>&1 &
    pid=$!
    for i in $(seq 1 200); do
      W=$(xdotool search --name "^Hopline$" 2>/dev/null | head -1) && [ -n "$W" ] && break
      sleep 0.1
    done
    shot() { import -window "$W" "$dir/$1.png"; }
    click() { xdotool mousemove --window "$W" "$1" "$2" click 1; sleep "${3:-1.2}"; }
    eval "$actions"
    wait $pid
  ' _ "$out/$name" "$seconds" "$actions" "$game" "$@"
  echo "$name: $(cd "$out/$name" && ls | tr '\n' ' ')"
}

player=$(seeded 3)
copy() { local d; d="$(mktemp -d -p "$work")"; cp -r "$player/." "$d"; echo "$d"; }

window songs 10 'sleep 5.5; xdotool mousemove --window "$W" 225 700; for i in 1 2 3; do xdotool click 5; sleep 0.15; done; sleep 1; shot scrolled' \
  --data-dir "$(copy)" --open songs
window shop 12 'sleep 5.5; click 225 430; click 175 540; shot outfits; click 365 430; click 275 540; shot colours' \
  --data-dir "$(copy)" --open shop
for language in EN CN RU; do
  window "settings-$language" 9 'sleep 5.5; click 303 394 1.5; shot list-open' --data-dir "$(copy)" --open settings --language "$language"
done
window calibration 22 'sleep 5.5; click 318 477 1.5; click 225 619 0.2; xdotool mousemove --window "$W" 225 160; sleep 2; for i in $(seq 1 10); do xdotool click 1; sleep 0.6; done; sleep 1.5; shot measured' \
  --data-dir "$(copy)" --open settings
window developer 8 '' --data-dir "$(copy)" --open developer --debug
window egg 9 '' --data-dir "$(seeded 2)" --content "$work/short"
window scene-trial 9 'sleep 5.5; click 388 516' --data-dir "$(copy)"
window third-cat 25 '' --data-dir "$(copy)" --content "$work/short" --auto --plays 1
for scene in 5 6 7 8; do
  window "scene-$scene" 10 '' --data-dir "$(copy)" --song 1001 --auto --scene "$scene"
done
