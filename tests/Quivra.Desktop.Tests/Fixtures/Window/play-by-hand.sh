#!/usr/bin/env bash
# Plays the real window the way a person does, with xdotool, on the X display it is given, and
# prints one "result ..." line per check for the test to judge. Arguments: the game's dll, a
# fresh data folder, and a folder for screenshots.
set -u
DLL=$1 DATA=$2 SHOTS=$3
RUN=0
DOTNET=${DOTNET_HOST_PATH:-dotnet}

count() { local c; c=$(grep -c -- "$1" "$OUT" 2>/dev/null); echo "${c:-0}"; }
# Waits (up to $3 tenths of a second, default 80) until more than $2 lines match $1.
wait_more() { local i; for ((i = 0; i < ${3:-80}; i++)); do (( $(count "$1") > $2 )) && return 0; sleep 0.1; done; return 1; }
last() { grep -- "$1" "$OUT" | tail -1; }

start_game() {
    RUN=$((RUN + 1))
    OUT=$SHOTS/play-$RUN.out
    "$DOTNET" "$DLL" --data-dir "$DATA" --print-board --print-layout "$@" > "$OUT" 2>&1 &
    GAME=$!
    wait_more "board ready" 0 300 || { echo "result error the board never became ready"; cat "$OUT"; exit 1; }
    WID=$(xdotool search --name '^Quivra$' | head -1)
    eval "$(xdotool getwindowgeometry --shell "$WID")"
}

camera() { last "board camera" | awk '{print $'"$1"'}'; }

# Screenshots to look at afterwards, where ImageMagick is installed.
shot() { command -v import > /dev/null && import -window "$WID" "$SHOTS/$1.png"; }

# Drags by (dx, dy) window pixels from the window's centre (or from window x $3) and prints what the board did.
drag() {
    local dx=$1 dy=$2 n x0 y0 s zx zz zoom
    n=$(count "board camera")
    x0=$((X + ${3:-$((WIDTH / 2))})) y0=$((Y + HEIGHT / 2))
    zx=$(camera 3) zz=$(camera 4) zoom=$(camera 5)
    xdotool mousemove $x0 $y0 mousedown 1
    for s in 1 2 3 4 5 6 7 8 9 10; do xdotool mousemove $((x0 + dx * s / 10)) $((y0 + dy * s / 10)); sleep 0.03; done
    sleep 0.3
    xdotool mouseup 1
    wait_more "board camera" "$n" || { echo "result drag $zoom $dx $dy none"; return; }
    # World units to window pixels: the view is 2 × zoom high.
    awk -v a="$zx" -v b="$(camera 3)" -v c="$zz" -v d="$(camera 4)" -v z="$zoom" -v h="$HEIGHT" -v dx="$dx" -v dy="$dy" \
        'BEGIN { printf "result drag %.4f %d %d %.1f %.1f\n", z, dx, dy, -(b - a) * h / (2 * z), (d - c) * h / (2 * z) }'
}

wheel() {
    local notches=$1 button=4 i n
    (( notches < 0 )) && button=5 && notches=$(( -notches ))
    xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT / 2))
    n=$(count "board camera")
    for ((i = 0; i < notches; i++)); do xdotool click $button; sleep 0.05; done
    wait_more "board camera" "$n"
    sleep 0.3
}

start_game --level 1

# Ten quick clicks, each on an arrow that is free now; each must send it out.
sent=0
for k in 1 2 3 4 5 6 7 8 9 10; do
    wait_more "board ready" $((k - 1)) 100 || break
    free=$(awk -v k="$k" '/^board ready/ { if ($3 == k) exit } /^board arrow / { a[$3] = $0 } /^board ready/ { delete a } END { for (i in a) if (a[i] ~ /free/) { print a[i]; exit } }' "$OUT")
    [ -z "$free" ] && continue
    before=$(last "board arrows" | awk '{print $3}')
    n=$(count "board arrows")
    set -- $free
    panels=$(count "layout ContinueButton")
    xdotool mousemove $((X + $4)) $((Y + $5)) click 1
    if wait_more "board arrows" "$n" 30 && (( $(last "board arrows" | awk '{print $3}') < before )); then sent=$((sent + 1)); fi
    # A cleared board waits on its level complete panel: Continue, as a player would, for the next level.
    if [ "$(last "board arrows" | awk '{print $3}')" = "0" ] && wait_more "layout ContinueButton" "$panels" 150; then
        set -- $(last "layout ContinueButton")
        xdotool mousemove $((X + $3)) $((Y + $4)) click 1
    fi
done
echo "result clicks $sent"

wait_more "board ready" 10 100
sleep 0.5
z0=$(camera 5)
wheel 1
echo "result wheel $z0 $(camera 5)"

wheel 2
drag 100 0; drag -100 0; drag 0 100; drag 0 -100
wheel 3
drag 100 0; drag -100 0; drag 0 100; drag 0 -100

# Out over the left edge and let go out there: still a drag, not a tap.
arrows=$(count "board arrows")
moved=$(drag -100 0 40)
state=kept
(( $(count "board arrows") > arrows )) && state=changed
echo "${moved/result drag/result outside $state}"

wheel -20
echo "result framed ${WIDTH}x${HEIGHT} $(camera 6)"
shot portrait
for size in "1280 720" "480 640"; do
    set -- $size
    n=$(count "board camera")
    xdotool windowsize "$WID" "$1" "$2"
    wait_more "board camera" "$n"
    sleep 0.5
    eval "$(xdotool getwindowgeometry --shell "$WID")"
    echo "result framed ${WIDTH}x${HEIGHT} $(camera 6)"
    shot "window-${1}x${2}"
done

# Somewhere else on the desktop, to be found there next time.
xdotool windowmove "$WID" 90 40
sleep 0.5
eval "$(xdotool getwindowgeometry --shell "$WID")"
PLACED="$X,$Y"

# Escape asks; the Quit button (centre of the question's right button) ends the game.
xdotool key Escape
sleep 0.8
scale=$(awk -v w="$WIDTH" -v h="$HEIGHT" 'BEGIN { s = w / 1080; if (h / 1920 < s) s = h / 1920; print s }')
qx=$(awk -v s="$scale" -v w="$WIDTH" 'BEGIN { printf "%d", w / 2 + 185 * s }')
qy=$(awk -v s="$scale" -v h="$HEIGHT" 'BEGIN { printf "%d", h / 2 + 142 * s }')
shot quit
xdotool mousemove $((X + qx)) $((Y + qy)) click 1
for i in $(seq 1 50); do kill -0 "$GAME" 2>/dev/null || break; sleep 0.1; done
if kill -0 "$GAME" 2>/dev/null; then echo "result quit no"; kill "$GAME"; else echo "result quit yes"; fi

# The next run opens as the last one closed.
start_game
echo "result reopened ${WIDTH}x${HEIGHT} $X,$Y $PLACED"
kill "$GAME"
wait 2>/dev/null
