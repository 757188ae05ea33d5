#!/usr/bin/env bash
# Hears the game: runs it in a real window (a virtual X screen) with a virtual sound output (a PulseAudio null
# sink started for the run), records what it plays and prints what bench/audio/measure.py measures: levels per
# window, peak, clipped samples, silent gaps, clicks, and what was heard at each sound the game logged.
#
#   bench/audio/hear.sh [SCENE] [game options...]
#     level   main level 1:1 (LEVEL=T:L another) played by the bot to its win panel and on (default)
#     home    a returning player's home with the settings panel: music off and on, then closed (xdotool)
#   FRAMES=N sets how long the window runs (level 1800, home 1500, boss 6000; 60 a second). WINDOW=S sets the window.
#     boss    the first boss level (2:15) played by the bot, with its own music
#
# Needs Xvfb, pulseaudio and parec (Debian: xvfb pulseaudio pulseaudio-utils). Skips with one line, exit 0,
# when they are missing or no sound server starts. KEEP=1 keeps the work folder (recording, logs). Not for CI.
set -uo pipefail
scene=${1:-level}; shift || true
root=$(cd "$(dirname "$0")/../.." && pwd)
dll=${DLL:-$root/src/Desktop/bin/Release/net10.0/MarblePuzzle.dll}
for tool in Xvfb pulseaudio parec pacat pactl python3; do
    command -v "$tool" >/dev/null || { echo "skip: $tool is not installed (no virtual sound output to record)"; exit 0; }
done
work=$(mktemp -d)
pids=()
cleanup() {
    for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
    [ -n "${pulse_pid:-}" ] && kill "$pulse_pid" 2>/dev/null
    [ "${KEEP:-0}" = 1 ] && echo "kept: $work" || rm -rf "$work"
}
trap cleanup EXIT
export XDG_RUNTIME_DIR=$work/run
mkdir -p "$XDG_RUNTIME_DIR" && chmod 700 "$XDG_RUNTIME_DIR"
export PULSE_SERVER=unix:$XDG_RUNTIME_DIR/pulse.sock
pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no \
    -L "module-native-protocol-unix socket=$XDG_RUNTIME_DIR/pulse.sock" \
    -L "module-null-sink sink_name=hear rate=48000" -L "module-always-sink" >"$work/pulse.log" 2>&1 &
pulse_pid=$!
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
if ! pactl info >/dev/null 2>&1; then
    echo "skip: no sound server could be started ($(tail -1 "$work/pulse.log"))"
    exit 0
fi
pactl set-default-sink hear
# An idle sink feeds its monitor unevenly: a stream of silence keeps it running, so the recording's clock is the
# output's from before the game opens its device to after it closes it.
pacat --playback -d hear --format=s16le --rate=48000 --channels=2 </dev/zero &
pids+=($!)
display_file=$work/display
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$display_file" >/dev/null 2>&1 &
pids+=($!)
for _ in $(seq 100); do [ -s "$display_file" ] && break; sleep 0.1; done
export DISPLAY=":$(head -1 "$display_file")"
data=$work/data
mkdir -p "$data"
game() { dotnet "$dll" --debug --data-dir "$data" --sound-log "$work/sounds.txt" "$@" >"$work/game.out" 2>&1; }
# Taps at a fraction of the game's window, after a wait (xdotool; without it the panel stays open).
tap_later() {
    command -v xdotool >/dev/null || return 0
    local wait=$1; shift
    sleep "$wait"
    local win
    win=$(xdotool search --onlyvisible --name . 2>/dev/null | tail -1) || return 0
    eval "$(xdotool getwindowgeometry --shell "$win")"
    while [ $# -ge 3 ]; do
        xdotool mousemove --window "$win" "$(awk "BEGIN{print int($WIDTH*$1)}")" "$(awk "BEGIN{print int($HEIGHT*$2)}")" click 1
        echo "tap $1 $2 $(date +%s.%N)" >>"$work/taps.txt"
        sleep "$3"; shift 3
    done
}
case $scene in
    home)
        # A returning player: one quiet headless run makes the folder, then the window with the settings panel.
        dotnet "$dll" --headless --data-dir "$data" --frames 900 >/dev/null 2>&1
        # The music switch off and on again, then the close button.
        tap_later 12 0.825 0.163 3 0.825 0.163 3 0.873 0.084 1 &
        pids+=($!)
        args=(--open SettingPanel --frames "${FRAMES:-1500}") ;;
    # The bot plays on past the win panel for the rest of the frames: the panel's own sounds are in the recording.
    boss) args=(--level 2:15 --autoplay --seed 1 --frames "${FRAMES:-6000}") ;;
    level) args=(--level "${LEVEL:-1:1}" --autoplay --seed 1 --frames "${FRAMES:-1800}") ;;
    *) echo "unknown scene '$scene': level, home or boss" >&2; exit 2 ;;
esac
parec -d hear.monitor --format=s16le --rate=48000 --channels=2 --file-format=wav "$work/out.wav" &
rec=$!
pids+=($rec)
# The recorder takes a second or so before samples flow: the game starts once they do.
for _ in $(seq 100); do [ "$(stat -c %s "$work/out.wav" 2>/dev/null || echo 0)" -gt 40000 ] && break; sleep 0.1; done
game "${args[@]}" "$@"
rc=$?
# The recorder hands over its last second or so only while it runs: it is stopped well after the game.
sleep 2.5
kill "$rec" 2>/dev/null; wait "$rec" 2>/dev/null
echo "scene: $scene, game exit $rc, error lines $(grep -c '^\[E\]' "$work/game.out" || true), sounds logged $(grep -c '^sound ' "$work/sounds.txt" 2>/dev/null || echo 0)"
python3 "$root/bench/audio/measure.py" "$work/out.wav" --log "$work/sounds.txt" ${WINDOW:+--window "$WINDOW"}
