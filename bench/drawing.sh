#!/usr/bin/env bash
# Uncapped frames per second (vsync off, no fixed step, 2000 frames) of the empty window: the plain clear-only loop,
# and the render target + letterbox + two text lines that every frame of our host also pays for.
# RUNS (default 3) sets how many times each is run; llvmpipe draws on LP_NUM_THREADS threads (default 2), which
# moves these figures a lot, so compare runs made with the same value.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
. bench/display.sh

quiet_build bench/EmptyWindow
floor=bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll
bench_display
echo "llvmpipe threads: $LP_NUM_THREADS"

for _ in $(seq "${RUNS:-3}"); do
  dotnet "$floor" --uncapped --report-fps --frames 2000 --clear-only
done
for _ in $(seq "${RUNS:-3}"); do
  dotnet "$floor" --uncapped --report-fps --frames 2000
done

# Quillop.Desktop's counterpart goes here, the start scene uncapped for 2000 frames with its frame rate printed at
# exit, once the host has a switch for that.
echo "Quillop.Desktop: not measured yet (the host has no uncapped frame-rate report)"
