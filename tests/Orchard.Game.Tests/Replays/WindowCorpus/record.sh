#!/usr/bin/env bash
# Plays the two window games of this folder again in the real window, under a virtual screen of its own,
# with xdotool's mouse and keys, and puts the replays the game kept into this folder. Run from the
# repository after a change to play that is meant (README.md beside this script says what each game is):
#   tests/Orchard.Game.Tests/Replays/WindowCorpus/record.sh [mouse|keys]   (both when neither is named)
# Needs Xvfb and xdotool. The places clicked are the 540 x 960 window's (the game's first window size).
set -euo pipefail
only="${1:-both}"
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../../../.." && pwd)"
work="$(mktemp -d)"
display=":$((90 + RANDOM % 400))"
Xvfb "$display" -screen 0 1280x1024x24 -noreset >"$work/xvfb.log" 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
export DISPLAY="$display"
sleep 1
dotnet build "$repo/src/Orchard.Desktop" -c Release -v q >/dev/null
game="$repo/src/Orchard.Desktop/bin/Release/net10.0/Orchard.Desktop.dll"

# A click as the mouse gives it: raylib samples the button once a frame, so it is held a little.
click() { xdotool mousemove --window "$win" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.05; xdotool mouseup 1; }
# The centre of board cell (column, row from the top) in the window.
cell_x() { echo $((53 + $1 * 543 / 10)); }
cell_y() { echo $((245 + $1 * 543 / 10)); }

# Starts the game with its own data folder and waits for its window; sets $win and $pid.
start() {
    local data="$1"; shift
    dotnet "$game" --data-dir "$data" --mute "$@" >"$data.out" 2>&1 &
    pid=$!
    win="$(xdotool search --sync --name '^Orchard' | head -1)"
    sleep 2
}

# Waits for the game to end by itself (its --seconds) and moves its one kept game here as $1.
keep() {
    wait "$pid" || true
    local replay
    replay="$(ls "$2"/replays/game-*.replay | head -1)"
    cp "$replay" "$here/$1"
    echo "$1: $(dotnet "$game" --headless --replay "$here/$1" 2>/dev/null | tail -1)"
}

# By mouse: the map's shop opened from the bag button and closed, level 1 from the map and its preview,
# the tutorial's "Got it!", then drags between neighbouring cells at random until the run ends.
if [ "$only" != keys ]; then
start "$work/mouse" --scene GameMap --seed 5 --seconds 45
click 495 46; sleep 1.2     # the bag: the shop
click 489 130; sleep 1.0    # its close button
click 145 779; sleep 1.2    # level 1 on the map
click 270 620; sleep 2.5    # Play on its preview
click 180 647; sleep 1.0    # "Got it!"
while kill -0 "$pid" 2>/dev/null; do
    x=$((RANDOM % 9)); y=$((RANDOM % 9))
    case $((RANDOM % 4)) in 0) nx=$((x + 1)); ny=$y;; 1) nx=$((x - 1)); ny=$y;; 2) nx=$x; ny=$((y + 1));; *) nx=$x; ny=$((y - 1));; esac
    [ $nx -ge 0 ] && [ $nx -le 8 ] && [ $ny -ge 0 ] && [ $ny -le 8 ] || continue
    xdotool mousemove --window "$win" "$(cell_x $x)" "$(cell_y $y)" mousedown 1 2>/dev/null || break
    sleep 0.08
    xdotool mousemove --window "$win" "$(cell_x $nx)" "$(cell_y $ny)" 2>/dev/null || break
    sleep 0.08
    xdotool mouseup 1 2>/dev/null || break
    sleep 0.7
done
keep mouse-via-shop-level-1.replay "$work/mouse"
fi

# By keys: Enter closes the tutorial, then arrows, Space and Enter at random.
[ "$only" != mouse ] || exit 0
start "$work/keys" --level 1 --seconds 40
xdotool windowfocus --sync "$win" 2>/dev/null || true
xdotool key Return; sleep 1
keys=(Left Right Up Down Left Right Up Down space Return)
while kill -0 "$pid" 2>/dev/null; do
    xdotool key "${keys[$((RANDOM % ${#keys[@]}))]}" 2>/dev/null || break
    sleep 0.25
done
keep keys-level-1.replay "$work/keys"
