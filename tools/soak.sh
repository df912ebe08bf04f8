#!/usr/bin/env bash
# Plays the game in a window for a long time under random input (clicks anywhere, short and long presses, held
# movement keys, mouse look, fire, reload, jump, pause, Tab, F12 screenshots), then closes it with SIGTERM as a
# logout would, and checks that it never died, quit cleanly, left a whole store and logged no error.
# Needs Xvfb and xdotool. See docs/store-tests.md.
# usage: tools/soak.sh [MINUTES] [DISPLAY]   (defaults: 20 minutes, :50)
set -uo pipefail
minutes=${1:-20}
display=${2:-:50}
cd "$(dirname "$0")/.."
command -v Xvfb >/dev/null && command -v xdotool >/dev/null || { echo "soak: needs Xvfb and xdotool"; exit 2; }
dotnet build src/Nibbrix -c Release -v quiet -nologo >/dev/null || { echo "soak: build failed"; exit 2; }

data=$(mktemp -d)
out="$data/console.txt"
Xvfb "$display" -screen 0 1280x720x24 >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null' EXIT
sleep 1
export DISPLAY=$display
# Each start opens one of these, so play is reached as well as the menus.
scenes=("Main Menu" "Level 1" "Level 2")
start_game() {
  local scene=${scenes[$((RANDOM % ${#scenes[@]}))]}
  dotnet src/Nibbrix/bin/Release/net10.0/Nibbrix.dll --data-dir "$data" --scene "$scene" >>"$out" 2>&1 &
  game=$!
  sleep 5
}
start_game

rss() { awk '/VmRSS/ {print int($2 / 1024)}' "/proc/$game/status" 2>/dev/null; }
rss_start=$(rss)
keys=(w a s d space r g q Escape Tab Return 1 2 3 F12)
end=$((SECONDS + minutes * 60))
actions=0
died=0
restarts=0
signalled=0
next_signal=$((SECONDS + 180))
while ((SECONDS < end)); do
  if ! kill -0 "$game" 2>/dev/null; then
    # A random click on the menu's Quit button ends the game cleanly: start it again on the same data.
    wait "$game"
    code=$?
    if ((code != 0)); then died=1; break; fi
    restarts=$((restarts + 1))
    start_game
  fi
  # Every three minutes a logout: SIGTERM or SIGHUP must end it cleanly too, then it starts again.
  if ((SECONDS >= next_signal)); then
    sig=TERM; ((RANDOM % 2)) && sig=HUP
    kill -"$sig" "$game"
    wait "$game"
    code=$?
    if ((code != 0)); then died=1; code="$code after SIG$sig"; break; fi
    signalled=$((signalled + 1))
    next_signal=$((SECONDS + 180))
    start_game
  fi
  case $((RANDOM % 6)) in
    0) xdotool mousemove $((RANDOM % 1280)) $((RANDOM % 720)) click 1 ;;
    1) xdotool mousemove $((RANDOM % 1280)) $((RANDOM % 720)) mousedown 1 sleep 0.$((RANDOM % 9)) mouseup 1 ;;
    2) xdotool mousemove_relative -- $((RANDOM % 200 - 100)) $((RANDOM % 120 - 60)) ;;
    3) k=${keys[$((RANDOM % ${#keys[@]}))]}; xdotool keydown "$k" sleep 0.$((RANDOM % 9)) keyup "$k" ;;
    4) xdotool keydown w sleep 1 keyup w ;;
    5) xdotool key Escape ;;
  esac
  actions=$((actions + 1))
done
rss_end=$(rss)

if ((died == 0)); then
  kill -TERM "$game"
  wait "$game"
  code=$?
else
  code="died ($code)"
fi
store=$(python3 - "$data" <<'PY'
import glob, os, sqlite3, sys
d = sys.argv[1]
if glob.glob(os.path.join(d, "prefs.db.damaged-*")):
    print("set aside as damaged"); sys.exit()
db = sqlite3.connect(os.path.join(d, "prefs.db"))
print(db.execute("PRAGMA integrity_check").fetchone()[0], f"({db.execute('SELECT count(*) FROM prefs').fetchone()[0]} keys)")
PY
)
errors=$(grep -c '^error' "$out" 2>/dev/null || true)
shots=$(ls "$data/screenshots" 2>/dev/null | wc -l)
echo "soak: $minutes min, $actions actions, $restarts quits by the menu and $signalled by SIGTERM/SIGHUP (each started again), exit code $code, store $store, ${errors:-0} error lines, $shots screenshots, memory ${rss_start:-?} -> ${rss_end:-?} MB; data in $data"
[[ $code == 0 && $store == ok* && ${errors:-0} == 0 ]]
