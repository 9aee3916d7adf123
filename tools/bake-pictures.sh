#!/usr/bin/env bash
# Draws the pictures a package ships beside the program, so that a first start at the standard window
# size reads them instead of drawing them:
#
#   bash tools/bake-pictures.sh OUT [PROGRAM]
#
# OUT gets every picture set (compressed), the window icon and, when a screen is there (DISPLAY, or
# Xvfb to start one), the letters a first start shows. PROGRAM is a built TreeToTable to run (default:
# a Release build of this checkout through dotnet run). The pictures are the same on every platform.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$1
program=${2:-}
run() {
  if [ -n "$program" ]; then "$program" "$@"; else dotnet run -c Release --project src/TreeToTable -- "$@"; fi
}
rm -rf "$out"
mkdir -p "$out"
run --bake-pictures "$out"

# The letters: a first start shows the grown-ups' note on the title; what it draws is kept as its glyphs.
letters() {
  local data
  data=$(mktemp -d /tmp/ttt-bake.XXXXXX)
  run --scene Scene1 --quit-after 3 --data-dir "$data" >/dev/null 2>&1 || true
  if compgen -G "$data/cache/glyphs-*.bin" >/dev/null; then cp "$data"/cache/glyphs-*.bin "$out/"; echo "letters of a first start: $(ls "$data"/cache/glyphs-*.bin | wc -l) file(s)"; else echo "bake-pictures: no letters were drawn; a first start will draw its own" >&2; fi
  rm -rf "$data"
}
if [ -n "${DISPLAY:-}" ]; then
  letters
elif command -v Xvfb >/dev/null 2>&1; then
  # shellcheck source=/dev/null
  source .ci/desktop-env.sh
  letters
  ttt_desktop_cleanup
else
  echo "bake-pictures: no screen for the letters (install xvfb); a first start will draw its own" >&2
fi
