#!/usr/bin/env bash
# A new player's first levels in the window (on a virtual X screen), with the home road between them, played by
# the bot; prints every frame after the first second that took longer than 33 ms, with what it was.
#
#   bench/window/hitches.sh [LEVELS] [game options...]
#   bench/window/hitches.sh 20                    # the first 20 levels and the home road between them
#
# The run stops when main level LEVELS+1 starts (SIGTERM: the game quits the orderly way and prints its --fps
# lines), so the home road after the last level is in it. DLL=path runs another build. Prints the hitch lines,
# then the --fps summary and the tally; "main thread" is the frame's own CPU time, apart from waiting on a busy
# machine.
set -euo pipefail
levels=${1:-20}; shift || true
root=$(cd "$(dirname "$0")/../.." && pwd)
dll=${DLL:-$root/src/Desktop/bin/Release/net10.0/MarblePuzzle.dll}
work=$(mktemp -d)
data=$work/data
mkdir -p "$data"
display_file=$work/display
Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$display_file" >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb" 2>/dev/null || true' EXIT
for _ in $(seq 100); do [ -s "$display_file" ] && break; sleep 0.1; done
display=$(head -1 "$display_file")
out=$work/game.out
DISPLAY=":$display" dotnet "$dll" --debug --autoplay --fps --hitches --data-dir "$data" "$@" >"$out" 2>&1 &
game=$!
while kill -0 "$game" 2>/dev/null; do
    if grep -q -E "^level start [0-9]+ at frame [0-9]+: level $((levels + 1))\$" "$out" 2>/dev/null; then
        kill -TERM "$game"
        break
    fi
    sleep 1
done
wait "$game" || true
echo "errors: $(grep -c '^\[E\]' "$out" || true), output: $out"
grep -E '^(hitch |level start|fps|hitch tally)' "$out" || tail -20 "$out"
