#!/usr/bin/env bash
# Ten quick clicks (press and release in one go, as xdotool makes them) on the gallery's Play
# button, on the X display it is given; prints "result clicks N" with the clicks the gallery heard.
set -u
DLL=$1 SHOTS=$2
OUT=$SHOTS/gallery.out
DOTNET=${DOTNET_HOST_PATH:-dotnet}
"$DOTNET" "$DLL" gallery --print-layout > "$OUT" 2>&1 &
GAME=$!
for i in $(seq 1 300); do grep -q "^layout Play " "$OUT" && break; sleep 0.1; done
WID=$(xdotool search --name "widget gallery" | head -1)
eval "$(xdotool getwindowgeometry --shell "$WID")"
read -r PX PY <<< "$(grep "^layout Play " "$OUT" | awk '{print $3, $4}')"
for i in 1 2 3 4 5 6 7 8 9 10; do
    xdotool mousemove $((X + PX)) $((Y + PY)) click 1
    sleep 0.2
done
sleep 0.5
echo "result clicks $(grep -c "Gallery: clicked Play" "$OUT")"
kill "$GAME"
wait 2>/dev/null
