#!/usr/bin/env bash
# Takes the README's forest and road pictures from the real window: plays the forest by hand through
# xdotool on a virtual screen (every grinder press on its body, the four logs from the cart onto the
# truck), taps "next" through the two road scenes, and saves F12 screenshots at the moments shown.
# Needs: a built game (dotnet build), Xvfb, xdotool, ImageMagick (convert).
#   bash docs/screenshots/take.sh            # writes docs/screenshots/Scene2*.png, Scene3.png, Scene4.png
set -euo pipefail
cd "$(dirname "$0")/../.."
dest=docs/screenshots
work=$(mktemp -d)
display=:97
Xvfb $display -screen 0 1920x1080x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
trap 'kill $game $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
sleep 1
export DISPLAY=$display
dotnet src/TreeToTable/bin/Debug/net10.0/TreeToTable.dll --scene Scene2 --screenshot-dir "$work" \
  --data-dir "$work/data" --no-ads --seed 1 --quit-after 130 >"$work/game.log" 2>&1 &
game=$!
sleep 3
eval "$(xdotool getwindowgeometry --shell "$(xdotool search --name 'Tree to Table' | head -1)")"

calc() { awk "BEGIN { printf \"%.4f\", $* }"; }
# A world point seen by a camera at x = $3 (the view is 12.8 x 7.2 units, 100 pixels each).
sx() { awk "BEGIN { printf \"%d\", $X + 640 + ($1 - $3) * 100 }"; }
sy() { awk "BEGIN { printf \"%d\", $Y + 360 - ($2) * 100 }"; }
shot() {
  xdotool keydown F12; sleep 0.05; xdotool keyup F12; sleep 0.35
  local f; f=$(ls -t "$work"/TreeToTable-*.png | head -1)
  convert "$f" -filter Lanczos -resize 1088x612 -strip -define png:compression-level=9 "$dest/$1.png"
  rm -f "$f"
}
tap() { xdotool mousemove "$(sx "$1" "$2" "$3")" "$(sy "$1" "$2" "$3")"; sleep 0.2; xdotool click 1; }
# Press at world ($1,$2), move the held pointer by ($3,$4) units in 24 steps; camera x $5;
# screenshot $6 after step $7.
drag() {
  xdotool mousemove "$(sx "$1" "$2" "$5")" "$(sy "$1" "$2" "$5")"; sleep 0.2; xdotool mousedown 1; sleep 0.25
  local dx dy i
  dx=$(awk "BEGIN { printf \"%d\", $3 * 100 / 24 }"); dy=$(awk "BEGIN { printf \"%d\", -$4 * 100 / 24 }")
  for i in $(seq 1 24); do
    xdotool mousemove_relative -- "$dx" "$dy"; sleep 0.03
    if [ -n "${6:-}" ] && [ "$i" = "$7" ]; then shot "$6"; fi
  done
  sleep 0.3; xdotool mouseup 1
}

sleep 3.5                 # the start panel's bar fills
tap 0 -2.45 0             # its start button
sleep 1.6
for n in 1 2 3 4 5 6 7 8; do
  if [ $n -le 4 ]; then gx=-0.0576911; gy=-2.284735; cam=0; else gx=5.210401; gy=-2.280008; cam=9.5; fi
  case $n in 1) tx=2.0; ty=0.03;; 2) tx=2.0; ty=-1.75;; 3) tx=4.6; ty=0.03;; 4) tx=4.6; ty=-1.75;;
             5) tx=10.8; ty=0.03;; 6) tx=10.8; ty=-1.75;; 7) tx=13.4; ty=0.03;; 8) tx=13.4; ty=-1.75;; esac
  [ $n -eq 5 ] && sleep 1.2   # the view pans to the far trees
  # Press on the body, left of the blade; move until the blade (0.6 right of the grinder) meets the wood.
  drag "$(calc "$gx - 0.5")" "$gy" "$(calc "$tx - 0.6 - $gx")" "$(calc "$ty + 0.05 - $gy")" "$cam"
  sleep 1.45
  [ $n -eq 1 ] && shot Scene2   # the grinder holds on the cut, chips flying
  sleep 2.1
done
sleep 2.6                 # the grinder leaves and the truck backs in to its first stop
cams=(17.42 10.1 5.99 0.26); trucks=(22 16 10 5)
# The logs' colliders on the cart, seen from the camera.
logx=(-3.39 -2.35 -3.41 -2.33); logy=(-1.15 -1.15 -1.95 -1.95)
for k in 0 1 2 3; do
  fx=$(calc "${cams[$k]} + ${logx[$k]}")
  name=""; [ $k -eq 0 ] && name=Scene2-truck
  drag "$fx" "${logy[$k]}" "$(calc "${trucks[$k]} - 1.45 - $fx")" "$(calc "-0.79 - ${logy[$k]}")" "${cams[$k]}" "$name" 16
  sleep 0.15
  [ $k -eq 3 ] && shot Scene2-loaded
  sleep 3.6
done
sleep 3.5
tap 14.12 -0.99 11.2       # the forest's "next"
sleep 4.5; shot Scene3
sleep 5
tap 11.99567 -1.041889 9.37   # the first road's "next"
sleep 6.6; shot Scene4
echo "saved: $(cd "$dest" && ls Scene2*.png Scene3.png Scene4.png | tr '\n' ' ')"
