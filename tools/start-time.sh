#!/usr/bin/env bash
# How long a build of the game takes to show its first frame: starts EXE (a published Quivra, or
# the Debug build's apphost) RUNS times on a fresh data folder with `--screenshot --after 0`, and
# times each run from its launch to the "Screenshot saved" line, which the game prints once the
# first frame is drawn; then to the process's end. With --cold the page cache is dropped before
# every run (root only), so the executable, the runtime and the assets come from the disk again.
#
#   tools/start-time.sh [--cold] [--runs N] EXE [more game options]
#
# Runs on the display in $DISPLAY, or on an Xvfb of its own when there is none, so that the X
# server's own start is not counted. Prints one line per run and the median of each column.
set -euo pipefail

cold=0
runs=5
while (($# > 0)); do
    case "$1" in
        --cold) cold=1; shift ;;
        --runs) runs=$2; shift 2 ;;
        *) break ;;
    esac
done
if (($# < 1)); then
    echo "usage: tools/start-time.sh [--cold] [--runs N] EXE [game options]" >&2
    exit 2
fi
exe=$1
shift
if [[ ! -x "$exe" ]]; then
    echo "Not an executable: $exe" >&2
    exit 2
fi
if ((cold)) && [[ $(id -u) -ne 0 ]]; then
    echo "--cold drops the page cache, which needs root." >&2
    exit 2
fi

work=$(mktemp -d)
xvfb_pid=
cleanup() {
    [[ -n "$xvfb_pid" ]] && kill "$xvfb_pid" 2>/dev/null
    rm -rf "$work"
}
trap cleanup EXIT

if [[ -z "${DISPLAY:-}" ]]; then
    command -v Xvfb >/dev/null || { echo "No display and no Xvfb (apt-get install xvfb)." >&2; exit 2; }
    exec {fd}<> <(:)
    Xvfb -displayfd "$fd" -screen 0 1280x1024x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
    xvfb_pid=$!
    read -r -t 30 -u "$fd" number || { echo "Xvfb did not start: $(cat "$work/xvfb.log")" >&2; exit 1; }
    export DISPLAY=":$number"
fi

now_ms() { echo $(($(date +%s%N) / 1000000)); }

frames=()
ends=()
for ((run = 1; run <= runs; run++)); do
    data="$work/data$run"
    out="$work/out$run.txt"
    mkdir -p "$data"
    if ((cold)); then
        sync
        echo 3 >/proc/sys/vm/drop_caches
    fi
    : >"$out"
    started=$(now_ms)
    "$exe" --data-dir "$data" --verbose --screenshot "$work/shot$run.png" --after 0 "$@" >"$out" 2>&1 &
    pid=$!
    frame=
    # A minute is far past any start seen; a run that has shown nothing by then is a failure.
    deadline=$((started + 60000))
    while :; do
        if [[ -z "$frame" ]] && grep -q "^Screenshot saved" "$out"; then frame=$(($(now_ms) - started)); fi
        kill -0 "$pid" 2>/dev/null || break
        if (($(now_ms) > deadline)); then kill "$pid"; break; fi
        sleep 0.005
    done
    status=0
    wait "$pid" || status=$?
    ended=$(($(now_ms) - started))
    if [[ -z "$frame" ]] && grep -q "^Screenshot saved" "$out"; then frame=$ended; fi
    if [[ -z "$frame" || $status -ne 0 ]]; then
        echo "run $run: no first frame (exit $status):" >&2
        tail -5 "$out" >&2
        exit 1
    fi
    printf 'run %d: first frame %5d ms, exited after %5d ms\n' "$run" "$frame" "$ended"
    frames+=("$frame")
    ends+=("$ended")
done

median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }
printf 'median of %d%s: first frame %d ms, exited after %d ms\n' "$runs" "$( ((cold)) && echo ' cold' || echo ' warm')" \
    "$(median "${frames[@]}")" "$(median "${ends[@]}")"
