#!/usr/bin/env bash
# Start-up to the first drawn frame: Quillop.Desktop against the empty window (the floor), both Release builds run
# as `dotnet <dll> --frames 1` under /usr/bin/time, one after the other in alternating pairs so a busy machine
# weighs on both alike. Prints the medians of the pairwise ratios of wall time, CPU time (user + system) and peak
# memory, the lowest and highest pair beside wall and CPU. Goals: wall at most 1.1 times the floor's, CPU at most
# 1.3 times.
# RUNS (default 20) pairs after WARMUP (default 3); BASE=<Quillop.Desktop.dll of another build> times that build
# too, in the same pairs, for before and after figures from one sitting.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
. bench/display.sh

quiet_build bench/EmptyWindow
quiet_build src/Quillop.Desktop
floor=${FLOOR:-bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll}
game=src/Quillop.Desktop/bin/Release/net10.0/Quillop.Desktop.dll

bench_display
work=$(mktemp -d)
trap 'rm -rf "$work"; kill "${BENCH_XVFB_PID:-}" 2>/dev/null || true' EXIT

builds="new=$game"
[ -n "${BASE:-}" ] && builds="base=$BASE $builds"

# Appends "wall cpu rss-kib" of one run to a file.
timed() {
  local out=$1
  shift
  if ! /usr/bin/time -f "%e %U %S %M" -o "$work/time" "$@" >/dev/null 2>"$work/err"; then
    # A start that fails is no figure: say which and why rather than end without a word.
    echo "startup.sh: '$*' failed:" >&2
    grep -v '^Command exited' "$work/err" | tail -5 >&2
    exit 1
  fi
  awk '{ printf "%.3f %.3f %d\n", $1, $2 + $3, $4 }' "$work/time" >>"$out"
}

warmup=${WARMUP:-3}
runs=${RUNS:-20}
for i in $(seq $((warmup + runs))); do
  target=/dev/null
  [ "$i" -gt "$warmup" ] && target="$work/floor"
  timed "$target" dotnet "$floor" --frames 1
  for build in $builds; do
    name=${build%%=*}
    target=/dev/null
    [ "$i" -gt "$warmup" ] && target="$work/$name"
    timed "$target" dotnet "${build#*=}" --frames 1 --data-dir "$work/data-$name" --fixed-step
  done
done

for build in $builds; do
  name=${build%%=*}
  paste -d' ' "$work/floor" "$work/$name" | awk -v name="$name" '
    function median(list, n,   i, j, t, a) {
      split(list, a, " ")
      for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
      return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
    }
    # The spread of a list: its lowest and highest value, as "[low, high]".
    function spread(list, n,   i, a, lo, hi) {
      split(list, a, " ")
      lo = hi = a[1]
      for (i = 2; i <= n; i++) { if (a[i] < lo) lo = a[i]; if (a[i] > hi) hi = a[i] }
      return sprintf("[%.2f, %.2f]", lo, hi)
    }
    {
      n++
      fw = fw " " $1; fc = fc " " $2; fm = fm " " $3; gw = gw " " $4; gc = gc " " $5; gm = gm " " $6
      rw = rw " " $4 / $1; rc = rc " " $5 / $2; rm = rm " " $6 / $3
    }
    END {
      printf "%s (%d pairs): floor %.0f ms wall, %.0f ms CPU, %.0f MiB; ours %.0f ms wall, %.0f ms CPU, %.0f MiB\n", name, n,
        median(fw, n) * 1000, median(fc, n) * 1000, median(fm, n) / 1024, median(gw, n) * 1000, median(gc, n) * 1000, median(gm, n) / 1024
      printf "%s ratios (median of pairs, lowest and highest pair): wall %.2f %s (goal 1.10), CPU %.2f %s (goal 1.30), memory %.2f\n",
        name, median(rw, n), spread(rw, n), median(rc, n), spread(rc, n), median(rm, n)
    }'
done
