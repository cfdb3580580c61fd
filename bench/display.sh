# Sourced by the bench scripts: Release builds, an X display for the windows (Xvfb :99 when none is set) and the
# environment the window smoke tests use, so a missing X server fails loudly and llvmpipe stays polite on a shared
# machine.

# Builds a project in Release and shows the compiler's output only when the build fails.
quiet_build() {
  local log
  log=$(mktemp)
  if ! dotnet build "$1" -c Release -nologo >"$log" 2>&1; then
    cat "$log"
    rm -f "$log"
    return 1
  fi
  rm -f "$log"
}

bench_display() {
  if [ -z "${DISPLAY:-}" ]; then
    if [ ! -e /tmp/.X11-unix/X99 ]; then
      command -v Xvfb >/dev/null || { apt-get update -qq && apt-get install -y -qq xvfb xauth >/dev/null; }
      Xvfb :99 -screen 0 1280x2048x24 >/dev/null 2>&1 &
      BENCH_XVFB_PID=$!
      trap 'kill "$BENCH_XVFB_PID" 2>/dev/null || true' EXIT
      for _ in $(seq 50); do
        [ -e /tmp/.X11-unix/X99 ] && break
        sleep 0.1
      done
    fi
    export DISPLAY=:99
  fi
  export SDL_VIDEODRIVER=x11 ALSOFT_DRIVERS=null LP_NUM_THREADS="${LP_NUM_THREADS:-2}"
}
