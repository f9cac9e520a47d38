#!/usr/bin/env bash
# Plays level 1 on a fresh data folder as fast as the game lets a player: the moment each
# "board ready K" is printed, one plain click on the first arrow that block calls free, until the
# board is empty. Prints "result won yes|no" and "result lives-lost N". A free arrow clicked as
# soon as the board says it may be must leave cleanly: a life lost here is the game's fault.
# By hand: xvfb-run -a -s "-screen 0 1280x1024x24" bash ready-clicks.sh path/to/Quivra.Desktop.dll
set -u
DLL=$1
DOTNET=${DOTNET_HOST_PATH:-dotnet}
. "$(dirname "${BASH_SOURCE[0]}")/printed.sh"

WORK=$(mktemp -d "${TMPDIR:-/tmp}/quivra-ready-clicks-XXXXXX")
OUT=$WORK/game.out
LOG=$WORK/data/quivra.log
"$DOTNET" "$DLL" --data-dir "$WORK/data" --level 1 --print-board > "$OUT" 2>&1 &
GAME=$!
finish() {
    kill "$GAME" 2>/dev/null
    wait 2>/dev/null
    rm -rf "$WORK"
}
trap finish EXIT

won=no
if ! wait_more "^board ready " 0; then
    echo "result error the board never became ready"
else
    WID=$(xdotool search --name '^Quivra$' | head -1)
    eval "$(xdotool getwindowgeometry --shell "$WID")"
    if clear_board 1; then
        # The board is empty; the win is logged once its sequence has played.
        for ((i = 0; i < DEADLINE; i++)); do
            grep -q "LEVEL_COMPLETED | Data: CurrentLevelIndex:1," "$LOG" 2>/dev/null && { won=yes; break; }
            kill -0 "$GAME" 2>/dev/null || break
            sleep 0.1
        done
    fi
fi

# Lives as the board printed them: every fall from one line to the next is a life lost.
lost=$(awk '/^board lives / { if (seen && $3 < prev) n += prev - $3; prev = $3; seen = 1 } END { print n + 0 }' "$OUT")
echo "result won $won"
echo "result lives-lost $lost"
if [ "$won" != yes ] || [ "$lost" != 0 ]; then sed 's/^/game: /' "$OUT"; fi
