#!/bin/sh
# Adds Frost Pop to the desktop's menu for this user: the menu entry, the icons and the AppStream
# metainfo go under ~/.local/share, the entry pointing at the launcher in this folder. Run it again after
# moving the folder; "./install.sh --uninstall" takes them away again (the folder itself stays).
set -eu
here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-$HOME/.local/share}
id=com.gleamora.frostpop

remove() {
    rm -f "$data/applications/$id.desktop" "$data/metainfo/$id.metainfo.xml"
    for icon in "$here"/share/icons/hicolor/*/apps/$id.png; do
        size=$(basename "$(dirname "$(dirname "$icon")")")
        rm -f "$data/icons/hicolor/$size/apps/$id.png"
    done
}

refresh() {
    if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" || true; fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true; fi
}

case "${1:-}" in
    --uninstall)
        remove
        refresh
        echo "Removed Frost Pop from the menu."
        exit 0
        ;;
    "") ;;
    *)
        echo "usage: ./install.sh [--uninstall]" >&2
        exit 2
        ;;
esac

mkdir -p "$data/applications" "$data/metainfo" "$data/icons"
# A desktop entry's Exec wants the path quoted, with \ " ` $ escaped inside the quotes and every
# backslash doubled once more; % is written %%.
exec_path=$(printf '%s' "$here/frostpop" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
while IFS= read -r line; do
    case $line in
        Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/share/applications/$id.desktop" >"$data/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$data/metainfo/"
cp -R "$here/share/icons/." "$data/icons/"
refresh
echo "Frost Pop is in the menu; it starts $here/frostpop."
