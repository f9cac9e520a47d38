#!/usr/bin/env bash
# Types into the level editor's name field, then sends two Backspaces at once (xdotool key
# BackSpace BackSpace) twenty times, on the X display it is given. Learns the field's contents
# from the editor's "field LevelNameInput LENGTH TEXT" lines (printed with --print-layout) and
# waits for them, never for a fixed time. Prints "result typed LENGTH", one "result pair I
# BEFORE AFTER" per pair, and "result end LENGTH TEXT". Arguments: the game's dll, a fresh data
# folder, a folder for the editor's output.
set -u
DLL=$1 DATA=$2 OUT=$3/editor.out
DOTNET=${DOTNET_HOST_PATH:-dotnet}
"$DOTNET" "$DLL" editor --print-layout --data-dir "$DATA" > "$OUT" 2>&1 &
GAME=$!

finish() { kill "$GAME" 2>/dev/null; wait 2>/dev/null; }
fail() { echo "result error $1"; tail -20 "$OUT"; finish; exit 1; }
# Waits (up to $2 tenths of a second) for a line matching $1; false at the deadline or when the editor is gone.
wait_for() { local i; for ((i = 0; i < $2; i++)); do grep -q -- "$1" "$OUT" && return 0; kill -0 "$GAME" 2>/dev/null || return 1; sleep 0.1; done; return 1; }
field() { grep "^field LevelNameInput " "$OUT" | tail -1; }
length() { local f; f=$(field); [ -n "$f" ] && echo "$f" | awk '{print $3}' || echo 0; }
# Waits (up to $2 tenths of a second) until the field's last line says it holds $1 characters.
wait_length() { local i; for ((i = 0; i < $2; i++)); do [ "$(length)" = "$1" ] && return 0; kill -0 "$GAME" 2>/dev/null || return 1; sleep 0.1; done; return 1; }

wait_for "^layout LevelNameInput " 1200 || fail "the editor never printed its layout"
WID=$(xdotool search --name "level editor" | head -1)
[ -n "$WID" ] || fail "no editor window"
eval "$(xdotool getwindowgeometry --shell "$WID")"
read -r FX FY <<< "$(grep "^layout LevelNameInput " "$OUT" | tail -1 | awk '{print $3, $4}')"

# The click gives the field the keyboard a frame or two later; a character typed before that is
# not the field's. Click and type one until the field shows it.
for try in 1 2 3 4 5; do
    xdotool mousemove $((X + FX)) $((Y + FY)) click 1
    xdotool type q
    wait_for "^field LevelNameInput " 300 && break
done
wait_for "^field LevelNameInput " 1 || fail "the name field never took a character"
xdotool key End
REST=abcdefghijklmnopqrstuvwxyz0123456789abcdefgh
WANT=$(($(length) + ${#REST}))
xdotool type "$REST"
wait_length "$WANT" 600 || fail "typing reached $(length) of $WANT characters"
echo "result typed $(length)"

for i in $(seq 1 20); do
    before=$(length)
    want=$((before - 2))
    xdotool key BackSpace BackSpace
    # A pair that deleted one character never shows the length two below: report what it did and stop.
    if ! wait_length "$want" 300; then
        echo "result pair $i $before $(length)"
        break
    fi
    echo "result pair $i $before $(length)"
done

# A character typed last is the end mark: every deletion is in before its line.
n=$(grep -c "^field LevelNameInput " "$OUT")
xdotool type Z
for t in $(seq 1 300); do (( $(grep -c "^field LevelNameInput " "$OUT") > n )) && break; sleep 0.1; done
echo "result end $(field | cut -d' ' -f3-)"
finish
