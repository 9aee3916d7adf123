#!/usr/bin/env bash
# Builds a self-contained release of the game for one platform, ready to hand to a parent:
#   bash packaging/package.sh linux-x64     -> dist/TreeToTable-VERSION-linux-x64.tar.gz and the .deb below
#   bash packaging/package.sh deb           -> dist/tree-to-table_VERSION_amd64.deb (Debian, Ubuntu)
#   bash packaging/package.sh win-x64       -> dist/TreeToTable-VERSION-win-x64.zip
#   bash packaging/package.sh osx-arm64     -> dist/TreeToTable-VERSION-osx-arm64.zip (TreeToTable.app, signed ad hoc)
# Options: --out DIR (default dist/), and anything after -- goes to dotnet publish
# (e.g. -- -p:TreeToTableNoAds=true). Needs the .NET SDK, zip for the zip files, dpkg-deb for the .deb;
# the packages do not.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

usage() { echo "usage: bash packaging/package.sh linux-x64|deb|win-x64|osx-arm64 [--out DIR] [-- publish options]" >&2; exit 2; }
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
case $rid in linux-x64|deb|win-x64|osx-arm64) ;; *) echo "error: no package for \"$rid\" (linux-x64, deb, win-x64 or osx-arm64)" >&2; exit 2 ;; esac
kind=$rid
[ "$kind" = deb ] && rid=linux-x64
case $kind in win-x64|osx-arm64) command -v zip >/dev/null || { echo "error: zip is needed for the $kind package" >&2; exit 1; } ;; esac
case $kind in linux-x64|deb) command -v dpkg-deb >/dev/null || { echo "error: dpkg-deb is needed for the .deb package" >&2; exit 1; } ;; esac

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
property() { dotnet msbuild src/TreeToTable/TreeToTable.csproj -getProperty:"$1" -nologo "${extra[@]}" | tr -d '\r' | sed 's/^ *//; s/ *$//'; }
version=$(property Version)
maker=$(property Company)
bundle_id=$(property TreeToTableBundleIdentifier)
maintainer=$(property TreeToTableMaintainer)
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
  # The .pdb files of the libraries, and the symbols split off a native Linux program (.dbg).
  find "$1" \( -name '*.pdb' -o -name '*.dbg' \) -delete
  # What only a debugger needs: the crash-dump writer, the runtime's debugging interfaces (the DAC and
  # mscordbi) and the symbol reader. The game starts and plays without them (check-package.sh plays
  # the story from the package).
  find "$1" -maxdepth 1 \( -name 'createdump' -o -name 'createdump.exe' -o -name '*mscordaccore*' -o -name '*mscordbi.*' \
    -o -name 'Microsoft.DiaSymReader.Native.*' \) -delete
}

# The pictures drawn for the standard window go beside the program, so that a first start reads them
# rather than drawing them (docs/performance.md). They are the same on every platform: the Linux package
# draws them with its own program, the others with a Release build of this checkout.
ship_pictures() {
  bash tools/bake-pictures.sh "$1/pictures" ${2:+"$2"} >/dev/null
}

mkdir -p "$out"
case $rid in
  linux-x64|deb)
    app=$work/TreeToTable
    publish "$app"
    ship_pictures "$app" "$app/TreeToTable"
    chmod +x "$app/TreeToTable"
    if [ "$kind" = linux-x64 ]; then
      cp "$work/icons/TreeToTable.png" "$app/TreeToTable.png"
      cp packaging/linux/TreeToTable.desktop packaging/linux/install.sh "$app/"
      chmod +x "$app/install.sh"
      package=$out/$name.tar.gz
      tar -C "$work" -czf "$package" --owner=0 --group=0 TreeToTable
      rm "$app/TreeToTable.png" "$app/TreeToTable.desktop" "$app/install.sh"
      size=$(du -k "$package" | cut -f1)
      echo "packaged $package: $((size / 1024)) MB"
    fi
    deb=$(bash packaging/linux/make-deb.sh "$app" "$work/icons" "$version" "$maker" "$maintainer" "$out")
    [ "$kind" = deb ] && package=$deb
    size=$(du -k "$deb" | cut -f1)
    echo "packaged $deb: $((size / 1024)) MB"
    [ "$kind" = deb ] || { echo "built in $((SECONDS - started)) s"; exit 0; }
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
    sed -e "s/@VERSION@/$version/g" -e "s/@BUNDLE_ID@/$bundle_id/g" packaging/macos/Info.plist > "$bundle/Contents/Info.plist"
    chmod +x "$bundle/Contents/MacOS/TreeToTable"
    # The SDK signs the program ad hoc, as "apphost", and nothing else. Our signer (packaging/MacSign)
    # first shows it gives that program the SDK's signature byte for byte, then signs the bundle as a
    # whole: every library, the seal of every file, the program under the bundle's identifier.
    macsign() { dotnet run --project packaging/MacSign -c Release -v quiet -- "$@"; }
    macsign compare-sdk "$bundle/Contents/MacOS/TreeToTable"
    macsign sign "$bundle"
    package=$out/$name.zip
    rm -f "$package"
    # -y keeps symbolic links as links; the program keeps its executable bit.
    (cd "$work" && zip -qry -9 "$package" TreeToTable.app)
    ;;
esac

size=$(du -k "$package" | cut -f1)
unpacked=$(du -sk "$work" --exclude=icons | cut -f1)
echo "packaged $package: $((size / 1024)) MB ($((unpacked / 1024)) MB unpacked) in $((SECONDS - started)) s"
