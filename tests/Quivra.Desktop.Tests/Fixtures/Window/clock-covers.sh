#!/usr/bin/env bash
# Level 6 has a minute on its clock. With the clock running, puts each cover over the board for
# five seconds (the settings popup, the calendar, the shop, the hint's buy offer, and the window
# minimised), reads the clock the game printed when it stopped and again at the end of the five
# seconds, takes the cover away and waits for the clock to move again. Every wait is for a line
# the game prints; the five-second holds are the point of the test.
# Prints, per cover, "result COVER same|changed FIRST LAST", "result COVER runs-again yes|no" and
# "result COVER lost S": the seconds the clock lost from its stop to its start again, the frame
# or two of the clicks (a clock that counted the time away would lose a third of a second at
# least in the frame it came back, the longest a frame may count).
# Minimising needs a window manager (openbox): without one, "result minimise skipped".
# By hand: xvfb-run -a -s "-screen 0 1280x1024x24" bash clock-covers.sh path/to/Quivra.Desktop.dll
set -u
DLL=$1
DOTNET=${DOTNET_HOST_PATH:-dotnet}
HOLD=5
. "$(dirname "${BASH_SOURCE[0]}")/printed.sh"

WORK=$(mktemp -d "${TMPDIR:-/tmp}/quivra-clock-covers-XXXXXX")
OUT=$WORK/game.out
WM=
GAME=
finish() {
    [ -n "$GAME" ] && kill "$GAME" 2>/dev/null
    [ -n "$WM" ] && kill "$WM" 2>/dev/null
    wait 2>/dev/null
    rm -rf "$WORK"
}
trap finish EXIT

# A window manager minimises windows and shows them again; a bare X server does neither.
if command -v openbox >/dev/null 2>&1; then
    openbox --sm-disable > "$WORK/wm.out" 2>&1 &
    WM=$!
    # It is ready once it answers for the desktops, which a bare X server cannot.
    for ((i = 0; i < DEADLINE; i++)); do
        xdotool get_num_desktops > /dev/null 2>&1 && break
        sleep 0.1
    done
fi

"$DOTNET" "$DLL" --data-dir "$WORK/data" --level 6 --today 2027-01-04T10:00:00 --print-board --print-layout > "$OUT" 2>&1 &
GAME=$!

fail() { echo "result error $*"; sed 's/^/game: /' "$OUT"; exit 0; }

clock_now() { last "^board clock [0-9]" | awk '{print $3}'; }

click() { local at; at=$(control "$1"); [ -n "$at" ] || return 1; set -- $at; xdotool mousemove $((X + $1)) $((Y + $2)) click 1; }

# Waits until a layout list printed after the $2-th "layout-end" offers control $1.
wait_offer() {
    local i
    for ((i = 0; i < DEADLINE; i++)); do
        awk -v from="$2" -v name="$1" '
            /^layout-end/ { n++; if (n > from && seen) { found = 1; exit } seen = 0; next }
            n >= from && $1 == "layout" && $2 == name { seen = 1 }
            END { exit !found }' "$OUT" && return 0
        sleep 0.1
    done
    return 1
}

# The cover is on: the time the clock shows now is read, and read again after the hold.
hold_and_read() {
    local name=$1 stops=$2 first lines
    (( $(count "^board clock stopped") > stops )) || echo "note the clock did not stop under the $name"
    first=$(clock_now)
    lines=$(count "^board clock [0-9]")
    sleep "$HOLD"
    if [ "$(clock_now)" = "$first" ] && [ "$(count "^board clock [0-9]")" = "$lines" ]; then
        echo "result $name same $first $(clock_now)"
    else
        echo "result $name changed $first $(clock_now)"
    fi
}

# The cover has gone: the clock runs again and shows a new time.
runs_again() {
    local name=$1 runs=$2 lines=$3 stopped started
    if wait_more "^board clock running" "$runs" && wait_more "^board clock [0-9]" "$lines"; then
        echo "result $name runs-again yes"
        stopped=$(last "^board clock stopped" | awk '{print $4}')
        started=$(grep "^board clock running" "$OUT" | sed -n "$((runs + 1))p" | awk '{print $4}')
        echo "result $name lost $(awk -v a="$stopped" -v b="$started" 'BEGIN { printf "%.2f", a - b }')"
    else
        echo "result $name runs-again no"
    fi
}

# One popup: opened by $2, closed by $3 once the layout offers it; a one-time card over it
# (its button $4) is answered first, as a player meeting it does.
popup() {
    local name=$1 opener=$2 closer=$3 card=${4:-} stops runs ends lines
    stops=$(count "^board clock stopped")
    ends=$(count "^layout-end")
    click "$opener" || fail "no $opener to click"
    if [ -n "$card" ]; then
        wait_offer "$card" "$ends" || fail "the $name showed no $card"
        ends=$(count "^layout-end")
        click "$card" || fail "no $card to click"
    fi
    wait_offer "$closer" "$ends" || fail "the $name offered no $closer"
    hold_and_read "$name" "$stops"
    runs=$(count "^board clock running")
    lines=$(count "^board clock [0-9]")
    ends=$(count "^layout-end")
    click "$closer" || fail "no $closer to click"
    runs_again "$name" "$runs" "$lines"
    # The next opener is clicked once the HUD is back in reach.
    wait_offer "$opener" "$ends" || fail "the HUD did not come back after the $name"
}

wait_more "^board ready " 0 || fail "the board never became ready"
WID=$(xdotool search --name '^Quivra$' | head -1)
[ -n "$WM" ] && xdotool windowactivate --sync "$WID"
eval "$(xdotool getwindowgeometry --shell "$WID")"
wait_more "^board clock running" 0 || fail "the clock never started"
# A fresh save meets the clock's one-time card on its first timed level: "Got it", as a player does.
wait_offer TimerCardOkButton 0 || fail "the clock's card never came"
ends=$(count "^layout-end")
click TimerCardOkButton || fail "no TimerCardOkButton to click"
wait_offer SettingsButton "$ends" || fail "the HUD never offered its buttons"

popup settings SettingsButton SettingsPopupClose
popup calendar DailyChallengeButton DailyChallengePopupClose
popup shop CoinPanel ShopPopupClose
# No hints on a fresh save: the hint button offers to buy one.
popup hint-offer HintButton HintPopupClose HintCardOkButton

if [ -z "$WM" ]; then
    echo "result minimise skipped"
else
    stops=$(count "^board clock stopped")
    shown=$(count "^board minimised no")
    xdotool windowminimize "$WID"
    wait_more "^board minimised yes" 0 || fail "the game never saw its window minimised"
    hold_and_read minimise "$stops"
    runs=$(count "^board clock running")
    lines=$(count "^board clock [0-9]")
    xdotool windowmap "$WID"
    xdotool windowactivate "$WID"
    wait_more "^board minimised no" "$shown" || fail "the game never saw its window shown again"
    runs_again minimise "$runs" "$lines"
fi
