#!/usr/bin/env sh
# Puts Quivra in the desktop's application menu for this user: the entry, pointing at the Quivra
# beside this script wherever the folder was unpacked, and the icon. Run it again after moving
# the folder; `--remove` takes both away again. Nothing outside ~/.local/share is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/quivra.desktop"
icon="$data/icons/hicolor/256x256/apps/quivra.png"

if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry" "$icon"
    echo "Removed $entry and $icon"
    exit 0
fi
if [ ! -x "$here/Quivra" ]; then
    echo "No Quivra executable beside this script, in $here" >&2
    exit 1
fi
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/quivra.png" "$icon"
# The path is quoted as the desktop entry format asks, so a folder with spaces still starts.
sed "s|^Exec=.*|Exec=\"$here/Quivra\"|" "$here/quivra.desktop" >"$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Quivra is in the application menu ($entry)"
