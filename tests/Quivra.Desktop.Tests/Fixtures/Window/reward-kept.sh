#!/usr/bin/env bash
# Wins a level and kills the game (SIGKILL, as a crash or a pulled plug) while its result popup
# is up, before any button on it is pressed: "level" wins level 1, "daily" today's challenge on
# the game's clock set to 4 January 2027. The test then reads the save the game left behind.
# Arguments: the game's dll, the mode, a fresh data folder. Prints "result killed yes|no".
set -u
DLL=$1 MODE=$2 DATA=$3
DOTNET=${DOTNET_HOST_PATH:-dotnet}
. "$(dirname "${BASH_SOURCE[0]}")/printed.sh"

OUT=$(mktemp "${TMPDIR:-/tmp}/quivra-reward-kept-XXXXXX")
"$DOTNET" "$DLL" --data-dir "$DATA" --level 1 --today 2027-01-04T10:00:00 --print-board --print-layout > "$OUT" 2>&1 &
GAME=$!
finish() {
    kill -9 "$GAME" 2>/dev/null
    wait 2>/dev/null
    rm -f "$OUT"
}
trap finish EXIT

click() { local at; at=$(control "$1"); [ -n "$at" ] || return 1; set -- $at; xdotool mousemove $((X + $1)) $((Y + $2)) click 1; }

wait_more "^board ready " 0 || { echo "result error the board never became ready"; exit 0; }
WID=$(xdotool search --name '^Quivra$' | head -1)
eval "$(xdotool getwindowgeometry --shell "$WID")"

if [ "$MODE" = daily ]; then
    click DailyChallengeButton
    wait_more "^layout DailyPlayButton " 0 || { echo "result error the calendar never opened"; exit 0; }
    ready=$(count "^board ready ")
    click DailyPlayButton
    wait_more "^board level " 1 || { echo "result error the challenge never started"; exit 0; }
    clear_board $((ready + 1)) || { echo "result error the challenge could not be cleared"; sed 's/^/game: /' "$OUT"; exit 0; }
    popup=DailyContinueButton
else
    clear_board 1 || { echo "result error level 1 could not be cleared"; sed 's/^/game: /' "$OUT"; exit 0; }
    popup=ContinueButton
fi

if wait_more "^layout $popup " 0; then
    kill -9 "$GAME"
    wait_gone "$GAME" && echo "result killed yes" || echo "result killed no"
else
    echo "result killed no"
    sed 's/^/game: /' "$OUT"
fi
