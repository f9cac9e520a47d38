#!/usr/bin/env bash
# Lets level 2 come to rest, so the window stops drawing, leaves it resting for ten seconds with
# the pointer already on a free arrow, then clicks without moving. The game prints the frame it
# stepped last before each rest ("board idle F") and the frame an arrow started leaving in
# ("board escape F"). Prints "result rested yes|no" (no frame was stepped in the ten seconds:
# no new rest began) and "result frames N": frames from the rest to the flight's start, which
# are the press and the release the click is played out as.
# By hand: xvfb-run -a -s "-screen 0 1280x1024x24" bash rest-click.sh path/to/Quivra.Desktop.dll
set -u
DLL=$1
DOTNET=${DOTNET_HOST_PATH:-dotnet}
. "$(dirname "${BASH_SOURCE[0]}")/printed.sh"

WORK=$(mktemp -d "${TMPDIR:-/tmp}/quivra-rest-click-XXXXXX")
OUT=$WORK/game.out
"$DOTNET" "$DLL" --data-dir "$WORK/data" --level 2 --print-board > "$OUT" 2>&1 &
GAME=$!
finish() {
    kill "$GAME" 2>/dev/null
    wait 2>/dev/null
    rm -rf "$WORK"
}
trap finish EXIT

rested=no
frames=none
if ! wait_more "^board ready " 0; then
    echo "result error the board never became ready"
else
    WID=$(xdotool search --name '^Quivra$' | head -1)
    eval "$(xdotool getwindowgeometry --shell "$WID")"
    read -r ax ay <<< "$(awk '/^board ready / { exit } /^board arrow / && $6 == "free" { print $4, $5; exit }' "$OUT")"
    # The pointer goes to the arrow first: a move wakes the window too, and must be over before the rest.
    n=$(count "^board idle ")
    xdotool mousemove $((X + ax)) $((Y + ay))
    if ! wait_more "^board idle " "$n"; then
        echo "note the window never came to rest after the pointer moved"
    else
        n=$(count "^board idle ")
        idle=$(last "^board idle " | awk '{print $3}')
        # The ten seconds are what is tested: a rest that long, not a wait for something.
        sleep 10
        [ "$(count "^board idle ")" = "$n" ] && rested=yes
        idle=$(last "^board idle " | awk '{print $3}')
        e=$(count "^board escape ")
        xdotool click 1
        if wait_more "^board escape " "$e"; then
            frames=$(( $(last "^board escape " | awk '{print $3}') - idle ))
        else
            echo "note the click sent no arrow"
        fi
    fi
fi

echo "result rested $rested"
echo "result frames $frames"
if [ "$rested" != yes ] || [ "$frames" = none ] || (( frames > 2 )); then sed 's/^/game: /' "$OUT"; fi
