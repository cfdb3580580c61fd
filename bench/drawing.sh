#!/usr/bin/env bash
# Uncapped frames per second of our host's scenes, each as a ratio to the empty window's rate measured just before
# it (the floor: render target + letterbox + two text lines at the same window size), in alternating runs so a busy
# machine weighs on both alike. Prints, per window size and scene, the median of those pairwise ratios and their
# range. Goals: start panel idle 0.95, ball flight 0.95, whole replay 0.9, autoplay 0.9. The last columns are the
# same ratio against the empty window on our host's own present path (`--straight`: drawn straight into the back
# buffer when the window is the picture's size, as our host draws it then), which spares the floor the render target
# and its full-window copy our host does not pay for either.
#
# RUNS (default 5) pairs per scene; SIZES (default "540x960 1080x1920"); LP_NUM_THREADS (default 2) llvmpipe's
# threads, which move every figure, so compare runs made with the same value. BASE=<Quillop.Desktop.dll of another
# build> runs that build too, in the same pairs, for before and after figures from one sitting.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
. bench/display.sh

quiet_build bench/EmptyWindow
quiet_build src/Quillop.Desktop
floor=${FLOOR:-bench/EmptyWindow/bin/Release/net10.0/EmptyWindow.dll}
game=src/Quillop.Desktop/bin/Release/net10.0/Quillop.Desktop.dll
bench_display
echo "llvmpipe threads: $LP_NUM_THREADS"
work=$(mktemp -d)
trap 'rm -rf "$work"; kill "${BENCH_XVFB_PID:-}" 2>/dev/null || true' EXIT

builds="new=$game"
[ -n "${BASE:-}" ] && builds="base=$BASE $builds"

# The last "N frames per second" a run printed, or 0 when it printed none.
fps() { grep -o '[0-9]* frames per second' | tail -n 1 | awk '{ print $1 } END { if (NR == 0) print 0 }'; }

# The flight recording, scaled to another screen: the same run with every pointer position in proportion.
scaled_replay() {
  local w=${1%x*} h=${1#*x}
  awk -v w="$w" -v h="$h" '
    $1 == "screen" { print "screen " w "x" h; next }
    NF == 3 && ($1 == "-" || $1 ~ /^[phr]+$/) { print $1, $2 * w / 540, $3 * h / 960; next }
    { print }' bench/ball-flight.txt >"$work/flight-$1.txt"
}

scene_args() {
  case $1 in
    idle) echo "--frames 600 --fps-from 60 --fixed-step --seed 7" ;;
    flight) echo "--replay $work/flight-$2.txt --fps-from 49" ;;
    replay) echo "--replay $work/flight-$2.txt" ;;
    autoplay) echo "--autoplay --frames 900 --fps-from 60 --fixed-step --seed 7" ;;
  esac
}

scenes=${SCENES:-idle flight replay autoplay}
for size in ${SIZES:-540x960 1080x1920}; do
  scaled_replay "$size"
  for run in $(seq "${RUNS:-5}"); do
    for scene in $scenes; do
      f=$(dotnet "$floor" --size "$size" --uncapped --report-fps --frames 600 | fps)
      s=$(dotnet "$floor" --size "$size" --uncapped --report-fps --frames 600 --straight | fps)
      for build in $builds; do
        name=${build%%=*}
        dll=${build#*=}
        # shellcheck disable=SC2046
        g=$(dotnet "$dll" --screen "$size" --data-dir "$work/data-$name-$run-$scene" --uncapped --report-fps \
          $(scene_args "$scene" "$size") | fps)
        echo "$size $scene $name $f $g $s" >>"$work/pairs"
      done
    done
  done
done

echo "size       scene     build  floor fps (median)  ours fps (median)  ratio median  [min, max]    straight floor fps  ratio  [min, max]"
sort -k1,1 -k2,2 -k3,3 "$work/pairs" | awk '
  function median(list, n,   i, j, t, a) {
    split(list, a, " ")
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  function flush() {
    if (key == "") return
    printf "%-10s %-9s %-6s %18.0f %18.0f %13.2f  [%.2f, %.2f]  %18.0f %6.2f  [%.2f, %.2f]\n", k[1], k[2], k[3],
      median(floors, n), median(ours, n), median(ratios, n), lo, hi, median(straights, n), median(sratios, n), slo, shi
  }
  {
    this = $1 " " $2 " " $3
    if (this != key) {
      flush(); key = this; split(this, k, " "); n = 0; floors = ours = ratios = straights = sratios = ""
      lo = slo = 1e9; hi = shi = 0
    }
    r = $4 > 0 ? $5 / $4 : 0
    q = $6 > 0 ? $5 / $6 : 0
    n++; floors = floors " " $4; ours = ours " " $5; ratios = ratios " " r; straights = straights " " $6; sratios = sratios " " q
    if (r < lo) lo = r; if (r > hi) hi = r
    if (q < slo) slo = q; if (q > shi) shi = q
  }
  END { flush() }'
