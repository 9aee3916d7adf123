#!/usr/bin/env bash
# Start time, memory and speed of the game against a plain MonoGame window, in one run, judged against
# the game's goals (docs/performance.md). Exits 1 when a figure misses its goal and says which.
#
#   bash bench/measure-start.sh [--runs N] [--story-runs N] [--story-seconds S] [--display N] [--no-build] [--smoke]
#
# The game, bench/EmptyWindow (a plain window, paced only as the game paces, never before its first
# frame) and bench/StartFloor (a program that prints a line and ends) are published the same way, as the
# game is packaged (Release; on Linux compiled to native code whole, Native AOT; elsewhere ReadyToRun,
# carrying a trimmed runtime). The game ships the pictures drawn for the standard
# window (tools/bake-pictures.sh). Every start of the game follows a start of the empty window, N times:
#   cold     a first start ever, with the shipped pictures (no cache, the grown-ups' note on the title);
#   warm     a returning player's start (the cache filled, the note agreed to: the title shows its banner);
#   bare     a first start with no shipped pictures and no cache, as after a `dotnet run` of a fresh tree;
# each timed by the "first frame after N ms" line both programs print (process start to the first
# complete frame) and measured by /usr/bin/time -v for its peak memory. Then the window plays the whole
# story by itself (--autoplay) for its peak memory and its frame lines (--verbose), and the published
# program plays the headless story, process start to exit, beside the runtime's own start to exit.
# --display N: use the X server already on :N (sound to the null drivers) instead of starting one.
# --smoke: one of each, a few seconds long, to check that the script itself works (nothing is judged).
set -euo pipefail
cd "$(dirname "$0")/.."

runs=7
story_runs=3
story_seconds=320
title_seconds=4
build=1
smoke=0
display=""
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --story-runs) story_runs=$2; shift 2 ;;
    --story-seconds) story_seconds=$2; shift 2 ;;
    --display) display=${2#:}; shift 2 ;;
    --no-build) build=0; shift ;;
    --smoke) runs=1; story_runs=1; story_seconds=8; title_seconds=3; smoke=1; shift ;;
    -h|--help) sed -n '2,20p' "$0"; exit 0 ;;
    *) echo "unknown option $1 (try --help)" >&2; exit 2 ;;
  esac
done

for tool in /usr/bin/time Xvfb; do
  command -v "$tool" >/dev/null 2>&1 || { echo "measure-start: $tool is needed (apt-get install time xvfb)" >&2; exit 2; }
done

work=$(mktemp -d /tmp/ttt-measure.XXXXXX)
if [ -n "$display" ]; then
  [ -e "/tmp/.X11-unix/X$display" ] || { echo "measure-start: no X server on :$display" >&2; exit 2; }
  export DISPLAY=":$display" ALSOFT_DRIVERS=null SDL_AUDIODRIVER=dummy
  trap 'rm -rf "$work"' EXIT
else
  # One virtual screen (1920x1080, so the window opens at its full 1280x720) and a null sound server.
  # shellcheck source=/dev/null
  source .ci/desktop-env.sh
  [ -n "${DISPLAY:-}" ] || { echo "measure-start: no virtual screen" >&2; exit 2; }
  trap 'rm -rf "$work"; ttt_desktop_cleanup' EXIT
fi

out=out/measure
game="$out/game/TreeToTable"
empty="$out/empty/EmptyWindow"
floor="$out/floor/StartFloor"
if [ "$build" = 1 ]; then
  echo "building (Release, as packaged: native code on Linux) ..." >&2
  rm -rf "$out"
  dotnet publish src/TreeToTable -c Release -r linux-x64 -o "$out/game" -nologo -v quiet >&2
  dotnet publish bench/EmptyWindow -c Release -r linux-x64 -o "$out/empty" -nologo -v quiet >&2
  dotnet publish bench/StartFloor -c Release -r linux-x64 -o "$out/floor" -nologo -v quiet >&2
  echo "drawing the pictures the package ships ..." >&2
  bash tools/bake-pictures.sh "$out/game/pictures" "$game" >&2
fi
[ -x "$game" ] && [ -x "$empty" ] && [ -x "$floor" ] && [ -d "$out/game/pictures" ] \
  || { echo "measure-start: no build in $out (run without --no-build)" >&2; exit 2; }

# run NAME -- command...: runs it under /usr/bin/time -v; appends "first-frame-ms peak-kb" to $work/NAME
# and the program's output to $work/NAME.all.
run() {
  local name=$1; shift
  local log="$work/$name.last"
  /usr/bin/time -v -o "$work/time.txt" "$@" >"$log" 2>&1 || { echo "measure-start: $name failed:" >&2; tail -5 "$log" >&2; exit 1; }
  local ms kb
  ms=$(grep -oE 'first frame after [0-9]+' "$log" | grep -oE '[0-9]+$' | head -1 || true)
  kb=$(grep -oE 'Maximum resident set size \(kbytes\): [0-9]+' "$work/time.txt" | grep -oE '[0-9]+$')
  [ -n "$ms" ] || { echo "measure-start: $name printed no first frame:" >&2; tail -5 "$log" >&2; exit 1; }
  echo "$ms $kb" >>"$work/$name"
  cat "$log" >>"$work/$name.all"
}

# wall NAME -- command...: appends the seconds from process start to exit to $work/NAME.
wall() {
  local name=$1; shift
  local start end
  start=$(date +%s%N)
  "$@" >"$work/$name.last" 2>&1 || { echo "measure-start: $name failed:" >&2; tail -5 "$work/$name.last" >&2; exit 1; }
  end=$(date +%s%N)
  awk -v ns=$((end - start)) 'BEGIN{ printf "%.4f\n", ns/1e9 }' >>"$work/$name"
}

median() { sort -n | awk '{v[NR]=$1} END{if (NR==0) print 0; else if (NR%2) print v[(NR+1)/2]; else print (v[NR/2]+v[NR/2+1])/2}'; }
col() { [ -f "$work/$2" ] || { echo 0; return; }; awk -v c="$1" '{print $c}' "$work/$2" | median; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN{ if (b>0) printf "%.2f", a/b; else print "n/a" }'; }

missed=()
# judge LABEL VALUE OP LIMIT: prints a row and notes a miss (OP is <= or >=).
judge() {
  local label=$1 value=$2 op=$3 limit=$4 verdict
  if [ "$value" = "n/a" ] || [ -z "$value" ]; then
    verdict="not measured"
    missed+=("$label: not measured")
  elif awk -v v="$value" -v l="$limit" -v op="$op" 'BEGIN{ exit !((op == "<=") ? (v+0 <= l+0) : (v+0 >= l+0)) }'; then
    verdict="ok"
  else
    verdict="MISSED"
    missed+=("$label: $value, goal $op $limit")
  fi
  printf '%-52s %9s  %-8s %s\n' "$label" "$value" "$op $limit" "$verdict"
}

# Started as a player starts it: --verbose does work of its own (it leaves the sound and display libraries'
# lines alone, and reads the window's size back from the X server), so only the stories use it.
title_args=(--scene Scene1 --quit-after "$title_seconds")
# An untimed first start of each, so that no program pays for the disk cache of the other. The warm
# game's data is a returning player's: the demo agrees to the grown-ups' note and plays on a little.
"$empty" --quit-after 1 >/dev/null 2>&1 || true
"$floor" >/dev/null 2>&1 || true
"$game" --autoplay --quit-after 8 --data-dir "$work/data-warm" >/dev/null 2>&1 || true

for i in $(seq 1 "$runs"); do
  echo "title run $i of $runs" >&2
  run empty "$empty" --quit-after "$title_seconds"
  rm -rf "$work/data-cold"
  run cold "$game" "${title_args[@]}" --data-dir "$work/data-cold"
  run empty "$empty" --quit-after "$title_seconds"
  run warm "$game" "${title_args[@]}" --data-dir "$work/data-warm"
  run empty "$empty" --quit-after "$title_seconds"
  rm -rf "$work/data-bare"
  mv "$out/game/pictures" "$out/game/pictures.aside"
  run bare "$game" "${title_args[@]}" --data-dir "$work/data-bare"
  mv "$out/game/pictures.aside" "$out/game/pictures"
done

for i in $(seq 1 "$story_runs"); do
  echo "story run $i of $story_runs (${story_seconds} s)" >&2
  # The empty window's memory does not grow as it runs: a short run of it is the stricter yardstick.
  run story_empty "$empty" --quit-after "$title_seconds"
  run story "$game" --autoplay --quit-after "$story_seconds" --verbose --data-dir "$work/data-warm"
done

for i in $(seq 1 "$runs"); do
  echo "headless run $i of $runs" >&2
  wall floor "$floor"
  wall headless "$game" --headless --autoplay
  grep -oE 'ran [0-9.]+ s of play' "$work/headless.last" | grep -oE '[0-9.]+' >>"$work/play"
done

empty_ms=$(col 1 empty); empty_kb=$(col 2 empty)
cold_ms=$(col 1 cold); cold_kb=$(col 2 cold)
warm_ms=$(col 1 warm); warm_kb=$(col 2 warm)
bare_ms=$(col 1 bare); bare_kb=$(col 2 bare)
story_empty_kb=$(col 2 story_empty); story_kb=$(col 2 story)
headless_s=$(col 1 headless); floor_s=$(col 1 floor); play_s=$(col 1 play)
headless_x=$(awk -v p="$play_s" -v s="$headless_s" 'BEGIN{ if (s>0) printf "%.0f", p/s; else print "n/a" }')

# The window's frame lines, printed at exit with --verbose, one set per story run:
#   frames: N, frame median X ms, p99 Y ms; ...   the gap between frames (held by the pacing)
#   frame work: p50 X ms, p99 Y ms                 update plus draw, not the gap
#   frame alloc: N bytes over M frames             after the first scene started, scene loads apart
all="$work/story.all"
touch "$all"
# pick SED-REGEX: the median over the runs of the number the regex's group catches.
pick() { sed -nE "s/.*$1.*/\1/p" "$all" | median; }
have() { grep -qE "$1" "$all"; }
gap_p50=$(pick 'frame median ([0-9.]+) ms'); gap_p99=$(pick 'frame median [0-9.]+ ms, p99 ([0-9.]+) ms')
frame_draws=$(grep -oE 'busiest frame [0-9]+ draw calls' "$all" | grep -oE '[0-9]+' | sort -n | tail -1 || true)
frame_sprites=$(grep -oE 'draw calls, [0-9]+ sprites' "$all" | grep -oE '[0-9]+' | sort -n | tail -1 || true)
work_p50=n/a; work_p99=n/a; work_r=n/a; alloc=n/a; alloc_frames=""
if have 'frame work: p50 [0-9.]+ ms, p99 [0-9.]+ ms'; then
  work_p50=$(pick 'frame work: p50 ([0-9.]+) ms'); work_p99=$(pick 'frame work: p50 [0-9.]+ ms, p99 ([0-9.]+) ms')
  work_r=$(ratio "$work_p99" "$work_p50")
fi
if have 'frame alloc: [0-9]+ bytes over [0-9]+ frames'; then
  # The most any run allocated, not the median: one run with garbage is a fault.
  alloc=$(sed -nE 's/.*frame alloc: ([0-9]+) bytes.*/\1/p' "$all" | sort -n | tail -1)
  alloc_frames=$(sed -nE 's/.*frame alloc: [0-9]+ bytes over ([0-9]+) frames.*/\1/p' "$all" | sort -n | head -1)
fi

mb() { echo $(($1 / 1024)); }
echo
echo "$(date -u '+%Y-%m-%d %H:%M UTC'): medians of $runs title runs of each kind, $story_runs story runs (${story_seconds} s each), $runs headless runs; $(nproc) cores"
[ "$runs" -ge 7 ] || echo "(fewer than 7 runs: a look, not a measurement)"
printf '%-40s %12s %12s\n' "" "first frame" "peak memory"
printf '%-40s %9s ms %9s MB\n' "empty MonoGame window" "$empty_ms" "$(mb "$empty_kb")"
printf '%-40s %9s ms %9s MB\n' "game at the title, warm" "$warm_ms" "$(mb "$warm_kb")"
printf '%-40s %9s ms %9s MB\n' "game at the title, cold, shipped pictures" "$cold_ms" "$(mb "$cold_kb")"
printf '%-40s %9s ms %9s MB\n' "game at the title, cold, none shipped" "$bare_ms" "$(mb "$bare_kb")"
printf '%-40s %12s %9s MB\n' "empty window over the story's time" "" "$(mb "$story_empty_kb")"
printf '%-40s %12s %9s MB\n' "game playing the whole story" "" "$(mb "$story_kb")"
printf '%-40s %s\n' "window frames, gap between frames" "p50 ${gap_p50} ms, p99 ${gap_p99} ms (paced, not judged)"
printf '%-40s %s\n' "window frames, work (update and draw)" "$( [ "$work_p50" = n/a ] && echo "not printed by this build" || echo "p50 ${work_p50} ms, p99 ${work_p99} ms")"
printf '%-40s %s\n' "published program (without pictures)" "$(du -sm --exclude=pictures --exclude="*.dbg" --exclude="*.pdb" "$out/game" | cut -f1) MB; empty window $(du -sm --exclude="*.dbg" --exclude="*.pdb" "$out/empty" | cut -f1) MB"
printf '%-40s %s\n' "headless story, start to exit" "${headless_s} s for ${play_s} s of play"
printf '%-40s %s\n' "runtime's own start to exit" "${floor_s} s: the game's headless story is $(ratio "$headless_s" "$floor_s")× it, $(awk -v a="$headless_s" -v b="$floor_s" 'BEGIN{ printf "%.0f", (a-b)*1000 }') ms above it"
echo
printf '%-52s %9s  %-8s %s\n' "goal" "figure" "limit" ""
judge "first frame warm / empty window" "$(ratio "$warm_ms" "$empty_ms")" "<=" 1.2
judge "first frame cold, shipped pictures / empty" "$(ratio "$cold_ms" "$empty_ms")" "<=" 1.3
judge "first frame cold, none shipped / empty" "$(ratio "$bare_ms" "$empty_ms")" "<=" 1.5
judge "peak memory at the title, warm / empty" "$(ratio "$warm_kb" "$empty_kb")" "<=" 1.3
judge "peak memory at the title, cold, shipped / empty" "$(ratio "$cold_kb" "$empty_kb")" "<=" 1.3
judge "peak memory at the title, cold, none / empty" "$(ratio "$bare_kb" "$empty_kb")" "<=" 1.3
judge "peak memory over the whole story / empty" "$(ratio "$story_kb" "$story_empty_kb")" "<=" 1.6
judge "headless story, times real time" "$headless_x" ">=" 1000
judge "frame work p99 / median (${work_p99} / ${work_p50} ms)" "$work_r" "<=" 2
judge "frame work p99, ms" "$work_p99" "<=" 4
judge "bytes allocated in window frames (${alloc_frames:-?} frames)" "$alloc" "<=" 0
judge "draw calls in the busiest frame (${frame_sprites:-?} sprites)" "${frame_draws:-n/a}" "<=" 4

echo
if [ "$smoke" = 1 ]; then echo "smoke run: the script works; nothing is judged"; exit 0; fi
if [ ${#missed[@]} -eq 0 ]; then echo "every goal met"; exit 0; fi
echo "missed ${#missed[@]} goal(s):"
printf '  %s\n' "${missed[@]}"
exit 1
