#!/usr/bin/env bash
# Plays on a save whose disk fills up under the game: a 4 MB memory disk is mounted (root only;
# elsewhere it prints "result skipped"), the game starts on it, the disk is filled, level 1 is
# won (its reward cannot be saved), Continue leads on, and the player quits by the quit question's button.
# Prints "result toast yes|no" (the game told the player) and "result exit N".
set -u
DLL=$1
DOTNET=${DOTNET_HOST_PATH:-dotnet}
. "$(dirname "${BASH_SOURCE[0]}")/printed.sh"

DISK=$(mktemp -d "${TMPDIR:-/tmp}/quivra-full-disk-XXXXXX")
OUT=$(mktemp "${TMPDIR:-/tmp}/quivra-full-disk-out-XXXXXX")
if ! mount -t tmpfs -o size=4m tmpfs "$DISK" 2>/dev/null; then
    echo "result skipped a memory disk cannot be mounted here"
    rm -rf "$DISK" "$OUT"
    exit 0
fi
finish() {
    kill -9 "${GAME:-}" 2>/dev/null
    wait 2>/dev/null
    umount "$DISK"
    rm -rf "$DISK" "$OUT"
}
trap finish EXIT

"$DOTNET" "$DLL" --data-dir "$DISK/data" --level 1 --verbose --print-board --print-layout > "$OUT" 2>&1 &
GAME=$!
wait_more "^board ready " 0 || { echo "result error the board never became ready"; exit 0; }
WID=$(xdotool search --name '^Quivra$' | head -1)
eval "$(xdotool getwindowgeometry --shell "$WID")"

dd if=/dev/zero of="$DISK/filler" bs=64k 2>/dev/null
clear_board 1 || { echo "result error level 1 could not be cleared"; sed 's/^/game: /' "$OUT"; exit 0; }
if wait_more "Toast : Progress could not be saved: the disk is full" 0; then echo "result toast yes"; else echo "result toast no"; fi

# On to the next level, as the player would, then the quit question.
wait_more "^layout ContinueButton " 0 || { echo "result error no level complete panel"; exit 0; }
ready=$(count "^board ready ")
set -- $(control ContinueButton)
xdotool mousemove $((X + $1)) $((Y + $2)) click 1
wait_more "^board ready " "$ready" || { echo "result error the next level never became ready"; exit 0; }
xdotool key --window "$WID" Escape
wait_more "^layout QuitConfirmQuitButton " 0 || { echo "result error the quit question never came"; exit 0; }
set -- $(control QuitConfirmQuitButton)
xdotool mousemove $((X + $1)) $((Y + $2)) click 1
wait_gone "$GAME" || { echo "result error the game did not end"; exit 0; }
wait "$GAME"
echo "result exit $?"
grep -q "Unhandled exception" "$OUT" && sed 's/^/game: /' "$OUT"
