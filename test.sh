#!/usr/bin/env bash
# The test command: installs what the tests need (when it can), starts a virtual display and a silent sound
# server for the end-to-end tests, runs every test project of Zelt.slnx, stops what it started, exits with the
# tests' status. Extra arguments go to `dotnet test`.
set -uo pipefail
cd "$(dirname "$0")"

PACKAGES=(xvfb xauth libgl1-mesa-dri libglx-mesa0 pulseaudio pulseaudio-utils)
need=()
if command -v dpkg-query >/dev/null 2>&1; then
  for p in "${PACKAGES[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || need+=("$p")
  done
else
  command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
  command -v pulseaudio >/dev/null 2>&1 || need+=(pulseaudio)
  command -v parecord >/dev/null 2>&1 || need+=(pulseaudio-utils)
fi
if ((${#need[@]})); then
  if [[ $(id -u) == 0 ]] && command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: installing ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq && apt-get install -y -qq "${PACKAGES[@]}" >/dev/null || echo "test.sh: apt-get failed; end-to-end tests may be skipped"
  else
    echo "test.sh: missing ${need[*]}; install them with:"
    echo "  sudo apt-get install -y ${PACKAGES[*]}"
    echo "test.sh: continuing; end-to-end tests that need them will be skipped"
  fi
fi

started_xvfb=""
started_pulse=""
private_runtime=""
cleanup() {
  if [[ -n $started_pulse ]]; then
    XDG_RUNTIME_DIR=$private_runtime pulseaudio --kill >/dev/null 2>&1 \
      || { [[ $started_pulse =~ ^[0-9]+$ ]] && kill "$started_pulse" 2>/dev/null; }
  fi
  [[ -n $started_xvfb ]] && kill "$started_xvfb" 2>/dev/null && wait "$started_xvfb" 2>/dev/null
  [[ -n $private_runtime ]] && rm -rf "$private_runtime"
  return 0
}
trap cleanup EXIT INT TERM

# A display of our own on a free number (an existing DISPLAY may be a real desktop; ours is predictable).
if command -v Xvfb >/dev/null 2>&1; then
  for n in $(seq 90 140); do
    [[ -e /tmp/.X$n-lock || -e /tmp/.X11-unix/X$n ]] && continue
    # -noreset: without it the server resets when its last client leaves, and a window opened in that moment fails.
    Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 &
    pid=$!
    for _ in $(seq 50); do
      [[ -e /tmp/.X11-unix/X$n ]] && break
      kill -0 "$pid" 2>/dev/null || break
      sleep 0.1
    done
    if [[ -e /tmp/.X11-unix/X$n ]] && kill -0 "$pid" 2>/dev/null; then
      started_xvfb=$pid
      export DISPLAY=":$n"
      echo "test.sh: Xvfb on $DISPLAY"
      break
    fi
    kill "$pid" 2>/dev/null
  done
  [[ -z $started_xvfb ]] && echo "test.sh: could not start Xvfb"
fi

# A sound server that is paced in real time but plays to nothing, in a private runtime folder.
if command -v pulseaudio >/dev/null 2>&1; then
  private_runtime=$(mktemp -d)
  chmod 700 "$private_runtime"
  if XDG_RUNTIME_DIR=$private_runtime pulseaudio --daemonize=yes --exit-idle-time=-1 --disallow-exit -n \
      --load="module-null-sink sink_name=null" --load="module-native-protocol-unix" >/dev/null 2>&1; then
    export XDG_RUNTIME_DIR=$private_runtime
    started_pulse=$(cat "$private_runtime/pulse/pid" 2>/dev/null || echo started)
    echo "test.sh: PulseAudio null sink in $XDG_RUNTIME_DIR"
  else
    echo "test.sh: could not start PulseAudio; audio end-to-end tests will fail"
  fi
fi

export ZELT_E2E_REQUIRED=1
dotnet restore Zelt.slnx || exit 1
dotnet build Zelt.slnx --no-restore -c Debug || exit 1
log=$(mktemp)
# The window tests measure real time (audio pacing, clock error, frame-timed screenshots): they run on their own,
# after the rest, so the other projects' load cannot skew them.
dotnet test Zelt.slnx --no-build -c Debug --filter "FullyQualifiedName!~Zelt.EndToEnd&FullyQualifiedName!~Zelt.Game.Tests" "$@" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
# A test host that stops answering for two minutes is stopped with a dump in the game tests' TestResults folder,
# so a hang fails the run with something to read instead of holding it until the CI's limit.
game_log=$(mktemp)
dotnet test tests/Zelt.Game.Tests --no-build -c Debug --blame-hang --blame-hang-timeout 120s "$@" 2>&1 | tee "$game_log"
game=${PIPESTATUS[0]}
cat "$game_log" >> "$log"
rm -f "$game_log"
((status == 0)) && status=$game
dotnet test tests/Zelt.EndToEnd.Tests --no-build -c Debug "$@" 2>&1 | tee -a "$log"
e2e=${PIPESTATUS[0]}
((status == 0)) && status=$e2e
# One closing line over all test projects.
awk '/(Passed|Failed)! +- Failed: /{gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
     END { printf "tests: %d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
exit "$status"
