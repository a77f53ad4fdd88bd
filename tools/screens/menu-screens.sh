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
source "$(dirname "$0")/common.sh"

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
