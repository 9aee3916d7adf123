#!/usr/bin/env bash
# Checks a package made by package.sh. The Linux one is unpacked and played here on a machine that, as far
# as the game can tell, has no .NET: PATH holds no dotnet, DOTNET_ROOT points nowhere, and where this
# runs as root the SDK's folder is hidden too (an empty folder mounted over it). The story is played
# headless by the autoplay player and the scene files are validated, both from the published program.
# The Debian package is unpacked (not installed: .ci/run installs it with apt-get) and checked for its
# places, control fields, checksums and size, then played the same way. The Windows and macOS packages
# cannot run here: their layout is checked, and what their programs say about themselves (the .exe's
# subsystem, version strings and manifest; the bundle's Info.plist and signature), read by BinaryInfo,
# and the bundle's signature and seal checked hash by hash by MacSign.
#   bash packaging/check-package.sh dist/TreeToTable-1.0.0-linux-x64.tar.gz
#   bash packaging/check-package.sh dist/tree-to-table_1.0.0_amd64.deb
set -euo pipefail
[ $# -eq 1 ] || { echo "usage: bash packaging/check-package.sh PACKAGE" >&2; exit 2; }
package=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "error: $package: $*" >&2; exit 1; }
checkout=$(cd "$(dirname "$0")/.." && pwd)
# What a program says about itself, one "key: value" a line (packaging/BinaryInfo).
describe() { dotnet run --project "$checkout/packaging/BinaryInfo" -c Release -v quiet -- "$1"; }
# The runtime's debugging parts are left out of every package (package.sh).
no_debugger_parts() {
  local left
  left=$(find "$1" -maxdepth 1 \( -name 'createdump*' -o -name '*mscordaccore*' -o -name '*mscordbi.*' -o -name 'Microsoft.DiaSymReader.Native.*' \) -printf '%f ')
  [ -z "$left" ] || fail "carries what only a debugger needs: $left"
}
# Plays the story from a published Linux program as on a computer without .NET.
play_bare() {
  local program=$1
  mkdir -p "$work/bin" "$work/home"
  # The game gets an empty PATH and an empty home: it finds no dotnet and none of this machine's settings.
  bare=(env -i HOME="$work/home" PATH="$work/bin" DOTNET_ROOT="$work/no-dotnet" DOTNET_CLI_TELEMETRY_OPTOUT=1)
  sdk=$(dirname "$(readlink -f "$(command -v dotnet || echo /usr/share/dotnet/dotnet)")")
  run() {
    if [ "$(id -u)" = 0 ] && [ -d "$sdk" ] && unshare -m true 2>/dev/null; then
      unshare -m sh -c 'mount -t tmpfs none "$0" && exec "$@"' "$sdk" "${bare[@]}" "$@"
    else
      "${bare[@]}" "$@"
    fi
  }
  if [ "$(id -u)" = 0 ] && [ -d "$sdk" ] && unshare -m true 2>/dev/null; then
    echo "the SDK at $sdk is hidden from the game"
  fi
  run "$program" --validate
  run "$program" --headless --autoplay --data-dir "$work/home/data"
  # A first start writes its settings where it was told.
  [ -d "$work/home/data" ] || fail "the headless story kept nothing in its data folder"
}

case $package in
  *-linux-x64.tar.gz)
    tar -C "$work" -xzf "$package"
    app=$work/TreeToTable
    # The Linux program is native code (Native AOT): the runtime is inside it, beside the window's,
    # sound's and pictures' own libraries.
    for f in TreeToTable TreeToTable.desktop TreeToTable.png install.sh content/scenes/Scene1.json libSDL2-2.0.so.0 libSkiaSharp.so; do
      [ -e "$app/$f" ] || fail "has no $f"
    done
    [ -x "$app/TreeToTable" ] || fail "TreeToTable is not executable"
    if compgen -G "$app/*.pdb" >/dev/null || compgen -G "$app/*.dbg" >/dev/null; then fail "carries debug symbols"; fi
    no_debugger_parts "$app"
    play_bare "$app/TreeToTable"
    ;;
  *.deb)
    command -v dpkg-deb >/dev/null || fail "dpkg-deb is needed to check a .deb"
    field() { dpkg-deb -f "$package" "$1"; }
    name=$(field Package)
    [ "$name" = tree-to-table ] || fail "the package is called \"$name\", not tree-to-table"
    [[ $(basename "$package") == "${name}_$(field Version)_amd64.deb" ]] || fail "the file name does not give the package's version"
    [[ $(field Maintainer) =~ ^[^\<]+\ \<[^@\>]+@[^\>]+\>$ ]] || fail "Maintainer is not \"name <address>\": $(field Maintainer)"
    depends=$(field Depends)
    for lib in libgl1 libfontconfig1 libx11-6 libstdc++6; do
      [[ ", $depends," == *", $lib"[\ ,]* ]] || fail "does not depend on $lib: $depends"
    done
    [[ $depends == *libpulse0*libasound2* ]] || fail "does not depend on a sound system (PulseAudio or ALSA): $depends"
    root=$work/root
    dpkg-deb -x "$package" "$root"
    dpkg-deb -e "$package" "$work/DEBIAN"
    for f in usr/bin/tree-to-table usr/lib/tree-to-table/TreeToTable usr/lib/tree-to-table/content/scenes/Scene1.json \
      usr/share/applications/tree-to-table.desktop; do
      [ -e "$root/$f" ] || fail "installs no /$f"
    done
    for size in 16 24 32 48 64 128 256 512; do
      [ -e "$root/usr/share/icons/hicolor/${size}x$size/apps/tree-to-table.png" ] || fail "has no ${size}x$size icon"
    done
    [ "$(find "$root" -mindepth 1 -maxdepth 1 -printf '%f ')" = "usr " ] || fail "installs outside /usr"
    grep -qx 'Exec=tree-to-table' "$root/usr/share/applications/tree-to-table.desktop" || fail "the menu entry does not start the launcher"
    grep -qx 'Icon=tree-to-table' "$root/usr/share/applications/tree-to-table.desktop" || fail "the menu entry does not name the icon"
    [ -x "$root/usr/bin/tree-to-table" ] || fail "the launcher is not executable"
    (cd "$root" && md5sum --quiet -c "$work/DEBIAN/md5sums") || fail "md5sums do not match the files"
    [ "$(wc -l < "$work/DEBIAN/md5sums")" = "$(find "$root" -type f | wc -l)" ] || fail "md5sums do not list every file"
    installed=$(find "$root/usr" -printf '%y %s\n' | awk '{ s += ($1 == "f") ? int(($2 + 1023) / 1024) : 1 } END { print s }')
    [ "$(field Installed-Size)" = "$installed" ] || fail "Installed-Size is $(field Installed-Size) KiB, the files take $installed"
    for script in postinst postrm; do
      [ -x "$work/DEBIAN/$script" ] || fail "has no $script"
      grep -q 'command -v update-desktop-database' "$work/DEBIAN/$script" || fail "$script refreshes the menus without asking whether the tool is there"
    done
    no_debugger_parts "$root/usr/lib/tree-to-table"
    # The launcher names the installed place; here the program is played from where it was unpacked.
    grep -q '^exec /usr/lib/tree-to-table/TreeToTable "\$@"$' "$root/usr/bin/tree-to-table" || fail "the launcher does not start /usr/lib/tree-to-table/TreeToTable"
    play_bare "$root/usr/lib/tree-to-table/TreeToTable"
    ;;
  *-win-x64.zip)
    unzip -q "$package" -d "$work"
    for f in TreeToTable.exe content/scenes/Scene1.json coreclr.dll SDL2.dll; do
      [ -e "$work/TreeToTable/$f" ] || fail "has no $f"
    done
    # The program carries its icon: an icon group among its resources (the PNG images of Icon.ico).
    [ "$(grep -c $'\x89PNG' "$work/TreeToTable/TreeToTable.exe" || true)" -gt 0 ] || fail "TreeToTable.exe has no icon"
    no_debugger_parts "$work/TreeToTable"
    info=$(describe "$work/TreeToTable/TreeToTable.exe") || fail "TreeToTable.exe could not be read"
    key() { sed -n "s/^$1: //p" <<<"$info" | head -n 1; }
    version=$(basename "$package" | sed -E 's/^TreeToTable-(.*)-win-x64\.zip$/\1/')
    case $(key subsystem) in
      2) echo "TreeToTable.exe is a windowed program (subsystem 2)" ;;
      3) fail "TreeToTable.exe is a console program (subsystem 3): a double-click opens a console beside the game" ;;
      *) fail "TreeToTable.exe has subsystem $(key subsystem), not a windowed program (2)" ;;
    esac
    for k in FileDescription ProductName; do
      [ "$(key $k)" = "Tree to Table" ] || fail "the $k is \"$(key $k)\", not \"Tree to Table\""
    done
    company=$(key CompanyName)
    [ -n "$company" ] && [ "$company" != TreeToTable ] || fail "the CompanyName is \"$company\", not the game's maker"
    [[ $(key ProductVersion) == "$version"* ]] || fail "the ProductVersion is \"$(key ProductVersion)\", not $version"
    manifest=$(key manifest)
    [[ $manifest == *'<dpiAwareness'*'>PerMonitorV2</dpiAwareness>'* ]] || fail "the manifest does not declare per-monitor DPI awareness (PerMonitorV2)"
    identity=$(grep -o '<assemblyIdentity [^>]*name="[^"]*"' <<<"$manifest" | sed 's/.*name="//; s/"$//')
    [ -n "$identity" ] && [ "$identity" != MyApplication.app ] || fail "the manifest names no identity of the game: \"$identity\""
    echo "TreeToTable.exe: \"$(key FileDescription)\" $(key ProductVersion) by $company, manifest $identity, PerMonitorV2"
    ;;
  *-osx-arm64.zip)
    unzip -q "$package" -d "$work"
    c=$work/TreeToTable.app/Contents
    for f in Info.plist MacOS/TreeToTable Resources/TreeToTable.icns MacOS/content/scenes/Scene1.json MacOS/libcoreclr.dylib; do
      [ -e "$c/$f" ] || fail "has no TreeToTable.app/Contents/$f"
    done
    [ -x "$c/MacOS/TreeToTable" ] || fail "the program in the bundle is not executable"
    [ "$(head -c 4 "$c/Resources/TreeToTable.icns")" = icns ] || fail "TreeToTable.icns is not an icon family"
    grep -q "<string>TreeToTable</string>" "$c/Info.plist" || fail "Info.plist does not name the program"
    no_debugger_parts "$c/MacOS"
    plist() { grep -o "<key>$1</key><string>[^<]*</string>" "$c/Info.plist" | sed 's/.*<string>//; s/<\/string>$//'; }
    [ "$(plist LSMinimumSystemVersion)" = 14.0 ] || fail "LSMinimumSystemVersion is \"$(plist LSMinimumSystemVersion)\", not 14.0 (the oldest macOS .NET 10 runs on)"
    id=$(plist CFBundleIdentifier)
    [[ $id =~ ^[a-z][a-z0-9-]*(\.[A-Za-z0-9-]+){2,}$ ]] || fail "CFBundleIdentifier \"$id\" is not a reverse-domain identifier"
    [[ $id != *example* && $id != com.apple.* ]] || fail "CFBundleIdentifier \"$id\" is a placeholder"
    signed=$(describe "$c/MacOS/TreeToTable" | sed -n 's/^signature-identifier [^:]*: //p' | sort -u)
    [ -n "$signed" ] && [ "$signed" != "(not signed)" ] || fail "the program in the bundle is not signed (Apple silicon starts no unsigned program)"
    [ "$signed" = "$id" ] || fail "the program in the bundle is signed as \"$signed\", not as the bundle's $id"
    [ -f "$c/_CodeSignature/CodeResources" ] || fail "the bundle has no seal (_CodeSignature/CodeResources)"
    # The whole signature read back and every hash recomputed: each page of the program and of every
    # library, Info.plist's and the seal's slots, each file of the seal (packaging/MacSign).
    sealed=$(dotnet run --project "$checkout/packaging/MacSign" -c Release -v quiet -- verify "$work/TreeToTable.app") || fail "the bundle's signature does not hold"
    echo "$sealed"
    echo "TreeToTable.app: $id, macOS 14.0 or later, signed ad hoc as a whole as \"$signed\" and sealed"
    ;;
  *) fail "not a package of package.sh" ;;
esac
echo "package ok: $package"
