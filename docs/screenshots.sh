#!/bin/sh
# Takes the README's window screenshots: the game in a real window on an X display (Xvfb will do), driven by X
# input with xdotool, captured with ImageMagick's import. Needs a built game (dotnet build Quillop.sln).
#   DISPLAY=:150 docs/screenshots.sh 540x960
#   DISPLAY=:150 docs/screenshots.sh 1080x2340
# Writes docs/<screen>-start.png, -settings.png, -play.png, -pause.png, -fail-continue.png, -fail-replay.png and
# -level-clear.png.
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
screen=${1:-540x960}
game="$root/src/Quillop.Desktop/bin/Debug/net10.0/Quillop.Desktop.dll"
out="$root/docs"
export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null LP_NUM_THREADS=2
width=${screen%x*}
height=${screen#*x}
# The visible design area: 1080 wide on portrait phones, 1920 high at least.
design_h=$(( height * 1080 / width ))
[ "$design_h" -lt 1920 ] && design_h=1920
pid=

start_game() {
    data=$(mktemp -d)
    [ -n "${2:-}" ] && printf '%s' "$2" > "$data/progress.json"
    # shellcheck disable=SC2086
    dotnet "$game" --screen "$screen" --data-dir "$data" --seed 11 $1 > "$data/out.log" 2>&1 &
    pid=$!
    for _ in $(seq 1 100); do
        window=$(xdotool search --pid "$pid" --name '^Quillop$' 2>/dev/null | head -1 || true)
        [ -n "$window" ] && break
        sleep 0.1
    done
    sleep 2.5
    # SDL may have made the window again while it opened: take the one that is there now.
    window=$(xdotool search --pid "$pid" --name '^Quillop$' | tail -1)
    xdotool windowfocus "$window"
    sleep 0.3
}

stop_game() {
    kill "$pid" 2>/dev/null || true
    wait "$pid" 2>/dev/null || true
    # The next game must not find this one's closing window.
    for _ in $(seq 1 50); do
        xdotool search --name '^Quillop$' > /dev/null 2>&1 || break
        sleep 0.1
    done
}

# A point of the design (y up, origin at the centre) in window pixels.
px() { echo $(( ($1 + 540) * width / 1080 )); }
py() { echo $(( (design_h / 2 - $1) * height / design_h )); }

tap() {
    xdotool mousemove --window "$window" "$(px "$1")" "$(py "$2")"
    sleep 0.15
    xdotool mousedown 1
    sleep 0.08
    xdotool mouseup 1
    sleep 0.6
}

key() {
    xdotool keydown "$1"
    sleep 0.1
    xdotool keyup "$1"
    sleep 0.5
}

# A stroke down the left that sends the ball off the bottom.
lose_ball() {
    xdotool mousemove --window "$window" "$(px -300)" "$(py 600)"
    xdotool mousedown 1
    for y in 560 520 480 440 400 360 320 300; do
        sleep 0.03
        xdotool mousemove --window "$window" "$(px -300)" "$(py "$y")"
    done
    xdotool mouseup 1
    sleep 3.5
}

shot() {
    import -window "$window" "$out/$screen-$1.png"
    echo "$out/$screen-$1.png"
}

half_w=$(( 540 - 110 ))
half_h=$(( design_h / 2 - 110 ))

start_game "" '{"BigLevel": 4, "MaxScore": 128}'
shot start
tap "$half_w" "$half_h"
shot settings
tap 0 -460
tap 0 -200
sleep 1
shot play
key p
shot pause
key p
lose_ball
shot fail-continue
stop_game

start_game "--no-ads"
tap 0 -200
sleep 1
lose_ball
shot fail-replay
stop_game

# The level clear: the game plays itself through a short first level; caught as the banner lands.
start_game "--autoplay --no-ads"
for _ in $(seq 1 200); do
    import -window "$window" "$out/.probe.png"
    # The banner's gold at the middle of the screen, under the dimmed sky.
    colour=$(convert "$out/.probe.png" -crop "1x1+$(px -300)+$(py 170)" -format '%[fx:int(255*r)],%[fx:int(255*g)],%[fx:int(255*b)]' info:)
    r=${colour%%,*}
    rest=${colour#*,}
    g=${rest%%,*}
    b=${rest#*,}
    if [ "$r" -gt 230 ] && [ "$g" -gt 170 ] && [ "$b" -lt 120 ]; then
        sleep 0.35
        shot level-clear
        break
    fi
    sleep 0.05
done
rm -f "$out/.probe.png"
stop_game
