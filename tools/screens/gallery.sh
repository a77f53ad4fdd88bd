#!/usr/bin/env bash
# The look of the game from a real window, into OUT_DIR, one folder per run:
#   scene-1/ … scene-8/   a play of song 1005 in each scene: play.png 5 s in, later.png among cakes, candies and
#                         blocks of several widths
#   shop-cat-N-male/, shop-cat-N-female/   the shop with each cat (1–3) and sex on the stand
#   first-play/           the first play of a new player, with the egg and the sex choice
#   ride/                 a ride on a surfboard along a long block, motion blur on
#   mirror/               the mirror section of song 1012 (the partner hopping beside the cat)
#   ending-gold/, ending-wedding/, ending-travel/   the three endings: the gold run, the wedding set piece of the
#                         second play, and the aeroplane of a Travel play
#   wide/                 a play and the menu in a landscape window (1600 × 900), where the 3D view widens
#
#   tools/screens/gallery.sh OUT_DIR
#
# Needs xvfb-run, xdotool, ImageMagick's import and python3 (Debian packages xvfb, xdotool, imagemagick, python3).
set -euo pipefail
source "$(dirname "$0")/common.sh"

player=$(seeded 3)
copy() { local d; d="$(mktemp -d -p "$work")"; cp -r "$player/." "$d"; echo "$d"; }

# A copy of the seeded player with stored values set: with_values "UsingCat=2" "MonsterSex=0" ...
with_values() {
  local d
  d="$(copy)"
  python3 - "$d/progress.db" "$@" <<'PY'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
for pair in sys.argv[2:]:
    key, value = pair.split("=", 1)
    db.execute("INSERT OR REPLACE INTO entries (key, kind, value) VALUES (?, 1, ?)", (key, int(value)))
db.commit()
PY
  echo "$d"
}

# play NAME SONG AT [OPTIONS...]: one window run of SONG auto-played, saving its screens and shot.png at play-clock AT.
play() {
  local name=$1 song=$2 at=$3
  shift 3
  window "$name" "$(python3 -c "print(int($at) + 9)")" '' --song "$song" --auto --screenshot "$out/$name/shot.png" --screenshot-at "$at" "$@"
}

for scene in 1 2 3 4 5 6 7 8; do
  window "scene-$scene" 24 'sleep 17; shot later' --data-dir "$(copy)" --song 1005 --auto --scene "$scene"
done

for cat in 1 2 3; do
  for sex in 1 0; do
    label=$([ "$sex" = 1 ] && echo male || echo female)
    window "shop-cat-$cat-$label" 9 '' --data-dir "$(with_values "Cat2=1" "Cat3=1" "UsingCat=$cat" "MonsterSex=$sex")" --open shop
  done
done

window first-play 10 '' --data-dir "$(seeded 0)" --song 1001 --auto
play ride 2006 5.7 --data-dir "$(copy)"
play mirror 1012 17.2 --data-dir "$(copy)"
play ending-gold 1001 4.2 --data-dir "$(copy)" --content "$work/short"
play ending-wedding 1001 5.0 --data-dir "$(seeded 1)" --content "$work/short"
play ending-travel 1001 3.6 --data-dir "$(copy)" --content "$work/short" --mode Travel

screen=1920x1800x24 window wide 12 '' --data-dir "$(copy)" --song 1005 --auto --window-size 1600x900
