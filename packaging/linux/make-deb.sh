#!/usr/bin/env bash
# Makes the Debian package from a published Linux program, with dpkg-deb only (package.sh calls it):
#   bash packaging/linux/make-deb.sh APP-FOLDER ICON-FOLDER VERSION MAKER MAINTAINER OUT-FOLDER
# prints the .deb's path. The program goes to /usr/lib/tree-to-table/, the launcher to
# /usr/bin/tree-to-table, the menu entry to /usr/share/applications and the icons to the hicolor theme.
set -euo pipefail
[ $# -eq 6 ] || { echo "usage: make-deb.sh APP-FOLDER ICON-FOLDER VERSION MAKER MAINTAINER OUT-FOLDER" >&2; exit 2; }
app=$1 icons=$2 version=$3 maker=$4 maintainer=$5 out=$6
here=$(cd "$(dirname "$0")" && pwd)
package=tree-to-table
root=$(mktemp -d)
trap 'rm -rf "$root"' EXIT

lib=$root/usr/lib/$package
mkdir -p "$lib" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/doc/$package" "$root/DEBIAN"
cp -a "$app/." "$lib/"
printf '#!/bin/sh\nexec /usr/lib/%s/TreeToTable "$@"\n' "$package" > "$root/usr/bin/$package"
sed -e "s|^Exec=.*|Exec=$package|" -e "s|^Icon=.*|Icon=$package|" "$here/TreeToTable.desktop" \
  > "$root/usr/share/applications/$package.desktop"
for sized in "$icons"/hicolor/*/; do
  size=$(basename "$sized")
  mkdir -p "$root/usr/share/icons/hicolor/$size/apps"
  cp "$sized/TreeToTable.png" "$root/usr/share/icons/hicolor/$size/apps/$package.png"
done
cat > "$root/usr/share/doc/$package/copyright" <<TEXT
Tree to Table $version
Copyright: $maker
The .NET runtime inside the program is Microsoft's, under the MIT licence.
TEXT

# Menus and docks see the entry and the icon at once, where the desktop's tools are installed.
for script in postinst postrm; do
  cat > "$root/DEBIAN/$script" <<'TEXT'
#!/bin/sh
set -e
if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q /usr/share/applications || true; fi
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f /usr/share/icons/hicolor/index.theme ]; then
  gtk-update-icon-cache -q -t -f /usr/share/icons/hicolor || true
fi
exit 0
TEXT
done

find "$root" -type d -exec chmod 0755 {} +
find "$root/usr" -type f -exec chmod 0644 {} +
chmod 0755 "$root/usr/bin/$package" "$lib/TreeToTable" "$root/DEBIAN/postinst" "$root/DEBIAN/postrm"
find "$lib" -name '*.so*' -type f -exec chmod 0755 {} +

# Installed-Size counts KiB as dpkg does: each file rounded up, one for each folder.
installed=$(find "$root/usr" -printf '%y %s\n' | awk '{ s += ($1 == "f") ? int(($2 + 1023) / 1024) : 1 } END { print s }')
# The libraries the shipped native code asks the system for: C and C++ runtime, fontconfig (SkiaSharp);
# OpenGL and X11 (SDL2, which opens them when the window starts); sound (OpenAL Soft opens PulseAudio or ALSA).
cat > "$root/DEBIAN/control" <<TEXT
Package: $package
Version: $version
Architecture: amd64
Maintainer: $maintainer
Installed-Size: $installed
Depends: libc6 (>= 2.27), libgcc-s1, libstdc++6, libfontconfig1, libgl1, libx11-6, libxext6, libxcursor1, libxi6, libxrandr2, libxfixes3, libxss1, libpulse0 | libasound2t64 | libasound2
Recommends: libgl1-mesa-dri
Section: games
Priority: optional
Description: picture game for children: how a wooden table is made
 In ten little scenes a child of three to seven sees how a wooden table is
 made, from the tree in the forest to the table delivered. The child drags
 the highlighted piece or tool onto its target and taps big buttons; nothing
 needs reading. Works with a mouse, a touch screen, one key or a gamepad.
TEXT
(cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$root/DEBIAN/md5sums"
chmod 0644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"

deb=$out/${package}_${version}_amd64.deb
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
