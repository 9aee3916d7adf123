# Sourced by .ci/run: a virtual screen (Xvfb) and a silent sound server (PulseAudio with a null sink)
# for the window smoke test. Exports DISPLAY; stops both when the calling shell exits.
# Without Xvfb nothing is started and the window test skips itself; without a sound server the game
# runs silently, which the test accepts.

ttt_desktop_cleanup() {
  if [ -n "${TTT_XVFB_PID:-}" ]; then kill "$TTT_XVFB_PID" 2>/dev/null || true; fi
  if [ -n "${TTT_PULSE_DIR:-}" ]; then
    PULSE_RUNTIME_PATH="$TTT_PULSE_DIR" pulseaudio --kill 2>/dev/null || true
    rm -rf "$TTT_PULSE_DIR" 2>/dev/null || true
  fi
}

ttt_desktop_env() {
  local n display=""
  if ! command -v Xvfb >/dev/null 2>&1; then
    echo "desktop-env: Xvfb is not installed; the window test will skip itself" >&2
    return 0
  fi
  for n in $(seq 90 160); do
    if [ ! -e "/tmp/.X${n}-lock" ] && [ ! -e "/tmp/.X11-unix/X${n}" ]; then display=":${n}"; break; fi
  done
  if [ -z "$display" ]; then
    echo "desktop-env: no free X display number; the window test will skip itself" >&2
    return 0
  fi
  Xvfb "$display" -screen 0 1920x1080x24 -nolisten tcp >/tmp/ttt-xvfb-"${display#:}".log 2>&1 &
  TTT_XVFB_PID=$!
  # Out of the job table, so that a plain `wait` in the calling script does not wait for the screen.
  disown "$TTT_XVFB_PID" 2>/dev/null || true
  for n in $(seq 1 100); do
    [ -e "/tmp/.X11-unix/X${display#:}" ] && break
    sleep 0.1
  done
  if ! kill -0 "$TTT_XVFB_PID" 2>/dev/null; then
    echo "desktop-env: Xvfb did not start (see /tmp/ttt-xvfb-${display#:}.log)" >&2
    unset TTT_XVFB_PID
    return 0
  fi
  export DISPLAY="$display"
  echo "desktop-env: virtual screen on DISPLAY=$DISPLAY" >&2

  if command -v pulseaudio >/dev/null 2>&1; then
    TTT_PULSE_DIR=$(mktemp -d /tmp/ttt-pulse.XXXXXX)
    export PULSE_RUNTIME_PATH="$TTT_PULSE_DIR" PULSE_SERVER="unix:$TTT_PULSE_DIR/native"
    if pulseaudio -D -n --exit-idle-time=-1 --disallow-exit --use-pid-file=yes \
        --load="module-null-sink sink_name=ttt_null" \
        --load="module-native-protocol-unix socket=$TTT_PULSE_DIR/native auth-anonymous=1" \
        >/tmp/ttt-pulse.log 2>&1; then
      echo "desktop-env: null sound server at $PULSE_SERVER" >&2
      return 0
    fi
    echo "desktop-env: PulseAudio did not start (see /tmp/ttt-pulse.log); the game will play silently" >&2
    unset PULSE_SERVER
  fi
  # No sound server: OpenAL's null output (or none at all, which the game survives too).
  export ALSOFT_DRIVERS=null SDL_AUDIODRIVER=dummy
}

ttt_desktop_env
if [ -z "$(trap -p EXIT)" ]; then trap ttt_desktop_cleanup EXIT; fi
