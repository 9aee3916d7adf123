#!/usr/bin/env bash
# Builds a self-contained release of the game for one platform, ready to hand to a parent:
#   bash packaging/package.sh linux-x64     -> dist/TreeToTable-VERSION-linux-x64.tar.gz
#   bash packaging/package.sh win-x64       -> dist/TreeToTable-VERSION-win-x64.zip
#   bash packaging/package.sh osx-arm64     -> dist/TreeToTable-VERSION-osx-arm64.zip (TreeToTable.app)
# Options: --out DIR (default dist/), and anything after -- goes to dotnet publish
# (e.g. -- -p:TreeToTableNoAds=true). Needs the .NET SDK, zip for the zip files; the packages do not.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

usage() { echo "usage: bash packaging/package.sh linux-x64|win-x64|osx-arm64 [--out DIR] [-- publish options]" >&2; exit 2; }
[ $# -ge 1 ] || usage
rid=$1; shift
out=$root/dist
extra=()
while [ $# -gt 0 ]; do
  case $1 in
    --out) [ $# -ge 2 ] || usage; out=$(mkdir -p "$2" && cd "$2" && pwd); shift 2 ;;
    --) shift; extra=("$@"); break ;;
    *) usage ;;
  esac
done
case $rid in linux-x64|win-x64|osx-arm64) ;; *) echo "error: no package for \"$rid\" (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;; esac
if [ "$rid" != linux-x64 ] && ! command -v zip >/dev/null; then echo "error: zip is needed for the $rid package" >&2; exit 1; fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild src/TreeToTable/TreeToTable.csproj -getProperty:Version -nologo | tr -d '[:space:]')
name=TreeToTable-$version-$rid
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
started=$SECONDS

# The icons for each system, drawn from the one SVG.
dotnet run --project packaging/IconMaker -c Release -v quiet -- src/TreeToTable/Icon.svg "$work/icons" >/dev/null
if ! cmp -s "$work/icons/TreeToTable.ico" src/TreeToTable/Icon.ico; then
  echo "warning: src/TreeToTable/Icon.ico is not drawn from the Icon.svg of now; the package uses a fresh one (to update it:" \
    "dotnet run --project packaging/IconMaker -c Release -- src/TreeToTable/Icon.svg /tmp/icons && cp /tmp/icons/TreeToTable.ico src/TreeToTable/Icon.ico)" >&2
fi

# Debug symbols are of no use to a player: none are made, and the libraries' own (SkiaSharp brings 100 MB
# of them for Windows) go after publishing.
publish() {
  dotnet publish src/TreeToTable/TreeToTable.csproj -c Release -r "$rid" --self-contained true \
    -p:DebugType=none -p:DebugSymbols=false -p:ApplicationIcon="$work/icons/TreeToTable.ico" -o "$1" -nologo -v quiet "${extra[@]}"
  find "$1" -name '*.pdb' -delete
}

# The pictures drawn for the standard window go beside the program, so that a first start reads them
# rather than drawing them (docs/performance.md). They are the same on every platform: the Linux package
# draws them with its own program, the others with a Release build of this checkout.
ship_pictures() {
  bash tools/bake-pictures.sh "$1/pictures" ${2:+"$2"} >/dev/null
}

mkdir -p "$out"
case $rid in
  linux-x64)
    app=$work/TreeToTable
    publish "$app"
    ship_pictures "$app" "$app/TreeToTable"
    cp "$work/icons/TreeToTable.png" "$app/TreeToTable.png"
    cp packaging/linux/TreeToTable.desktop packaging/linux/install.sh "$app/"
    chmod +x "$app/install.sh" "$app/TreeToTable"
    package=$out/$name.tar.gz
    tar -C "$work" -czf "$package" --owner=0 --group=0 TreeToTable
    ;;
  win-x64)
    app=$work/TreeToTable
    publish "$app"
    ship_pictures "$app"
    package=$out/$name.zip
    rm -f "$package"
    (cd "$work" && zip -qr -9 "$package" TreeToTable)
    ;;
  osx-arm64)
    bundle=$work/TreeToTable.app
    mkdir -p "$bundle/Contents/MacOS" "$bundle/Contents/Resources"
    publish "$bundle/Contents/MacOS"
    ship_pictures "$bundle/Contents/MacOS"
    cp "$work/icons/TreeToTable.icns" "$bundle/Contents/Resources/TreeToTable.icns"
    sed "s/@VERSION@/$version/g" packaging/macos/Info.plist > "$bundle/Contents/Info.plist"
    chmod +x "$bundle/Contents/MacOS/TreeToTable"
    package=$out/$name.zip
    rm -f "$package"
    # -y keeps symbolic links as links; the program keeps its executable bit.
    (cd "$work" && zip -qry -9 "$package" TreeToTable.app)
    ;;
esac

size=$(du -k "$package" | cut -f1)
unpacked=$(du -sk "$work" --exclude=icons | cut -f1)
echo "packaged $package: $((size / 1024)) MB ($((unpacked / 1024)) MB unpacked) in $((SECONDS - started)) s"
