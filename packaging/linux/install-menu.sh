#!/bin/sh
# Puts Velmora into your desktop's menu (for you alone, no root needed), pointing at this folder:
#   ./install-menu.sh            add it (again, after you move the folder)
#   ./install-menu.sh --remove   take it out
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/velmora.desktop"
icon="$data/icons/hicolor/256x256/apps/velmora.png"

refresh() {
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
}

case "${1:-}" in
  --remove)
    rm -f "$entry" "$icon"
    refresh
    echo "Velmora is no longer in the menu (the game's folder and your saved game are untouched)."
    exit 0 ;;
  "") ;;
  *) echo "usage: $0 [--remove]" >&2; exit 2 ;;
esac

[ -x "$here/Velmora" ] || { echo "Velmora is not in $here: run this script from the unpacked game's folder." >&2; exit 1; }
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/velmora.png" "$icon"
# Desktop entries quote the path (so spaces work) but would need escapes for these characters.
case "$here" in
  *[\"\`\$\\\|\&%]*) echo "The folder $here has a character the desktop menu cannot take (\" \` \$ \\ | & %): move the game to a plainer folder." >&2; exit 1 ;;
esac
sed -e "s|@EXEC@|\"$here/Velmora\"|" -e "s|@TRYEXEC@|$here/Velmora|" "$here/velmora.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
refresh
echo "Velmora is in your menu now ($entry)."
