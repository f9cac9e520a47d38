#!/usr/bin/env bash
# Plays level 1 on a fresh data folder the wrong way first: one click on each arrow the first
# "board ready" block calls blocked, each time waiting until the game has logged the line that
# says why ("Toast : Blocked! …", printed with --verbose), then the free arrows as a quick player
# clears them (clear_board). Prints "result blocked N" (blocked arrows clicked), "result lines N"
# (lines shown), "result lives-lost N" (falls in the printed lives) and "result won yes|no".
# By hand: xvfb-run -a -s "-screen 0 1280x1024x24" bash tutorial-clicks.sh path/to/Quivra.Desktop.dll
set -u
DLL=$1
DOTNET=${DOTNET_HOST_PATH:-dotnet}
. "$(dirname "${BASH_SOURCE[0]}")/printed.sh"

LINE="Toast : Blocked! Tap an arrow whose way out is free"
WORK=$(mktemp -d "${TMPDIR:-/tmp}/quivra-tutorial-clicks-XXXXXX")
OUT=$WORK/game.out
LOG=$WORK/data/quivra.log
"$DOTNET" "$DLL" --data-dir "$WORK/data" --level 1 --print-board --verbose > "$OUT" 2>&1 &
GAME=$!
finish() {
    kill "$GAME" 2>/dev/null
    wait 2>/dev/null
    rm -rf "$WORK"
}
trap finish EXIT

won=no
clicked=0
if ! wait_more "^board ready " 0; then
    echo "result error the board never became ready"
else
    WID=$(xdotool search --name '^Quivra$' | head -1)
    eval "$(xdotool getwindowgeometry --shell "$WID")"
    mapfile -t blocked < <(awk '/^board ready / { exit } /^board arrow / && $6 == "blocked" { print $4, $5 }' "$OUT")
    for at in "${blocked[@]}"; do
        read -r ax ay <<< "$at"
        n=$(count "$LINE")
        xdotool mousemove $((X + ax)) $((Y + ay)) click 1
        # The line comes when the bounce has played out, the moment a life would have gone.
        wait_more "$LINE" "$n" || { echo "note the click on the blocked arrow at $ax $ay showed no line"; break; }
        clicked=$((clicked + 1))
    done
    # The clicks moved nothing, so the first block's free arrow is still where it was printed.
    if clear_board 1; then
        for ((i = 0; i < DEADLINE; i++)); do
            grep -q "LEVEL_COMPLETED | Data: CurrentLevelIndex:1," "$LOG" 2>/dev/null && { won=yes; break; }
            kill -0 "$GAME" 2>/dev/null || break
            sleep 0.1
        done
    fi
fi

lost=$(awk '/^board lives / { if (seen && $3 < prev) n += prev - $3; prev = $3; seen = 1 } END { print n + 0 }' "$OUT")
echo "result blocked $clicked"
echo "result lines $(count "$LINE")"
echo "result lives-lost $lost"
echo "result won $won"
if [ "$won" != yes ] || [ "$lost" != 0 ] || [ "$clicked" != 3 ]; then sed 's/^/game: /' "$OUT"; fi
