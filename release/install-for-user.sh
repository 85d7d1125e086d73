#!/bin/sh
# Installs this folder's game for the user running it, with no root: the program under
# ~/.local/lib/heptacomb, a link to it in ~/.local/bin, the desktop entry and the icons where the
# desktop's menus look (XDG_DATA_HOME, else ~/.local/share). Run it again to update; --uninstall removes it.
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/heptacomb"
bin="$HOME/.local/bin"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$bin/heptacomb" "$data/applications/heptacomb.desktop"
  find "$data/icons/hicolor" -path '*/apps/heptacomb.png' -delete 2>/dev/null || true
  echo "Heptacomb removed (your scores and settings stay in $data/heptacomb)."
  exit 0
fi

mkdir -p "$lib" "$bin" "$data/applications"
cp -R "$here/heptacomb" "$here/libraylib.so"* "$here/assets" "$lib/"
ln -sf "$lib/heptacomb" "$bin/heptacomb"
for icon in "$here"/share/icons/hicolor/*/apps/heptacomb.png; do
  size="$(basename "$(dirname "$(dirname "$icon")")")"
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/heptacomb.png"
done
# The entry names the program by its full path: ~/.local/bin is not on every desktop session's PATH.
sed -e "s|^Exec=.*|Exec=$lib/heptacomb|" -e "s|^TryExec=.*|TryExec=$lib/heptacomb|" \
  "$here/share/applications/heptacomb.desktop" >"$data/applications/heptacomb.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" 2>/dev/null || true
echo "Heptacomb $("$lib/heptacomb" --version | sed 's/^heptacomb //') installed: run 'heptacomb', or find it in the desktop's Games menu."
