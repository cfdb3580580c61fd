#!/usr/bin/env bash
# Uncapped frames per second (vsync off, no fixed step, 2000 frames) of the empty window: the plain clear-only loop,
# and the render target + letterbox + two text lines that every frame of our host also pays for; then our host's
# play scene with the ball flying.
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

# Quillop.Desktop: the play scene with the ball flying. bench/ball-flight.txt presses PLAY, draws a line under the
# waiting ball, lets go on frame 49 and lets the ball fly until just before it falls off the screen (115 frames). A
# replay gives every frame 1/60 s of game time; --uncapped draws them as fast as they come (no vsync, no waiting for
# the next 1/60 s). --report-fps prints the rate from the end of the first frame to the end of the last (the whole
# replay, start panel and round coming in included); with --fps-from 49, from the end of frame 49: the flight alone,
# the figure read against the goal of at least half the render target + letterbox + text rate above.
quiet_build src/Quillop.Desktop
game=src/Quillop.Desktop/bin/Release/net10.0/Quillop.Desktop.dll
for _ in $(seq "${RUNS:-3}"); do
  dotnet "$game" --replay bench/ball-flight.txt --uncapped --report-fps | grep 'frames per second'
  dotnet "$game" --replay bench/ball-flight.txt --uncapped --report-fps --fps-from 49 | grep 'frames per second'
done
