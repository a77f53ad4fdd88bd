#!/usr/bin/env bash
# Your own music in a real window: a song file dropped on the window with the loading bar following its analysis,
# the level made of it being played, and the song list's "My music" tab listing it.
#   tools/screens/import-screens.sh OUT_DIR [AUDIO_FILE]
# Without AUDIO_FILE a catalogue song's own OGG stands in for a player's file (it is analysed in well under a
# second, too fast for the bar to be caught: pass a long MP3 to see it fill).
set -euo pipefail
source "$(dirname "$0")/common.sh"
song="$(realpath "${2:-$root/src/Hopline.Game/Resources/Audios/song/1005.ogg}")"
data="$(seeded 3)"

# The drop comes once the menu has settled (about 4 s in); the bar is caught a few times while it fills, then the
# new song's level waits behind the menu and a click starts it.
window import 40 '
  sleep 4.2
  for i in 1 2 3 4 5 6 7 8; do shot "importing-$i"; sleep 0.35; done
  sleep 4
  shot waiting
  click 225 700 8
  shot play
' --drop "$song" --data-dir "$data"

# The song list on its "My music" tab (canvas (220, 245)), the song imported from the command line this time.
list="$(seeded 3)"
dotnet "$game" --import "$song" --data-dir "$list" | tail -1
window my-music 16 '
  sleep 9
  click 362 334 2
  shot my-music
' --open songs --data-dir "$list"
