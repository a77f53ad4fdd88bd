#!/usr/bin/env bash
# Saves the Travel screens and a song download from a real window into OUT_DIR:
#   travel/     the Travel screen with a ranking (travel.png), a reward collected (travel-reward.png), and the
#               Travel screen again after a Travel play has added its miles (after-play.png)
#   download/   a downloaded song's loading bar while the song arrives (loading-1.png …), then the play (play.png)
#
#   tools/screens/travel-screens.sh OUT_DIR
#
# Needs xvfb-run, xdotool, curl, python3 and ImageMagick's import. A rank server of our own with a dozen players
# on its board answers the Travel screen; a slow song host (python, about 150 KB a second) lets the bar be seen.
set -euo pipefail
out="$(mkdir -p "${1:?usage: $0 OUT_DIR}" && cd "$1" && pwd)"
root="$(cd "$(dirname "$0")/../.." && pwd)"
work="$(mktemp -d)"
pids=()
trap 'kill "${pids[@]}" 2>/dev/null || true; rm -rf "$work"' EXIT
export HOPLINE_ADS=off

dotnet build "$root/src/Hopline" -c Release -v q -nologo >/dev/null
game="$root/src/Hopline/bin/Release/net10.0/Hopline.dll"
server="$root/src/Hopline/bin/Release/net10.0/Hopline.Server.dll"
port() { python3 -c 'import socket; s = socket.socket(); s.bind(("127.0.0.1", 0)); print(s.getsockname()[1])'; }

# The rank server, and a board of twelve players.
rank_port=$(port)
dotnet "$server" --urls "http://127.0.0.1:$rank_port" --data-dir "$work/server" --rate-limit 0 >"$work/server.log" 2>&1 &
pids+=($!)
for i in $(seq 1 100); do curl -s "http://127.0.0.1:$rank_port/health" >/dev/null && break; sleep 0.1; done
names=(Mochi Biscuit Pixel Nori Tofu Maple Juniper Pretzel Clover Sesame Waffle Pepper)
for i in "${!names[@]}"; do
  curl -s -X POST -H 'Content-Type: application/json' \
    -d "{\"activityId\":\"Travel2024\",\"uid\":\"player-$i\",\"name\":\"${names[$i]}\",\"score\":$((1200 - i * 95)),\"extraData\":\"$((i % 19 + 1))\"}" \
    "http://127.0.0.1:$rank_port/submitdatagetrank" >/dev/null
done
export HOPLINE_NETWORK_RANK_SERVER="http://127.0.0.1:$rank_port/" HOPLINE_NETWORK_RANK_TEST_SERVER="http://127.0.0.1:$rank_port/"

# Short charts for every song, so the Travel play is over in seconds.
mkdir -p "$work/short/datas"
for id in $(grep -o '"id":[0-9]*' "$root/src/Hopline.Game/Resources/datas/songList.json" | cut -d: -f2); do
  echo '[{"time":1000,"type":1,"pos_x":256,"other":"","model":""},{"time":1600,"type":1,"pos_x":256,"other":"","model":""},{"time":2200,"type":1,"pos_x":256,"other":"","model":""},{"time":2800,"type":1,"pos_x":256,"other":"","model":""}]' >"$work/short/datas/$id.json"
done

# A player past three finished songs with 260 Travel miles: the first reward can be collected.
player="$work/player"
dotnet "$game" --headless --auto --content "$work/short" --plays 3 --data-dir "$player" >/dev/null
python3 - "$player/progress.db" <<'PY'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
db.execute("insert or replace into entries (key, kind, value) values ('Travel2024', 1, 260)")
db.commit()
PY

# The window is 450 × 975 (the canvas at 0.625): the first reward's button, then Esc, Enter (play).
mkdir -p "$out/travel"
xvfb-run -a -s "-screen 0 1280x1800x24" bash -c '
  dotnet "$0" --data-dir "$1" --content "$2" --open travel --auto --screenshots "$3" --exit-after 40 >/dev/null 2>&1 &
  pid=$!
  for i in $(seq 1 200); do W=$(xdotool search --name "^Hopline$" 2>/dev/null | head -1) && [ -n "$W" ] && break; sleep 0.1; done
  sleep 7
  xdotool mousemove --window "$W" 75 250 click 1; sleep 2.5
  press() { xdotool windowfocus --sync "$W"; xdotool keydown "$1"; sleep 0.1; xdotool keyup "$1"; }
  press Escape; sleep 1.5
  press Return; sleep 16
  import -window "$W" "$3/after-play.png"
  wait $pid
' "$game" "$player" "$work/short" "$out/travel"
echo "travel: $(cd "$out/travel" && ls | tr '\n' ' ')"

# A song host that sends its MP3s slowly.
host_port=$(port)
python3 - "$root/content/song-host" "$host_port" >"$work/host.log" 2>&1 <<'PY' &
import http.server, os, sys, time
root, port = sys.argv[1], int(sys.argv[2])
class Slow(http.server.BaseHTTPRequestHandler):
    def do_GET(self):
        path = os.path.join(root, self.path.lstrip("/"))
        if not os.path.isfile(path):
            self.send_error(404)
            return
        data = open(path, "rb").read()
        self.send_response(200)
        self.send_header("Content-Type", "audio/mpeg")
        self.send_header("Content-Length", str(len(data)))
        self.end_headers()
        for i in range(0, len(data), 15000):
            self.wfile.write(data[i:i + 15000])
            time.sleep(0.1)
http.server.ThreadingHTTPServer(("127.0.0.1", port), Slow).serve_forever()
PY
pids+=($!)
sleep 1
mkdir -p "$out/download"
HOPLINE_NETWORK_SONG_HOST="http://127.0.0.1:$host_port" xvfb-run -a -s "-screen 0 1280x1800x24" bash -c '
  dotnet "$0" --song 1011 --auto --data-dir "$1" --screenshots "$2" --exit-after 22 >/dev/null 2>&1 &
  pid=$!
  for i in $(seq 1 200); do W=$(xdotool search --name "^Hopline$" 2>/dev/null | head -1) && [ -n "$W" ] && break; sleep 0.1; done
  for n in 1 2 3 4; do sleep 1.5; import -window "$W" "$2/loading-$n.png"; done
  wait $pid
' "$game" "$work/fresh" "$out/download"
echo "download: $(cd "$out/download" && ls | tr '\n' ' ')"
