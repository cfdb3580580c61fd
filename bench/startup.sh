#!/usr/bin/env bash
# Start-up to the first drawn frame: Quillop.Desktop against the empty window (the floor), both Release builds run
# as `dotnet <dll> --frames 1` under hyperfine. Goal: ours at most 1.3 times the floor.
# RUNS (default 20) and WARMUP (default 3) may be set in the environment.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
. bench/display.sh

command -v hyperfine >/dev/null || { apt-get update -qq && apt-get install -y -qq hyperfine >/dev/null; }

quiet_build bench/EmptyWindow
quiet_build src/Quillop.Desktop
floor=bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll
game=src/Quillop.Desktop/bin/Release/net10.0/Quillop.Desktop.dll

bench_display
work=$(mktemp -d)
trap 'rm -rf "$work"; kill "${BENCH_XVFB_PID:-}" 2>/dev/null || true' EXIT

hyperfine --warmup "${WARMUP:-3}" --runs "${RUNS:-20}" --export-csv "$work/startup.csv" \
  -n floor "dotnet $floor --frames 1" \
  -n quillop "dotnet $game --frames 1 --data-dir $work/data --fixed-step"

# hyperfine's CSV: command,mean,stddev,median,user,system,min,max (seconds).
awk -F, '
  $1 == "floor" { floor = $2; floorsd = $3 }
  $1 == "quillop" { game = $2; gamesd = $3 }
  END {
    printf "floor (EmptyWindow):     %.1f ms +- %.1f\n", floor * 1000, floorsd * 1000
    printf "Quillop.Desktop:         %.1f ms +- %.1f\n", game * 1000, gamesd * 1000
    printf "ratio:                   %.2f (goal: at most 1.30)\n", game / floor
  }' "$work/startup.csv"
