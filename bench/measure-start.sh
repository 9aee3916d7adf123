#!/usr/bin/env bash
# Start time and memory of the game beside an empty MonoGame window, in one run, under a virtual X server.
#
#   bash bench/measure-start.sh [--runs N] [--story-runs N] [--story-seconds S] [--no-build] [--smoke]
#
# Both programs are published the same way (Release, ReadyToRun) and started in turn, N times each:
# the empty window, the game cold (no picture cache), the empty window, the game warm. Each start is
# timed by the "first frame after N ms" line both print, and measured by /usr/bin/time -v for peak memory.
# The game is packaged as a parent gets it: with the pictures drawn for the standard window beside it
# (tools/bake-pictures.sh), so a first start ("cold", no picture cache of its own) unpacks them; "cold,
# nothing shipped" is a first start at a size no pictures were shipped for, which draws them all.
# Then the window plays the whole story by itself (--autoplay) for the story's memory and frame times,
# and the headless story is timed from process start to exit. Medians and ratios are printed at the end.
# --smoke: one of each, a few seconds long, to check that the script itself works.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=7
story_runs=3
story_seconds=320
title_seconds=4
build=1
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs=$2; shift 2 ;;
    --story-runs) story_runs=$2; shift 2 ;;
    --story-seconds) story_seconds=$2; shift 2 ;;
    --no-build) build=0; shift ;;
    --smoke) runs=1; story_runs=1; story_seconds=8; title_seconds=3; shift ;;
    -h|--help) sed -n '2,12p' "$0"; exit 0 ;;
    *) echo "unknown option $1 (try --help)" >&2; exit 2 ;;
  esac
done

for tool in /usr/bin/time Xvfb; do
  command -v "$tool" >/dev/null 2>&1 || { echo "measure-start: $tool is needed (apt-get install time xvfb)" >&2; exit 2; }
done

out=out/measure
game="$out/game/TreeToTable"
empty="$out/empty/EmptyWindow"
if [ "$build" = 1 ]; then
  echo "building (Release, ReadyToRun) ..." >&2
  dotnet publish src/TreeToTable -c Release -r linux-x64 --self-contained false -o "$out/game" -nologo -v quiet >&2
  dotnet publish bench/EmptyWindow -c Release -r linux-x64 --self-contained false -o "$out/empty" -nologo -v quiet >&2
fi
[ -x "$game" ] && [ -x "$empty" ] || { echo "measure-start: no build in $out (run without --no-build)" >&2; exit 2; }
if [ "$build" = 1 ]; then
  echo "drawing the pictures the package ships ..." >&2
  bash tools/bake-pictures.sh "$out/game/pictures" "$game" >&2
fi

# One virtual screen (1920x1080, so the window opens at its full 1280x720) and a null sound server for all runs.
# shellcheck source=/dev/null
source .ci/desktop-env.sh
[ -n "${DISPLAY:-}" ] || { echo "measure-start: no virtual screen" >&2; exit 2; }

work=$(mktemp -d /tmp/ttt-measure.XXXXXX)
trap 'rm -rf "$work"; ttt_desktop_cleanup' EXIT

# run NAME -- command...: runs it under /usr/bin/time -v; appends "first-frame-ms peak-kb" to $work/NAME.
# The program's own output is kept in $work/NAME.last for the frame lines.
run() {
  local name=$1; shift
  local log="$work/$name.last"
  /usr/bin/time -v -o "$work/time.txt" "$@" >"$log" 2>&1 || { echo "measure-start: $name failed:" >&2; tail -5 "$log" >&2; exit 1; }
  local ms kb
  ms=$(grep -oE 'first frame after [0-9]+' "$log" | grep -oE '[0-9]+$' | head -1)
  kb=$(grep -oE 'Maximum resident set size \(kbytes\): [0-9]+' "$work/time.txt" | grep -oE '[0-9]+$')
  echo "${ms:-0} ${kb:-0}" >>"$work/$name"
  cat "$log" >>"$work/$name.all"
}

median() { sort -n | awk '{v[NR]=$1} END{if (NR==0) print 0; else if (NR%2) print v[(NR+1)/2]; else print (v[NR/2]+v[NR/2+1])/2}'; }
col() { [ -f "$work/$2" ] || { echo 0; return; }; awk -v c="$1" '{print $c}' "$work/$2" | median; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN{ if (b>0) printf "%.2f", a/b; else print "n/a" }'; }
verdict() { awk -v r="$1" -v t="$2" 'BEGIN{ print (r+0 <= t+0) ? "ok" : "MISSED" }'; }

title_args=(--scene Scene1 --quit-after "$title_seconds" --verbose)
# An untimed first start of each, so that no program pays for the disk cache of the other. The warm
# game is a returning player's: the demo agrees to the grown-ups' note on the title and plays on a little,
# so the title comes up with its banner, from the picture cache. The cold game is a first start ever: no
# cache, no agreement yet (the note shows).
"$empty" --quit-after 1 >/dev/null 2>&1 || true
"$game" --autoplay --quit-after 8 --data-dir "$work/data-warm" >/dev/null 2>&1 || true

for i in $(seq 1 "$runs"); do
  echo "title run $i of $runs" >&2
  run empty "$empty" --quit-after "$title_seconds"
  rm -rf "$work/data-cold"
  run cold "$game" "${title_args[@]}" --data-dir "$work/data-cold"
  run empty "$empty" --quit-after "$title_seconds"
  run warm "$game" "${title_args[@]}" --data-dir "$work/data-warm"
  rm -rf "$work/data-bare"
  mv "$out/game/pictures" "$out/game/pictures.aside"
  run bare "$game" "${title_args[@]}" --data-dir "$work/data-bare"
  mv "$out/game/pictures.aside" "$out/game/pictures"
done

for i in $(seq 1 "$story_runs"); do
  echo "story run $i of $story_runs (${story_seconds} s)" >&2
  run story_empty "$empty" --quit-after "$title_seconds"
  run story "$game" --autoplay --quit-after "$story_seconds" --verbose --data-dir "$work/data-warm"
done

for i in $(seq 1 "$runs"); do
  start=$(date +%s%N)
  "$game" --headless --autoplay >"$work/headless.last" 2>&1 || { echo "measure-start: headless autoplay failed" >&2; tail -5 "$work/headless.last" >&2; exit 1; }
  end=$(date +%s%N)
  play=$(grep -oE 'ran [0-9.]+ s of play' "$work/headless.last" | grep -oE '[0-9.]+')
  awk -v p="$play" -v ns=$((end - start)) 'BEGIN{ printf "%.4f %.1f\n", ns/1e9, p/(ns/1e9) }' >>"$work/headless"
done

empty_ms=$(col 1 empty); empty_kb=$(col 2 empty)
cold_ms=$(col 1 cold); cold_kb=$(col 2 cold)
warm_ms=$(col 1 warm); warm_kb=$(col 2 warm)
bare_ms=$(col 1 bare); bare_kb=$(col 2 bare)
story_empty_kb=$(col 2 story_empty); story_kb=$(col 2 story)
headless_s=$(col 1 headless); headless_x=$(col 2 headless)

# The window's frame lines (printed at exit with --verbose), one per story run.
touch "$work/story.all" "$work/story.last"
frames() { grep -oE "$1 [0-9.]+" "$work/story.all" | grep -oE '[0-9.]+$' | median || true; }
frame_median=$(frames 'frame median'); frame_p99=$(frames 'p99'); frame_draws=$(grep -oE 'busiest frame [0-9]+ draw calls' "$work/story.all" | grep -oE '[0-9]+' | sort -n | tail -1 || true)
frame_sprites=$(grep -oE 'draw calls, [0-9]+ sprites' "$work/story.all" | grep -oE '[0-9]+' | sort -n | tail -1 || true)

cold_r=$(ratio "$cold_ms" "$empty_ms"); warm_r=$(ratio "$warm_ms" "$empty_ms")
mem_cold_r=$(ratio "$cold_kb" "$empty_kb"); mem_warm_r=$(ratio "$warm_kb" "$empty_kb"); mem_story_r=$(ratio "$story_kb" "$story_empty_kb")
p99_r=$(ratio "$frame_p99" "$frame_median")

echo
echo "medians of $runs title runs and $story_runs story runs (${story_seconds} s each), $(nproc) cores"
printf '%-34s %10s %12s\n' "" "first frame" "peak memory"
printf '%-34s %7s ms %9s MB\n' "empty MonoGame window" "$empty_ms" "$((empty_kb / 1024))"
printf '%-34s %7s ms %9s MB\n' "game at the title, cold" "$cold_ms" "$((cold_kb / 1024))"
printf '%-34s %7s ms %9s MB\n' "game at the title, warm" "$warm_ms" "$((warm_kb / 1024))"
printf '%-34s %7s ms %9s MB\n' "game at the title, cold, no shipped" "$bare_ms" "$((bare_kb / 1024))"
printf '%-34s %10s %9s MB\n' "game playing the story" "" "$((story_kb / 1024))"
echo
printf '%-44s %6s  %-8s %s\n' "target" "ratio" "limit" ""
printf '%-44s %6s  %-8s %s\n' "first frame cold / empty window" "$cold_r" "1.5" "$(verdict "$cold_r" 1.5)"
printf '%-44s %6s  %-8s %s\n' "first frame warm / empty window" "$warm_r" "1.2" "$(verdict "$warm_r" 1.2)"
printf '%-44s %6s  %-8s %s\n' "peak memory at the title, warm / empty" "$mem_warm_r" "1.5" "$(verdict "$mem_warm_r" 1.5)"
printf '%-44s %6s  %-8s %s\n' "peak memory at the title, cold / empty" "$mem_cold_r" "1.5" "$(verdict "$mem_cold_r" 1.5)"
printf '%-44s %6s  %-8s %s\n' "(cold, nothing shipped: first frame, memory)" "$(ratio "$bare_ms" "$empty_ms")" "" "$(ratio "$bare_kb" "$empty_kb")"
printf '%-44s %6s  %-8s %s\n' "peak memory over the story / empty" "$mem_story_r" "2" "$(verdict "$mem_story_r" 2)"
printf '%-44s %6s  %-8s %s\n' "frame p99 / median (${frame_p99} / ${frame_median} ms)" "$p99_r" "2" "$(verdict "$p99_r" 2)"
printf '%-44s %6s  %-8s %s\n' "draw calls in the busiest frame (${frame_sprites:-?} sprites)" "${frame_draws:-?}" "4" "$(verdict "${frame_draws:-99}" 4)"
printf '%-44s %6s  %-8s %s\n' "headless story, times real time (${headless_s} s)" "${headless_x}" ">= 500" "$(awk -v x="$headless_x" 'BEGIN{ print (x+0 >= 500) ? "ok" : "MISSED" }')"
exit 0
