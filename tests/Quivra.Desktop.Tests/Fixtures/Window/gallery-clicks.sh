#!/usr/bin/env bash
# Ten quick clicks (press and release in one go, as xdotool makes them) on the gallery's Play
# button, on the X display it is given; prints "result clicks N" with the clicks the gallery heard.
# Each click waits for the gallery to say it heard the one before (or for the deadline).
set -u
DLL=$1 SHOTS=$2
OUT=$SHOTS/gallery.out
DOTNET=${DOTNET_HOST_PATH:-dotnet}
. "$(dirname "${BASH_SOURCE[0]}")/printed.sh"

"$DOTNET" "$DLL" gallery --print-layout > "$OUT" 2>&1 &
GAME=$!
if ! wait_more "^layout Play " 0; then
    echo "result error the gallery never offered its Play button"
    cat "$OUT"
    kill "$GAME"
    exit 1
fi
WID=$(xdotool search --name "widget gallery" | head -1)
eval "$(xdotool getwindowgeometry --shell "$WID")"
read -r PX PY <<< "$(control Play)"
for i in 1 2 3 4 5 6 7 8 9 10; do
    heard=$(count "Gallery: clicked Play")
    xdotool mousemove $((X + PX)) $((Y + PY)) click 1
    wait_more "Gallery: clicked Play" "$heard" || break
done
echo "result clicks $(count "Gallery: clicked Play")"
kill "$GAME"
wait 2>/dev/null
