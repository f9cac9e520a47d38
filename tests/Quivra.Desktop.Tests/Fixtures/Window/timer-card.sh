#!/usr/bin/env bash
# The clock's one-time card in the real game: level 6 (the first timed level) on a fresh data
# folder opens "TimerCard" ("One-time card: Timer" in the --verbose log); its "Got it" button
# closes it; the game is ended and started again on the same folder at level 6, and once that
# board is ready no card has opened (the card opens as the clock starts, before the board is
# ready). Prints "result first yes|no", "result dismissed yes|no" and "result again yes|no".
# By hand: xvfb-run -a -s "-screen 0 1280x1024x24" bash timer-card.sh path/to/Quivra.Desktop.dll
set -u
DLL=$1
DOTNET=${DOTNET_HOST_PATH:-dotnet}
. "$(dirname "${BASH_SOURCE[0]}")/printed.sh"

CARD="One-time card: Timer"
WORK=$(mktemp -d "${TMPDIR:-/tmp}/quivra-timer-card-XXXXXX")
GAME=
start_game() {
    OUT=$WORK/$1.out
    "$DOTNET" "$DLL" --data-dir "$WORK/data" --level 6 --print-board --print-layout --verbose > "$OUT" 2>&1 &
    GAME=$!
}
stop_game() {
    kill "$GAME" 2>/dev/null
    wait_gone "$GAME"
}
finish() {
    [ -n "$GAME" ] && kill "$GAME" 2>/dev/null
    wait 2>/dev/null
    rm -rf "$WORK"
}
trap finish EXIT

# The controls of the last whole layout list printed, one a line.
last_list() { awk '/^layout-end/ { last = buf; buf = ""; next } /^layout / { buf = buf $2 "\n" } END { printf "%s", last }' "$OUT"; }

first=no
dismissed=no
again=no
start_game first
if wait_more "^layout TimerCardOkButton " 0 && [ "$(count "$CARD")" = 1 ]; then
    first=yes
    WID=$(xdotool search --name '^Quivra$' | head -1)
    eval "$(xdotool getwindowgeometry --shell "$WID")"
    read -r cx cy <<< "$(control TimerCardOkButton)"
    xdotool mousemove $((X + cx)) $((Y + cy)) click 1
    for ((i = 0; i < DEADLINE; i++)); do
        last_list | grep -qx TimerCardOkButton || { dismissed=yes; break; }
        sleep 0.1
    done
fi
first_out=$OUT
stop_game

start_game again
if wait_more "^board ready " 0; then
    [ "$(count "$CARD")" = 0 ] || again=yes
else
    echo "result error the second board never became ready"
fi
stop_game

echo "result first $first"
echo "result dismissed $dismissed"
echo "result again $again"
if [ "$first" != yes ] || [ "$dismissed" != yes ] || [ "$again" != no ]; then
    sed 's/^/first: /' "$first_out"
    sed 's/^/again: /' "$OUT"
fi
