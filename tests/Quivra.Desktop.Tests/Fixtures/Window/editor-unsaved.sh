#!/usr/bin/env bash
# The level editor's questions before it loses work, by hand in the real window: draws an arrow,
# presses New and answers Cancel, then New and Discard; draws again, names it after a level
# already in the data folder and saves, answers Cancel, saves again and answers Overwrite. Clicks
# every control by the name --print-layout gives it and waits for the lines the editor prints
# ("editor state ARROWS saved|unsaved NAME", "editor toast TEXT", "layout-end"), never for a
# fixed time. Prints:
#   result cancel STATE...       the last state line once Cancel closed the question
#   result discard STATE...      the state line Discard led to
#   result asked yes|no          whether Save over castle asked
#   result kept same|changed     castle.json after Cancel, against the bytes it had
#   result saved yes|no INDICES  the toast after Overwrite, and castle.json's arrows then
# Arguments: the game's dll, a fresh data folder, a folder for the editor's output.
set -u
DLL=$1 DATA=$2 OUT=$3/editor.out
DOTNET=${DOTNET_HOST_PATH:-dotnet}
source "$(dirname "$0")/printed.sh"

mkdir -p "$DATA"
CASTLE=$DATA/castle.json
printf '%s\n' '{"GridXSize":10,"GridYSize":10,"Arrows":[{"Indices":[0,1,2],"ColorIndex":4}]}' > "$CASTLE"

"$DOTNET" "$DLL" editor --print-layout --data-dir "$DATA" > "$OUT" 2>&1 &
GAME=$!

finish() { kill "$GAME" 2>/dev/null; wait 2>/dev/null; }
fail() { echo "result error $1"; tail -30 "$OUT"; finish; exit 1; }
alive() { kill -0 "$GAME" 2>/dev/null || fail "the editor is gone"; }

# The layout lists so far; each question opening or closing adds one.
lists() { count "^layout-end"; }

# Clicks control $1 where the last layout list put it.
click() {
    local cx cy
    read -r cx cy <<< "$(control "$1")"
    [ -n "${cx:-}" ] || fail "no control named $1 in the layout"
    xdotool mousemove $((X + cx)) $((Y + cy)) click 1
}

# Presses on cell $1 and lets go on cell $2 of the same column or row, moving through the cells between.
draw() {
    local ax ay bx by s
    read -r ax ay <<< "$(control "$1")"
    read -r bx by <<< "$(control "$2")"
    [ -n "${ax:-}" ] && [ -n "${bx:-}" ] || fail "no cell $1 or $2 in the layout"
    xdotool mousemove $((X + ax)) $((Y + ay)) mousedown 1
    for s in 1 2 3 4 5 6; do xdotool mousemove $((X + ax + (bx - ax) * s / 6)) $((Y + ay + (by - ay) * s / 6)); done
    xdotool mouseup 1
}

# Whether a layout list after the first $2 ones, complete, names control $1 ($3 = 1) or leaves it out ($3 = 0).
in_list() {
    awk -v after="$2" -v name="$1" -v want="$3" '
        /^layout-end/ { if (n >= after && has == want) ok = 1; n++; has = 0; next }
        $1 == "layout" && $2 == name { has = 1 }
        END { exit !ok }' "$OUT"
}

# Waits (up to the deadline) for a layout list after the first $2 that names $1 ($3 = 1) or leaves it out ($3 = 0).
# Other lists come too (an arrow picked shows its controls), so each new one is looked at.
wait_list() { local i; for ((i = 0; i < DEADLINE; i++)); do in_list "$@" && return 0; alive; sleep 0.1; done; return 1; }

# Clicks $1 and waits for the question it opens, with control $2 in it.
ask() {
    local n
    n=$(lists)
    click "$1"
    wait_list "$2" "$n" 1 || fail "$1 opened no question with $2"
}

# Clicks answer $1 and waits until the question has gone from the layout.
answer() {
    local n
    n=$(lists)
    click "$1"
    wait_list "$1" "$n" 0 || fail "the question stayed after $1"
}

wait_more "^layout-end" 0 || fail "the editor never printed its layout"
wait_more "^editor state 0 saved " 0 || fail "the editor never said its state"
WID=$(xdotool search --name "level editor" | head -1)
[ -n "$WID" ] || fail "no editor window"
eval "$(xdotool getwindowgeometry --shell "$WID")"

draw Cell_1_1 Cell_1_4
wait_more "^editor state 1 unsaved " 0 || fail "the drawn arrow never showed as unsaved"

ask NewButton UnsavedCancelButton
answer UnsavedCancelButton
alive
echo "result cancel $(last "^editor state " | cut -d' ' -f3-)"

n=$(count "^editor state 0 saved ")
ask NewButton UnsavedDiscardButton
answer UnsavedDiscardButton
wait_more "^editor state 0 saved " "$n" || fail "Discard never cleared the drawing ($(last "^editor state "))"
echo "result discard $(last "^editor state " | cut -d' ' -f3-)"

draw Cell_3_6 Cell_6_6
wait_more "^editor state 1 unsaved " 1 || fail "the second arrow never showed as unsaved"

# The click gives the field the keyboard a frame or two later; what is typed before that is lost.
# Select all and type the name until the field holds just it.
for try in 1 2 3 4 5; do
    click LevelNameInput
    xdotool key ctrl+a
    xdotool type castle
    wait_more "^field LevelNameInput 6 castle$" 0 300 && break
done
wait_more "^field LevelNameInput 6 castle$" 0 1 || fail "the name field never held castle ($(last "^field LevelNameInput "))"
xdotool key Return

BEFORE=$(md5sum < "$CASTLE")
n=$(lists)
click SaveButton
if wait_list OverwriteButton "$n" 1; then echo "result asked yes"; else echo "result asked no"; fail "Save over castle asked nothing"; fi
answer OverwriteCancelButton
alive
[ "$(md5sum < "$CASTLE")" = "$BEFORE" ] && echo "result kept same" || echo "result kept changed"

n=$(count "^editor toast Saved castle")
ask SaveButton OverwriteButton
answer OverwriteButton
if wait_more "^editor toast Saved castle" "$n"; then saved=yes; else saved=no; fi
echo "result saved $saved $(tr -d ' \n' < "$CASTLE" | grep -o '"Indices":\[[0-9,]*\]' | sed 's/"Indices"://' | tr '\n' ' ')"
finish
