#!/usr/bin/env bash
# Taps a blocked arrow of level 2 (a level that does not forgive it) once and keeps the frames
# the window drew from the press on (--capture-frames): the press frame is the board at rest,
# the frames after it play the bounce and whatever the vibration switch adds to its end.
# Arguments: the game's dll, a data folder (the caller may have saved switches in it) and the
# folder for the frames. Prints "result frames N" (pictures saved), "result arrow X Y" (the
# tapped head, window pixels from the top-left), "result board X0 Y0 X1 Y1" (the box around
# every arrow head printed), "result lives BEFORE AFTER" and "result lost-in F" (the captured
# frame the life went in: the bounce's end; "none" when it went in no captured frame).
# By hand: xvfb-run -a -s "-screen 0 1280x1024x24" bash bounce-frames.sh path/to/Quivra.Desktop.dll DATA FRAMES
set -u
DLL=$1
DATA=$2
FRAMES=$3
DOTNET=${DOTNET_HOST_PATH:-dotnet}
. "$(dirname "${BASH_SOURCE[0]}")/printed.sh"

# Two seconds of play at the full rate: the bounce, its shake and a rest after.
N=120
WORK=$(mktemp -d "${TMPDIR:-/tmp}/quivra-bounce-frames-XXXXXX")
OUT=$WORK/game.out
"$DOTNET" "$DLL" --data-dir "$DATA" --level 2 --print-board --capture-frames "$N" "$FRAMES" --verbose > "$OUT" 2>&1 &
GAME=$!
finish() {
    kill "$GAME" 2>/dev/null
    wait 2>/dev/null
    rm -rf "$WORK"
}
trap finish EXIT

if ! wait_more "^board ready " 0; then
    echo "result error the board never became ready"
    sed 's/^/game: /' "$OUT"
    exit 0
fi
WID=$(xdotool search --name '^Quivra$' | head -1)
eval "$(xdotool getwindowgeometry --shell "$WID")"
read -r ax ay <<< "$(awk '/^board ready / { exit } /^board arrow / && $6 == "blocked" { print $4, $5; exit }' "$OUT")"
if [ -z "${ax:-}" ]; then
    echo "result error level 2's first board has no blocked arrow"
    sed 's/^/game: /' "$OUT"
    exit 0
fi
echo "result arrow $ax $ay"
echo "result board $(awk '/^board ready / { exit } /^board arrow / {
    if (n++ == 0) { x0 = x1 = $4; y0 = y1 = $5 }
    if ($4 < x0) x0 = $4; if ($4 > x1) x1 = $4; if ($5 < y0) y0 = $5; if ($5 > y1) y1 = $5 }
    END { print x0, y0, x1, y1 }' "$OUT")"
before=$(last "^board lives " | awk '{print $3}')

# The pointer comes to the arrow first and the window rests again under it, so the press frame
# shows the board as it rests, and the moves of the pointer change nothing in the frames after.
n=$(count "^board idle ")
xdotool mousemove $((X + ax)) $((Y + ay))
wait_more "^board idle " "$n" || echo "note the window did not rest under the pointer"
xdotool click 1
# The last picture is written as its frame is drawn, after its capture line: the log says when
# (--verbose puts the log's lines on the console).
if ! wait_more "Screenshot saved: .*/press1-$N\.png" 0; then
    echo "result error the frames after the press were not all captured"
    sed 's/^/game: /' "$OUT"
    exit 0
fi
echo "result frames $(ls "$FRAMES" | grep -c '^press1-.*\.png$')"
echo "result lives $before $(last "^board lives " | awk '{print $3}')"
# The life goes in a frame's update, its picture is captured in that frame's late update.
echo "result lost-in $(awk '/^board lives / { if (seen && $3 < prev) gone = 1; prev = $3; seen = 1 }
    /^capture 1 / && gone && at == "" { at = $3 } END { print at == "" ? "none" : at }' "$OUT")"
