#!/bin/sh
# Adds Flexforge to the desktop's menu for this user: a .desktop entry that starts the program in this
# folder, and its icon. Run it again after moving the folder; delete the two files it names to take it out.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
icons="$data/icons/hicolor/256x256/apps"
mkdir -p "$data/applications" "$icons"
cp "$here/flexforge.png" "$icons/flexforge.png"
# Exec holds the path in double quotes: a backslash is written four times, a double quote, backtick or dollar
# sign after two backslashes, and a percent sign twice (the entry's own escaping, then the command's).
program=$(printf '%s' "$here/Flexforge" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
{
    grep -v -e '^Exec=' -e '^TryExec=' "$here/flexforge.desktop"
    printf 'Exec="%s"\n' "$program"
} > "$data/applications/flexforge.desktop"
echo "added $data/applications/flexforge.desktop and $icons/flexforge.png"
