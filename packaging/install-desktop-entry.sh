#!/bin/sh
# Adds Dravolt to this user's desktop menu: the icon, and a menu entry that starts the program in this folder.
# Run it again after moving the folder; remove ~/.local/share/applications/dravolt.desktop to take the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
case "$here" in
  *[\"\`\$\\]*)
    echo "The folder's path holds a quote, a backquote, a dollar sign or a backslash, which a menu entry cannot name;" >&2
    echo "move the folder elsewhere and run this again." >&2
    exit 1 ;;
esac
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications" "$data/icons/hicolor/128x128/apps"
cp "$here/dravolt.png" "$data/icons/hicolor/128x128/apps/dravolt.png"
{
  grep -v -e '^Exec=' -e '^TryExec=' "$here/dravolt.desktop"
  printf 'TryExec=%s/Dravolt\n' "$here"
  # In Exec a percent sign starts a field code, so the folder's own are doubled.
  printf 'Exec="%s/Dravolt"\n' "$(printf '%s' "$here" | sed 's/%/%%/g')"
} > "$data/applications/dravolt.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "Dravolt is in the menu now (games). It starts $here/Dravolt."
