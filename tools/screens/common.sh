# Shared by the screenshot scripts: sourced after the caller sets OUT_DIR as "$1". Sets $out, $root, $work (removed
# on exit) and $game, writes a four-block chart for every song into $work/short (so a play reaches its ending in
# seconds), and defines seeded (a data folder after N short plays) and window (a window run with actions).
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
  xvfb-run -a -s "-screen 0 ${screen:-1280x1800x24}" bash -c '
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

