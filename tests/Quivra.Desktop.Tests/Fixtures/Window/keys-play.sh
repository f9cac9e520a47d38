#!/usr/bin/env bash
# Plays level 1 on a fresh data folder with the keyboard alone (xdotool key, no pointer): after
# each "board ready" block, Tab until the "board selected" arrow is one that block calls free,
# then Enter, until "board arrows 0". Prints "result tabs N" (Tabs pressed), "result taps N"
# (Enters that sent an arrow), "result lives-lost N" (falls in the printed lives) and
# "result won yes|no".
# By hand: xvfb-run -a -s "-screen 0 1280x1024x24" bash keys-play.sh path/to/Quivra.Desktop.dll
set -u
DLL=$1
DOTNET=${DOTNET_HOST_PATH:-dotnet}
. "$(dirname "${BASH_SOURCE[0]}")/printed.sh"

WORK=$(mktemp -d "${TMPDIR:-/tmp}/quivra-keys-play-XXXXXX")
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

# The arrows block $1 calls free, one index a line.
free_in() { awk -v k="$1" '/^board ready / { if ($3 == k) { exit } list = ""; next } /^board arrow / && $6 == "free" { list = list $3 "\n" } END { printf "%s", list }' "$OUT"; }
selected() { last "^board selected " | awk '{print $3}'; }

won=no
tabs=0
taps=0
if ! wait_more "^board ready " 0; then
    echo "result error the board never became ready"
else
    WID=$(xdotool search --name '^Quivra$' | head -1)
    xdotool windowfocus --sync "$WID" 2>/dev/null
    for ((k = 1; k <= 60; k++)); do
        wait_more "^board ready " $((k - 1)) || { echo "note block $k never came"; break; }
        free=$(free_in "$k")
        [ -z "$free" ] && { echo "note block $k has no free arrow"; break; }
        # Tab on until the selection is on a free arrow; the first Tab shows it.
        for ((t = 0; t < 80; t++)); do
            s=$(selected)
            [ -n "$s" ] && grep -qx -- "$s" <<< "$free" && break
            n=$(count "^board selected ")
            xdotool key Tab
            tabs=$((tabs + 1))
            # Shown on a blocked arrow, the selection has a free one to go to: the Tab moves it.
            wait_more "^board selected " "$n" || { echo "note a Tab in block $k printed no selection"; break; }
        done
        s=$(selected)
        grep -qx -- "$s" <<< "$free" || { echo "note block $k: the selection never reached a free arrow"; break; }
        n=$(count "^board arrows ")
        xdotool key Return
        wait_more "^board arrows " "$n" || { echo "note Enter on arrow $s sent nothing"; break; }
        taps=$((taps + 1))
        [ "$(last "^board arrows " | awk '{print $3}')" = "0" ] && break
    done
    for ((i = 0; i < DEADLINE; i++)); do
        grep -q "LEVEL_COMPLETED | Data: CurrentLevelIndex:1," "$LOG" 2>/dev/null && { won=yes; break; }
        kill -0 "$GAME" 2>/dev/null || break
        sleep 0.1
    done
fi

lost=$(awk '/^board lives / { if (seen && $3 < prev) n += prev - $3; prev = $3; seen = 1 } END { print n + 0 }' "$OUT")
echo "result tabs $tabs"
echo "result taps $taps"
echo "result lives-lost $lost"
echo "result won $won"
if [ "$won" != yes ] || [ "$lost" != 0 ]; then sed 's/^/game: /' "$OUT"; fi
