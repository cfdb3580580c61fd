#!/usr/bin/env bash
# The auto player in the window against the empty window program, in alternating runs: uncapped frames per second
# of each (the empty window with its render target + letterbox + text) and their ratio, and the game's longest
# frame after the first 120 (start-up and the first round coming in). --fixed-step gives every frame of the game 1/60 s of play whatever it took to draw, so each frame does one
# frame's work (the auto player's search slices included) and the longest frame is what that work costs at worst;
# the frame log after each run splits the longest frames into the game's frame, drawing, the rest and collections.
# RUNS (default 3) pairs, FRAMES (default 3000) frames each, llvmpipe on LP_NUM_THREADS threads (default 2).
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
. bench/display.sh

quiet_build bench/EmptyWindow
quiet_build src/Quillop.Desktop
floor=bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll
game=src/Quillop.Desktop/bin/Release/net10.0/Quillop.Desktop.dll
bench_display
frames=${FRAMES:-3000}
echo "llvmpipe threads: $LP_NUM_THREADS, $frames frames a run"

fps() { grep -o '[0-9.]* frames per second' | grep -o '^[0-9.]*'; }
for _ in $(seq "${RUNS:-3}"); do
  empty=$(dotnet "$floor" --uncapped --report-fps --frames "$frames" | fps)
  out=$(dotnet "$game" --autoplay --fixed-step --uncapped --report-fps --fps-from 120 --frames "$frames" --seed 7 \
    --data-dir "$(mktemp -d)")
  ours=$(echo "$out" | fps)
  longest=$(echo "$out" | grep -o 'longest frame [0-9.]* ms')
  echo "empty window $empty fps, autoplay $ours fps: ratio $(echo "scale=3; $ours / $empty" | bc), $longest"
  echo "$out" | grep -o 'longest frames: .*' | tr ';' '\n' | sed 's/^ */    /' || true
done
