#!/usr/bin/env bash
# Resident memory of a new player's headless autoplay at two moments of its run (seconds from its start, by
# default 30 and 250), split into files, JIT code, C heap and other anonymous memory (rss-parts.sh). Prints MB.
#   bench/memory/autoplay-growth.sh [FROM_S TO_S [path/to/MarblePuzzle.dll]]
from=${1:-30}; to=${2:-250}
dll=${3:-src/Desktop/bin/Release/net10.0/MarblePuzzle.dll}
here=$(dirname "$0")
data=$(mktemp -d)
dotnet "$dll" --headless --debug --autoplay --frames 2000000000 --data-dir "$data" >/dev/null 2>&1 &
pid=$!
trap 'kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null; rm -rf "$data"' EXIT
rss() { awk '/^VmRSS:/{print $2}' /proc/"$pid"/status; }
sleep "$from"; a=$(rss); pa=$("$here"/rss-parts.sh "$pid")
sleep $((to - from)); b=$(rss); pb=$("$here"/rss-parts.sh "$pid")
awk -v a="$a" -v b="$b" -v f="$from" -v t="$to" -v pa="$pa" -v pb="$pb" \
    'BEGIN{printf "rss at %d s %.1f MB (%s), at %d s %.1f MB (%s), growth %.1f MB\n", f, a/1024, pa, t, b/1024, pb, (b-a)/1024}'
