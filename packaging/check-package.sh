#!/usr/bin/env bash
# Checks a package made by package.sh. The Linux one is unpacked and played here on a machine that, as far
# as the game can tell, has no .NET: PATH holds no dotnet, DOTNET_ROOT points nowhere, and where this
# runs as root the SDK's folder is hidden too (an empty folder mounted over it). The story is played
# headless by the autoplay player and the scene files are validated, both from the published program.
# The Windows and macOS packages are checked for their layout only (they cannot run here).
#   bash packaging/check-package.sh dist/TreeToTable-1.0.0-linux-x64.tar.gz
set -euo pipefail
[ $# -eq 1 ] || { echo "usage: bash packaging/check-package.sh PACKAGE" >&2; exit 2; }
package=$(cd "$(dirname "$1")" && pwd)/$(basename "$1")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
fail() { echo "error: $package: $*" >&2; exit 1; }

case $package in
  *-linux-x64.tar.gz)
    tar -C "$work" -xzf "$package"
    app=$work/TreeToTable
    for f in TreeToTable TreeToTable.desktop TreeToTable.png install.sh content/scenes/Scene1.json libcoreclr.so; do
      [ -e "$app/$f" ] || fail "has no $f"
    done
    [ -x "$app/TreeToTable" ] || fail "TreeToTable is not executable"
    ls "$app"/*.pdb >/dev/null 2>&1 && fail "carries debug symbols"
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
    run "$app/TreeToTable" --validate
    run "$app/TreeToTable" --headless --autoplay --data-dir "$work/home/data"
    # A first start writes its settings where it was told.
    [ -d "$work/home/data" ] || fail "the headless story kept nothing in its data folder"
    ;;
  *-win-x64.zip)
    unzip -q "$package" -d "$work"
    for f in TreeToTable.exe content/scenes/Scene1.json coreclr.dll SDL2.dll; do
      [ -e "$work/TreeToTable/$f" ] || fail "has no $f"
    done
    # The program carries its icon: an icon group among its resources (the PNG images of Icon.ico).
    [ "$(grep -c $'\x89PNG' "$work/TreeToTable/TreeToTable.exe" || true)" -gt 0 ] || fail "TreeToTable.exe has no icon"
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
    ;;
  *) fail "not a package of package.sh" ;;
esac
echo "package ok: $package"
