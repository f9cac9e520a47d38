#!/usr/bin/env bash
# Plays the real window the way a person does, with xdotool, on the X display it is given, and
# prints one "result ..." line per check for the test to judge. Arguments: the game's dll, a
# fresh data folder, and a folder for screenshots. Every step waits for what the game prints
# (board lines, layout lists), so a busy machine makes it slower, never wrong.
set -u
DLL=$1 DATA=$2 SHOTS=$3
RUN=0
DOTNET=${DOTNET_HOST_PATH:-dotnet}
. "$(dirname "${BASH_SOURCE[0]}")/printed.sh"

start_game() {
    RUN=$((RUN + 1))
    OUT=$SHOTS/play-$RUN.out
    "$DOTNET" "$DLL" --data-dir "$DATA" --print-board --print-layout "$@" > "$OUT" 2>&1 &
    GAME=$!
    wait_more "board ready" 0 || { echo "result error the board never became ready"; cat "$OUT"; exit 1; }
    WID=$(xdotool search --name '^Quivra$' | head -1)
    eval "$(xdotool getwindowgeometry --shell "$WID")"
}

camera() { last "board camera" | awk '{print $'"$1"'}'; }

# Screenshots to look at afterwards, where ImageMagick is installed.
shot() { command -v import > /dev/null && import -window "$WID" "$SHOTS/$1.png"; }

# Drags by (dx, dy) window pixels from the window's centre (or from window x $3) and prints what the board did.
# The pointer goes down, moves in ten steps and stays; the board follows it and comes to rest
# under the still-held button (a camera line), and only then is the button let go.
drag() {
    local dx=$1 dy=$2 n r x0 y0 s zx zz zoom steps=()
    x0=$((X + ${3:-$((WIDTH / 2))})) y0=$((Y + HEIGHT / 2))
    zx=$(camera 3) zz=$(camera 4) zoom=$(camera 5)
    for s in 1 2 3 4 5 6 7 8 9 10; do steps+=(mousemove $((x0 + dx * s / 10)) $((y0 + dy * s / 10))); done
    n=$(count "board camera")
    r=$(count "board released")
    xdotool mousemove $x0 $y0 mousedown 1 "${steps[@]}"
    if ! wait_more "board camera" "$n"; then
        xdotool mouseup 1
        wait_more "board released" "$r"
        echo "result drag $zoom $dx $dy none"
        return
    fi
    xdotool mouseup 1
    wait_more "board released" "$r"
    # World units to window pixels: the view is 2 × zoom high.
    awk -v a="$zx" -v b="$(camera 3)" -v c="$zz" -v d="$(camera 4)" -v z="$zoom" -v h="$HEIGHT" -v dx="$dx" -v dy="$dy" \
        'BEGIN { printf "result drag %.4f %d %d %.1f %.1f\n", z, dx, dy, -(b - a) * h / (2 * z), (d - c) * h / (2 * z) }'
}

# One notch of the wheel at the window's centre, in (4) or out (5), and the camera at rest after
# it: the window folds notches that come in one frame into one, so each waits for the last.
notch() {
    local w
    w=$(count "^board wheel ")
    xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT / 2)) click "$1"
    wait_more "^board wheel " "$w"
}

# Notches of the wheel, in (positive) or out (negative).
wheel() {
    local notches=$1 button=4 i
    (( notches < 0 )) && button=5 && notches=$(( -notches ))
    for ((i = 0; i < notches; i++)); do notch $button || return 1; done
}

start_game --level 1

# Ten quick clicks, each on an arrow that is free now; each must send it out.
sent=0
for k in 1 2 3 4 5 6 7 8 9 10; do
    wait_more "board ready" $((k - 1)) || break
    free=$(awk -v k="$k" '/^board ready/ { if ($3 == k) exit } /^board arrow / { a[$3] = $0 } /^board ready/ { delete a } END { for (i in a) if (a[i] ~ /free/) { print a[i]; exit } }' "$OUT")
    [ -z "$free" ] && continue
    before=$(last "board arrows" | awk '{print $3}')
    n=$(count "board arrows")
    set -- $free
    panels=$(count "layout ContinueButton")
    xdotool mousemove $((X + $4)) $((Y + $5)) click 1
    if wait_more "board arrows" "$n" && (( $(last "board arrows" | awk '{print $3}') < before )); then sent=$((sent + 1)); fi
    # A cleared board waits on its level complete panel: Continue, as a player would, for the next level.
    if [ "$(last "board arrows" | awk '{print $3}')" = "0" ] && wait_more "layout ContinueButton" "$panels"; then
        set -- $(control ContinueButton)
        xdotool mousemove $((X + $1)) $((Y + $2)) click 1
    fi
done
echo "result clicks $sent"

# The board after the tenth arrow, at rest and open for play.
wait_more "board ready" 10
z0=$(camera 5)
wheel 1
echo "result wheel $z0 $(camera 5)"

wheel 2
drag 100 0; drag -100 0; drag 0 100; drag 0 -100
wheel 3
drag 100 0; drag -100 0; drag 0 100; drag 0 -100

# Out over the left edge and let go out there: still a drag, not a tap. The release has been
# handled (a released line) before the arrows are counted.
arrows=$(count "board arrows")
moved=$(drag -100 0 40)
state=kept
(( $(count "board arrows") > arrows )) && state=changed
echo "${moved/result drag/result outside $state}"

# All the way out: notch after notch (twenty at most) until one no longer changes the zoom.
for i in $(seq 20); do
    z=$(camera 5)
    notch 5 || break
    [ "$(camera 5)" = "$z" ] && break
done
echo "result framed ${WIDTH}x${HEIGHT} $(camera 6)"
shot portrait
for size in "1280 720" "480 640"; do
    set -- $size
    n=$(count "^board window $1 $2$")
    xdotool windowsize "$WID" "$1" "$2"
    # The camera line just before the size line is the camera at rest in the new window.
    wait_more "^board window $1 $2$" "$n"
    eval "$(xdotool getwindowgeometry --shell "$WID")"
    echo "result framed ${WIDTH}x${HEIGHT} $(camera 6)"
    shot "window-${1}x${2}"
done

# Somewhere else on the desktop, to be found there next time. The game asks the X server where
# its window is as it closes, so there is nothing for it to have seen before then.
xdotool windowmove "$WID" 90 40
eval "$(xdotool getwindowgeometry --shell "$WID")"
PLACED="$X,$Y"

# Escape asks; the question's Quit button, where the layout puts it, ends the game.
asked=$(count "^layout QuitConfirmQuitButton ")
xdotool key Escape
if wait_more "^layout QuitConfirmQuitButton " "$asked"; then
    shot quit
    set -- $(control QuitConfirmQuitButton)
    xdotool mousemove $((X + $1)) $((Y + $2)) click 1
fi
if wait_gone "$GAME"; then echo "result quit yes"; else echo "result quit no"; kill "$GAME"; fi

# The next run opens as the last one closed.
start_game
echo "result reopened ${WIDTH}x${HEIGHT} $X,$Y $PLACED"
kill "$GAME"
wait 2>/dev/null
