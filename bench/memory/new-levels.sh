#!/usr/bin/env bash
# The resident memory a new player's headless autoplay holds after FIRST and after LAST levels decided, and the
# growth per level between them: what each new level leaves behind once its first use is paid.
#
#   bench/memory/new-levels.sh [FIRST] [LAST]          # defaults 20 and 60
#
# Runs on a fresh data folder with the Release build of the game; prints "levels rss_mb" at both marks, then the
# growth per level.
set -euo pipefail
first=${1:-20}; last=${2:-60}
root=$(cd "$(dirname "$0")/../.." && pwd)
dll="$root/src/Desktop/bin/Release/net10.0/MarblePuzzle.dll"
data=$(mktemp -d)
log=$(mktemp)
dotnet "$dll" --headless --debug --autoplay --frames 2000000000 --data-dir "$data" > "$log" 2>&1 &
pid=$!
trap 'kill $pid 2>/dev/null || true; wait $pid 2>/dev/null || true; rm -rf "$data" "$log"' EXIT
decided() { grep -c -E ' (won|lost) with seed ' "$log" || true; }
rss_at() {
    while [ "$(decided)" -lt "$1" ]; do
        kill -0 "$pid" 2>/dev/null || { echo "the game ended after $(decided) levels" >&2; exit 1; }
        sleep 0.5
    done
    echo $(( $(ps -o rss= -p "$pid") / 1024 ))
}
a=$(rss_at "$first"); echo "$first $a"
b=$(rss_at "$last"); echo "$last $b"
awk -v a="$a" -v b="$b" -v n=$((last - first)) 'BEGIN { printf "growth %.2f MB a level over %d levels\n", (b - a) / n, n }'
