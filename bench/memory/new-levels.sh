#!/usr/bin/env bash
# Resident memory growth per new level of a headless autoplay from a new player: the resident size when FROM
# different levels have been won, when TO have, and the growth per level between them. Prints MB and KB.
# REPLAYS=N also waits for N more wins after TO (once every level is passed the autoplay plays the last one
# again), so growth that levels off shows apart from growth per new level.
#   [REPLAYS=N] bench/memory/new-levels.sh FROM TO [path/to/MarblePuzzle.dll]
from=${1:?from}; to=${2:?to}
dll=${3:-src/Desktop/bin/Release/net10.0/MarblePuzzle.dll}
here=$(dirname "$0")
data=$(mktemp -d); log=$(mktemp)
dotnet "$dll" --headless --debug --autoplay --frames 2000000000 --data-dir "$data" >"$log" 2>&1 &
pid=$!
trap 'kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null; rm -rf "$data" "$log"' EXIT
won() { grep -o '^\[I\] Level [^ ]* won' "$log" | sort -u | wc -l; }
rss() { awk '/^VmRSS:/{print $2}' /proc/"$pid"/status; }
at() { while [ "$(won)" -lt "$1" ]; do kill -0 "$pid" 2>/dev/null || { echo "the autoplay ended early" >&2; exit 1; }; sleep 0.5; done; rss; }
a=$(at "$from"); pa=$("$here"/rss-parts.sh "$pid"); b=$(at "$to"); pb=$("$here"/rss-parts.sh "$pid")
awk -v a="$a" -v b="$b" -v f="$from" -v t="$to" -v pa="$pa" -v pb="$pb" \
    'BEGIN{printf "rss after %d levels %.1f MB (%s), after %d %.1f MB (%s), %.0f KB per new level\n", f, a/1024, pa, t, b/1024, pb, (b-a)/(t-f)}'
if [ "${REPLAYS:-0}" -gt 0 ]; then
    wins() { grep -c '^\[I\] Level [^ ]* won' "$log"; }
    w=$(wins)
    while [ "$(wins)" -lt $((w + REPLAYS)) ]; do kill -0 "$pid" 2>/dev/null || { echo "the autoplay ended early" >&2; exit 1; }; sleep 0.5; done
    c=$(rss)
    awk -v b="$b" -v c="$c" -v t="$to" -v n="$REPLAYS" 'BEGIN{printf "after %d wins more %.1f MB, %.0f KB per win\n", n, c/1024, (c-b)/n}'
fi
