#!/usr/bin/env bash
# Frame time and start-up of the game's window against a plain window program drawing as much, under Xvfb.
#
#   bench/window-bench.sh            # 5 runs of each side, 20 s of auto-play of song 1001 per game run
#   RUNS=3 PLAY_SECONDS=30 SONG=1009 bench/window-bench.sh
#   BENCH_ON=results bench/window-bench.sh   # frames with the results screen open instead (four short plays)
#
# Needs xvfb-run and the OpenGL libraries. Prints the medians over the runs and the ratios.
set -euo pipefail

cd "$(dirname "$0")/.."
RUNS=${RUNS:-5}
PLAY_SECONDS=${PLAY_SECONDS:-20}
SONG=${SONG:-1001}
PLAIN_FRAMES=${PLAIN_FRAMES:-600}
BENCH_ON=${BENCH_ON:-play}
XVFB=(xvfb-run -a -s "-screen 0 1280x1800x24")
FONTS=src/Hopline.Game/Resources/Fonts
GAME=src/Hopline/bin/Release/net10.0/Hopline
PLAIN=bench/Hopline.PlainWindow/bin/Release/net10.0/Hopline.PlainWindow

dotnet build src/Hopline -c Release -v quiet -nologo
dotnet build bench/Hopline.PlainWindow -c Release -v quiet -nologo

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

# A field of one bench file.
field() { sed -n "s/.*\"$2\": *\([-0-9.eE+]*\).*/\1/p" "$1"; }

# The median of the numbers on stdin, one a line.
median() { sort -g | awk '{ v[NR] = $1 } END { if (NR == 0) exit 1; print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# The median of one field over the bench files of one side.
over() { for f in "$out"/"$1"-*.json; do field "$f" "$2"; done | median; }

# The results screen comes after short plays: a four-block chart for every song, and a player past the first
# finished song (whose results go straight on), so each results screen stays until auto-play takes the next.
extra=(--exit-after "$PLAY_SECONDS")
if [ "$BENCH_ON" = "results" ]; then
    mkdir -p "$out/short/datas"
    for id in $(grep -o '"id":[0-9]*' src/Hopline.Game/Resources/datas/songList.json | cut -d: -f2); do
        echo '[{"time":1000,"type":1,"pos_x":256,"other":"","model":""},{"time":1600,"type":1,"pos_x":256,"other":"","model":""},{"time":2200,"type":1,"pos_x":256,"other":"","model":""},{"time":2800,"type":1,"pos_x":256,"other":"","model":""}]' >"$out/short/datas/$id.json"
    done
    HOPLINE_ADS=off "$GAME" --headless --auto --song "$SONG" --content "$out/short" --data-dir "$out/seed" >/dev/null
    extra=(--content "$out/short" --plays 4 --bench-on results)
    export HOPLINE_ADS=off
fi

# A fresh data folder each time, so every run starts as the same first start.
game_run() {
    rm -rf "$out/data-$1"
    if [ -d "$out/seed" ]; then cp -r "$out/seed" "$out/data-$1"; fi
    if ! "${XVFB[@]}" "$GAME" --auto --song "$SONG" "${extra[@]}" \
        --data-dir "$out/data-$1" --bench "$out/game-$1.json" >"$out/game-$1.log" 2>&1 \
        || [ ! -s "$out/game-$1.json" ]; then
        echo "game run $1 failed:" >&2
        tail -n 20 "$out/game-$1.log" >&2
        exit 1
    fi
    echo "game run $1: median frame $(field "$out/game-$1.json" medianFrameMs) ms, start-up $(field "$out/game-$1.json" startupMs) ms"
}

plain_run() {
    if ! "${XVFB[@]}" "$PLAIN" --meshes "$meshes" --texts "$texts" --sprites "$sprites" --sprite-pixels "$pixels" --frames "$PLAIN_FRAMES" \
        --font "$FONTS/hopline.otf" --chars "$FONTS/hopline.chars.txt" --bench "$out/plain-$1.json" >"$out/plain-$1.log" 2>&1; then
        echo "plain run $1 failed:" >&2
        tail -n 20 "$out/plain-$1.log" >&2
        exit 1
    fi
    echo "plain run $1: median frame $(field "$out/plain-$1.json" medianFrameMs) ms, start-up $(field "$out/plain-$1.json" startupMs) ms"
}

# The plain program draws what a timed frame drew on average in the first game run: as many meshes, texts
# and sprites, the sprites covering as many window pixels as the game's pictures and panels did.
game_run 1
meshes=$(printf '%.0f' "$(field "$out/game-1.json" meshesPerFrame)")
texts=$(printf '%.0f' "$(field "$out/game-1.json" textsPerFrame)")
pixels=$(printf '%.0f' "$(field "$out/game-1.json" uiPixelsPerFrame)")
sprites=$(awk -v u="$(field "$out/game-1.json" uiItemsPerFrame)" -v t="$texts" 'BEGIN { s = u - t; printf "%.0f", s < 0 ? 0 : s }')

# The two sides take turns, so a change in the machine's load falls on both.
for i in $(seq "$RUNS"); do
    plain_run "$i"
    if [ "$i" -lt "$RUNS" ]; then
        game_run $((i + 1))
    fi
done

game_frame=$(over game medianFrameMs)
game_p95=$(over game p95FrameMs)
game_frames=$(over game frames)
game_start=$(over game startupMs)
game_first=$(over game firstFrameMs)
plain_frame=$(over plain medianFrameMs)
plain_p95=$(over plain p95FrameMs)
plain_start=$(over plain startupMs)

plain_pixels=$(over plain uiPixelsPerFrame)

awk -v runs="$RUNS" -v song="$SONG" -v on="$BENCH_ON" -v meshes="$meshes" -v texts="$texts" -v sprites="$sprites" \
    -v px="$pixels" -v ppx="$plain_pixels" \
    -v gf="$game_frame" -v gp="$game_p95" -v gn="$game_frames" -v gs="$game_start" -v g1="$game_first" \
    -v pf="$plain_frame" -v pp="$plain_p95" -v ps="$plain_start" 'BEGIN {
    printf "Medians of %d runs a side; song %s, %s frames; per frame %d meshes, %d texts, %d sprites\n", runs, song, on, meshes, texts, sprites
    printf "UI pixels covered per frame: game %.0f, plain %.0f (%.1f windows)\n", px, ppx, ppx / (450 * 975)
    printf "%-7s %16s %10s %16s %14s\n", "", "median frame ms", "p95 ms", "first frame ms", "menu ready ms"
    printf "%-7s %16.2f %10.2f %16.0f %14.0f   (%d frames of play timed)\n", "game", gf, gp, g1, gs, gn
    printf "%-7s %16.2f %10.2f %16.0f %14.0f\n", "plain", pf, pp, ps, ps
    # The loading screen fills its bar for 100/120 s and holds it 0.1 s by design before the level is built.
    fill = 1000 * (100 / 120 + 0.1)
    fr = gf / pf; fs = g1 / ps; mr = gs / ps; ms = (gs - fill) / ps
    printf "frame ratio     game/plain %.2f (target <= 1.5: %s)\n", fr, fr <= 1.5 ? "met" : "missed"
    printf "first frame     game/plain %.2f (target <= 2.0: %s; the start screen, its loading bar filling)\n", fs, fs <= 2.0 ? "met" : "missed"
    printf "menu ready      game/plain %.2f (the level waits behind the menu), %.2f less the bar'"'"'s designed %.0f ms fill (target <= 2.0: %s)\n", mr, ms, fill, ms <= 2.0 ? "met" : "missed"
}'
