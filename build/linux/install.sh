#!/bin/sh
# Installs the unpacked game for this user (or under PREFIX): the game in PREFIX/lib/tiptoe, the command
# PREFIX/bin/tiptoe, the menu entry, its icons and its AppStream data. Run it again to update; uninstall with
# `sh install.sh --uninstall`.
set -eu
here=$(dirname "$(readlink -f "$0")")
prefix=${PREFIX:-$HOME/.local}
id=example.tiptoe.Tiptoe
sizes="16 32 48 64 128 256"

remove() {
  rm -rf "$prefix/lib/tiptoe"
  rm -f "$prefix/bin/tiptoe" "$prefix/share/applications/$id.desktop" "$prefix/share/metainfo/$id.metainfo.xml"
  for s in $sizes; do rm -f "$prefix/share/icons/hicolor/${s}x${s}/apps/$id.png"; done
}

if [ "${1:-}" = "--uninstall" ]; then
  remove
  echo "Tiptoe is uninstalled from $prefix."
  exit 0
fi

remove
mkdir -p "$prefix/lib/tiptoe" "$prefix/bin" "$prefix/share/applications" "$prefix/share/metainfo"
cp -R "$here/lib" "$here/tiptoe" "$here/LICENSES" "$prefix/lib/tiptoe/"
ln -s "$prefix/lib/tiptoe/tiptoe" "$prefix/bin/tiptoe"
# The menu entry starts the installed command by its full path, whether or not PREFIX/bin is on the PATH.
sed "s|^Exec=tiptoe|Exec=$prefix/bin/tiptoe|" "$here/share/applications/$id.desktop" > "$prefix/share/applications/$id.desktop"
cp "$here/share/metainfo/$id.metainfo.xml" "$prefix/share/metainfo/"
for s in $sizes; do
  mkdir -p "$prefix/share/icons/hicolor/${s}x${s}/apps"
  cp "$here/share/icons/hicolor/${s}x${s}/apps/$id.png" "$prefix/share/icons/hicolor/${s}x${s}/apps/"
done
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
echo "Tiptoe is installed: run $prefix/bin/tiptoe, or find it in the applications menu."
