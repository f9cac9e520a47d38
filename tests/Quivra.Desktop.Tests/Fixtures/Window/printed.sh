# Sourced by the window scripts: waiting for what the game prints. The game's output goes to the
# file $OUT, and each wait looks at it every tenth of a second until the line it wants is there,
# up to a deadline far past what a machine under heavy load needs, never for a guessed time.

# Tenths of a second a wait may take: two minutes.
DEADLINE=${DEADLINE:-1200}

count() { local c; c=$(grep -c -- "$1" "$OUT" 2>/dev/null); echo "${c:-0}"; }

# Waits (up to $3 tenths of a second, default the deadline) until more than $2 lines match $1.
wait_more() { local i; for ((i = 0; i < ${3:-$DEADLINE}; i++)); do (( $(count "$1") > $2 )) && return 0; sleep 0.1; done; return 1; }

last() { grep -- "$1" "$OUT" | tail -1; }

# The centre of control $1 as the last layout list that offered it put it: "CX CY", window pixels.
control() { last "^layout $1 " | awk '{print $3, $4}'; }

# Waits (up to $2 tenths of a second, default the deadline) until process $1 has ended.
wait_gone() { local i; for ((i = 0; i < ${2:-$DEADLINE}; i++)); do kill -0 "$1" 2>/dev/null || return 0; sleep 0.1; done; return 1; }

# Clears the board the way a quick player does: after each "board ready" from the one numbered
# $1 on, one click on the first arrow that block calls free, until "board arrows 0". Needs the
# window's X and Y (xdotool getwindowgeometry --shell). Fails when a block has no free arrow or
# a click sends nothing.
clear_board() {
    local k ax ay n
    for ((k = $1; ; k++)); do
        wait_more "^board ready " $((k - 1)) || return 1
        read -r ax ay <<< "$(awk -v k="$k" '
            /^board ready / { if ($3 == k) { print first; exit } first = ""; next }
            /^board arrow / && $6 == "free" && first == "" { first = $4 " " $5 }' "$OUT")"
        [ -z "${ax:-}" ] && { echo "note block $k has no free arrow"; return 1; }
        n=$(count "^board arrows ")
        xdotool mousemove $((X + ax)) $((Y + ay)) click 1
        wait_more "^board arrows " "$n" || { echo "note the click on block $k's arrow sent nothing"; return 1; }
        [ "$(last "^board arrows " | awk '{print $3}')" = "0" ] && return 0
    done
}
