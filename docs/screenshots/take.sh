#!/usr/bin/env bash
# Takes the README's pictures from the real window: plays the scenes by hand through xdotool on a
# virtual screen and saves F12 screenshots at the moments shown.
#   title:   the title (past the first note for grown-ups), the focus ring moved onto Play with Tab, the
#            grown-up gate with its three number words, and the grown-ups' corner past it (the music at
#            70 %, the effects at 80 %, calm mode on, 20 minutes a day), then in German (its language
#            button) and its privacy page in German: Scene1.png, Help-focus.png, GrownUpGate.png,
#            GrownUpsCorner.png, GrownUpsCorner-de.png, Privacy-de.png
#   forest:  the forest (the idle hand at its first wait, every grinder press on its body, each felled
#            trunk hopping onto the cart, the four logs from the cart onto the truck), then "next" through
#            the two road scenes: Help-hand.png, Scene2*.png, Scene3.png, Scene4.png
#   factory: the yard (the ring on the log that goes first, the four logs onto their places, then onto
#            the conveyor) and the sawing machine (the log into the feed, the start button, the boards
#            onto the stack): Help-ring.png, Scene5*.png, Scene6*.png
#   bench:   the workbench (its first wait, the fourteen pieces from the cart onto their places, a top
#            board held over its place for the picture, the three tools at their spots, the spray can over
#            the table): Scene7-start.png, Scene7.png, Scene7-painted.png
#   finale:  the loading bay (the start button, the rig's button; the crane lifting the table, the table
#            on the bed), the delivery at the house, the finale with its ways out: Scene8*.png,
#            Scene9.png, Scene10.png
#   taps:    the forest's grinder picked up with a tap, lifted with its hints: Tap-lifted.png
#   rest:    the resting picture once the day's play time is up: Rest.png
# Needs: a built game (dotnet build), Xvfb, xdotool, ImageMagick (convert).
#   bash docs/screenshots/take.sh [title|taps|forest|factory|bench|finale|rest]    # all when none is named
set -euo pipefail
cd "$(dirname "$0")/../.."
dest=docs/screenshots
work=$(mktemp -d)
display=:97
Xvfb $display -screen 0 1920x1080x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
game=
trap 'kill $game $xvfb 2>/dev/null || true; rm -rf "$work"' EXIT
sleep 1
export DISPLAY=$display

# Starts the game at scene $1 for at most $2 seconds and finds its window; $3 "ads" keeps the house ads on.
start() {
  local ads=--no-ads; [ "${3:-}" = ads ] && ads=
  dotnet src/TreeToTable/bin/Debug/net10.0/TreeToTable.dll --scene "$1" --screenshot-dir "$work" \
    --data-dir "$work/data" $ads --seed 1 --quit-after "$2" >"$work/game.log" 2>&1 &
  game=$!
  sleep 3
  eval "$(xdotool getwindowgeometry --shell "$(xdotool search --name 'Tree to Table' | head -1)")"
}
stop() { kill $game 2>/dev/null || true; wait $game 2>/dev/null || true; game=; }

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
# Presses and lets go at a point of the window, in its logical points (1280 x 720). The pointer stays a moment
# where it was let go: the window takes a release where the pointer is when its frame reads it, and a move
# away at once (the next xdotool call) would land the release off the button.
ptap() { xdotool mousemove $((X + $1)) $((Y + $2)); sleep 0.25; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; sleep 0.15; }
key() { xdotool keydown "$1"; sleep 0.05; xdotool keyup "$1"; }
# Whether the grown-ups' corner is open: its cream panel (255, 248, 234) at two points of the window
# (logical points) clear of its texts and buttons, where the title shows sky and grass and the gate (a
# smaller panel) shows its dimmed title.
corner_open() {
  xdotool keydown F12; sleep 0.05; xdotool keyup F12; sleep 0.5
  local f p rgb r g b hits=0; f=$(ls -t "$work"/TreeToTable-*.png | head -1)
  for p in 160x650 1120x90; do
    rgb=$(convert "$f" -crop "1x1+${p%x*}+${p#*x}" -depth 8 -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info:)
    read -r r g b <<<"$rgb"
    if [ "$r" -ge 248 ] && [ "$g" -ge 240 ] && [ "$g" -le 253 ] && [ "$b" -ge 224 ] && [ "$b" -le 243 ]; then hits=$((hits + 1)); fi
  done
  rm -f "$f"
  [ "$hits" = 2 ]
}
# Taps the gate's digits for the numbers asked (the keys 1 to 9 in a row at y 388) and checks that the
# corner opened behind it.
pass_gate() {
  local d
  for d in "$@"; do ptap $((336 + 76 * (d - 1))) 388; sleep 0.5; done
  sleep 0.5
  corner_open || { echo "take.sh: the grown-up gate did not open with $*" >&2; exit 1; }
}
tap() { xdotool mousemove "$(sx "$1" "$2" "$3")" "$(sy "$1" "$2" "$3")"; sleep 0.2; xdotool click 1; }
# Press at world ($1,$2), move the held pointer by ($3,$4) units in 24 steps; camera x $5;
# screenshot $6 after step $7.
drag() {
  xdotool mousemove "$(sx "$1" "$2" "$5")" "$(sy "$1" "$2" "$5")"; sleep 0.2; xdotool mousedown 1; sleep 0.25
  local dx dy i
  dx=$(awk "BEGIN { printf \"%d\", $3 * 100 / 24 }"); dy=$(awk "BEGIN { printf \"%d\", -($4) * 100 / 24 }")
  for i in $(seq 1 24); do
    xdotool mousemove_relative -- "$dx" "$dy"; sleep 0.03
    if [ -n "${6:-}" ] && [ "$i" = "$7" ]; then shot "$6"; fi
  done
  sleep 0.3; xdotool mouseup 1
}

title() {
rm -rf "$work/data"
start Scene1 90 ads
sleep 1.5
ptap 750 590              # the first note for grown-ups: agree and start
sleep 1.5; xdotool mousemove $((X + 1270)) $((Y + 300)); sleep 1.5
shot Scene1
key Tab; sleep 0.3; key Tab; sleep 0.9
shot Help-focus           # the ring moved onto Play (the shield button first)
ptap 1244 684             # the grown-ups' gear
sleep 1.0; xdotool mousemove $((X + 1270)) $((Y + 300)); sleep 0.3
shot GrownUpGate          # three numbers in words, the digits 1 to 9 under them
# The gate draws its numbers from the run's seed: with --seed 1 its first opening asks "three, one, five".
pass_gate 3 1 5
for i in 1 2 3; do ptap 200 186; sleep 0.2; done   # the music at 70 %
for i in 1 2; do ptap 200 280; sleep 0.2; done     # the effects at 80 %
ptap 540 418; sleep 0.2                            # calm mode on
ptap 540 484; sleep 0.2; ptap 540 484; sleep 0.2   # the play time at 20 minutes a day
xdotool mousemove $((X + 1270)) $((Y + 300)); sleep 0.8
shot GrownUpsCorner
# The language button goes from the computer's language (English) to German: every text changes at once.
ptap 540 550; sleep 1.0
xdotool mousemove $((X + 1270)) $((Y + 300)); sleep 0.8
shot GrownUpsCorner-de
ptap 540 616; sleep 0.8   # the privacy page, in German too
xdotool mousemove $((X + 1270)) $((Y + 300)); sleep 0.5
shot Privacy-de
stop
rm -rf "$work/data"       # the corner's choices (calm mode, the play time, German) stay out of the scenes that follow
echo "saved: $(cd "$dest" && ls Scene1.png Help-focus.png GrownUpGate.png GrownUpsCorner*.png Privacy-de.png | tr '\n' ' ')"
}

# Tap instead of drag: in the forest, a tap on the grinder (the piece of the moment) picks it up; it rises and
# shows its hints as while held, the tree's ring and the dotted way; the next tap, on the tree, carries it there.
taps() {
start Scene2 30
sleep 3.5                 # the start panel's bar fills
tap 0 -2.45 0             # its start button
sleep 1.5
tap -0.56 -2.28 0         # on the grinder's body: a tap, down and up in place
sleep 1.2; xdotool mousemove $((X + 1270)) $((Y + 300)); sleep 1.0
shot Tap-lifted
stop
echo "saved: $(cd "$dest" && ls Tap-lifted.png | tr '\n' ' ')"
}

# The resting picture. The data dir is given a settings file in which today's play has already reached the
# limit (PlayMinutes=10, PlayedSeconds=600, PlayedDay today as days since 2000-01-01, as the game keeps them),
# so the delivery plays to its end as always and its "next" brings the sleeping sun instead of the finale.
rest() {
rm -rf "$work/data"; mkdir -p "$work/data"
local today; today=$(( ($(date +%s -d "$(date +%F) 00:00 UTC") - $(date +%s -d "2000-01-01 00:00 UTC")) / 86400 ))
printf '# tree-to-table settings 1\nPolicyOff=100\nConsentSet=1\nPlayMinutes=10\nPlayedSeconds=600\nPlayedDay=%d\nend\n' "$today" \
  >"$work/data/settings.txt"
start Scene9 30
sleep 2.6
ptap 849 606              # the delivery's "next", beside the truck
sleep 3.0; xdotool mousemove $((X + 1270)) $((Y + 300)); sleep 0.5
shot Rest
stop
echo "saved: $(cd "$dest" && ls Rest.png | tr '\n' ' ')"
}

forest() {
start Scene2 130
sleep 3.5                 # the start panel's bar fills
tap 0 -2.45 0             # its start button
sleep 7.6; shot Help-hand  # no touch for six seconds: the hand shows the grinder the way to the tree
for n in 1 2 3 4 5 6 7 8; do
  if [ $n -le 4 ]; then gx=-0.0576911; gy=-2.284735; cam=0; else gx=5.210401; gy=-2.280008; cam=9.5; fi
  case $n in 1) tx=2.0; ty=0.03;; 2) tx=2.0; ty=-1.75;; 3) tx=-4.4; ty=0.03;; 4) tx=-4.4; ty=-1.75;;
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
# The logs' colliders on the cart (each felled trunk hopped on once it was down), seen from the camera, in
# the order they may go (w4, w3, w2, w1: the top row first, the right one first).
logx=(-1.54 -2.58 -1.54 -2.58); logy=(-1.15 -1.15 -1.95 -1.95)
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
stop
echo "saved: $(cd "$dest" && ls Help-hand.png Scene2*.png Scene3.png Scene4.png | tr '\n' ' ')"
}

factory() {
start Scene5 140
# The yard: the view starts at x = -6.25 on the truck's stop and the four places.
sleep 3.5                 # the start panel's bar fills
tap -6.25 -2.45 -6.25     # its start button
sleep 3.4                 # the truck drives in
shot Help-ring            # the ring on the log that goes first
# Each log from the truck (a truck at x = -9.61) onto its place; the next is free at once.
logx=(-10.61 -11.69 -10.61 -11.69); logy=(-0.473 -0.473 -1.253 -1.253); placex=(-4.6 -3.45 -2.3 -1.15)
for k in 0 1 2 3; do
  name=""; [ $k -eq 2 ] && name=Scene5
  drag "${logx[$k]}" "${logy[$k]}" "$(calc "${placex[$k]} - ${logx[$k]}")" "$(calc "-1.95 - ${logy[$k]}")" -6.25 "$name" 14
  sleep 0.8
done
sleep 5.2                 # the truck backs out and the view pans to the conveyor (x = 1.07)
# Each placed log onto the conveyor's carriage; it rides into the machine and the carriage comes back.
for k in 0 1 2 3; do
  drag "${placex[$k]}" -1.95 "$(calc "4.69 - ${placex[$k]}")" 0.1 1.07
  if [ $k -eq 1 ]; then sleep 1.2; shot Scene5-conveyor; sleep 3.9; else sleep 5.1; fi
done
sleep 1.0                 # the last log is in: "next" flies in
tap 5.101928 -1.266186 4.14   # the yard's "next"
sleep 1.0
# The sawing machine: the view starts at x = -4.71; the cart stops with the log at (-6.65, -1.70).
sleep 2.3
drag -6.65 -1.70 4.65 0.7 -4.71   # into the feed zone, over the feed table
sleep 2.8                 # the log goes in, the view moves to the machine (x = 1.72)
tap 2.8 -0.86 1.72        # the start button on the controls' cabinet
sleep 2.35; shot Scene6   # the boards come out and drop onto the stack
sleep 1.95; shot Scene6-forklift
stop
echo "saved: $(cd "$dest" && ls Help-ring.png Scene5*.png Scene6*.png | tr '\n' ' ')"
}

# The held pointer goes from world ($1,$2) to ($3,$4) in $5 relative steps (default 20), the camera standing still.
glide() {
  local i nx ny px=0 py=0 n=${5:-20}
  for i in $(seq 1 "$n"); do
    nx=$(awk "BEGIN { printf \"%d\", ($3 - $1) * 100 * $i / $n }"); ny=$(awk "BEGIN { printf \"%d\", -($4 - $2) * 100 * $i / $n }")
    xdotool mousemove_relative -- $((nx - px)) $((ny - py)); px=$nx; py=$ny; sleep 0.015
  done
}
# Carries what lies at world ($1,$2) on the cart (the view at the cart) across the line where the view turns
# to the bench, at height $5, waits for the view, then brings it to ($3,$4) and lets go. With $6, it is first
# held a little above and right of its place for the screenshot $6.
carry() {
  xdotool mousemove "$(sx "$1" "$2" -4.57)" "$(sy "$1" "$2" -4.57)"; sleep 0.2; xdotool mousedown 1; sleep 0.2
  glide "$1" "$2" -1.0 "$5"
  sleep 1.4                                   # the view has followed: what is held is at (7.53, $5)
  if [ -n "${6:-}" ]; then
    glide 7.53 "$5" "$(calc "$3 + 1.1")" "$(calc "$4 + 0.95")"; sleep 0.8; shot "$6"
    glide "$(calc "$3 + 1.1")" "$(calc "$4 + 0.95")" "$3" "$4"
  else
    glide 7.53 "$5" "$3" "$4"
  fi
  sleep 0.4; xdotool mouseup 1
}
# At the bench (view at x 3.96): carries what lies at ($1,$2) to ($3,$4).
fetch() {
  xdotool mousemove "$(sx "$1" "$2" 3.96)" "$(sy "$1" "$2" 3.96)"; sleep 0.2; xdotool mousedown 1; sleep 0.2
  glide "$1" "$2" "$3" "$4"; sleep 0.4; xdotool mouseup 1
}

bench() {
start Scene7 260
sleep 1.5; shot Scene7-start   # the first piece offered on the cart, the way to the table shown
# the pieces ride in on the cart one by one (x a little left of the middle: they bob to and fro)
pieces=("-8.78 -0.6 -0.24 -0.94" "-8.78 -0.6 5.49 -0.94" "-8.78 -2.31 -0.24 -2.95" "-8.78 -2.31 5.49 -2.95"
        "-7.98 -2.285 2.625 -1.975" "-7.98 -2.26 2.625 0.72" "-8.78 -1.76 0.6 -0.041" "-8.78 -1.76 4.65 -0.041"
        "-8.78 -2.235 0.935 1.145" "-8.78 -2.235 4.315 1.145")
for n in 0 1 2 3 4 5 6 7 8 9; do
  read -r ix iy hx hy <<<"${pieces[$n]}"
  if [ "$n" = 8 ]; then carry "$ix" "$iy" "$hx" "$hy" 0 Scene7; else carry "$ix" "$iy" "$hx" "$hy" 0; fi
  sleep 4.9
done
# the plates come in the crate and stay: the next is offered 2.6 s after each
carry -8.68 -1.63 1.206 0.4 0; sleep 4.9
carry -8.68 -1.63 5.206 0.698 0; sleep 2.8
carry -8.68 -1.63 5.277 0.06 0; sleep 2.8
carry -8.68 -1.63 5.248 -0.578 0; sleep 4.9
# the tools, carried high past the far end of the table so they touch no spot on the way
carry -8.68 -0.64 2.33 1.45 3.3; sleep 8.9       # hammer: 3 s of knocks, it leaves, the tray brings the drill
carry -8.68 -0.58 -0.238 1.6 3.3; sleep 5.4     # drill at the near end: 1 s straightening, 3 s, back in 1 s
fetch 3.603 -0.064 5.488 1.6; sleep 8.9         # at the far end; it leaves, the tray brings the screwdriver
carry -8.68 -0.94 1.206 0.4 3.3; sleep 4.3
for p in "5.206 0.698" "5.277 0.06" "5.248 -0.578"; do
  read -r px py <<<"$p"; fetch 3.569 2.444 "$px" "$py"; sleep 4.3
done
sleep 1.3                                       # the screwdriver leaves, the spray can comes in
# to and fro over the table with the spray can until it is fully coloured
xdotool mousemove "$(sx 7.42 -1.45 3.96)" "$(sy 7.42 -1.45 3.96)"; sleep 0.2; xdotool mousedown 1; sleep 0.2
glide 7.42 -1.45 5.9 1.05
for row in 1.05 0.25 -0.55 -1.35 -2.15 -1.35 -0.55 0.25 1.05 0.25 -0.55 -1.35; do
  glide 5.9 "$row" 1.0 "$row" 30; glide 1.0 "$row" 5.9 "$(calc "$row - 0.8")" 30
done
xdotool mouseup 1
sleep 2.4; shot Scene7-painted                  # the can gone, next in, the confetti falling
stop
echo "saved: $(cd "$dest" && ls Scene7*.png | tr '\n' ' ')"
}

finale() {
start Scene8 30
# The loading bay: the view starts at x = 0; the truck stops at the rig while the view pans to x = -3.87.
sleep 2.5                 # the start panel's bar fills
tap 0 -2.45 0             # its start button
sleep 4.7                 # the truck drives in and stops; the arrow shows the rig's button
tap -0.65 -1.786 -3.87    # the rig's button on the truck's side, under the bed ("part2")
sleep 3.4; shot Scene8    # the crane lifts the table off its pallet
sleep 2.9; shot Scene8-loaded   # the table stands on the bed, the truck sets off
stop
start Scene9 12
sleep 2.6; shot Scene9    # the truck at the house, "next" beside it
stop
start Scene10 20
sleep 2                   # the start panel's bar fills
tap 0 -2.45 0             # its start button
sleep 3.2; shot Scene10   # the family laughing, home and retry up
stop
echo "saved: $(cd "$dest" && ls Scene8*.png Scene9.png Scene10.png | tr '\n' ' ')"
}

case "${1:-all}" in
  title) title ;;
  forest) forest ;;
  factory) factory ;;
  bench) bench ;;
  finale) finale ;;
  taps) taps ;;
  rest) rest ;;
  all) title; taps; forest; factory; bench; finale; rest ;;
  *) echo "usage: take.sh [title|taps|forest|factory|bench|finale|rest]" >&2; exit 2 ;;
esac
