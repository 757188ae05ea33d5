#!/usr/bin/env bash
# Resident memory of a new player's headless autoplay at two moments of its run (seconds from its start, by
# default 30 and 250), split into files, JIT code, C heap and other anonymous memory (rss-parts.sh). Prints MB.
# Each moment is sampled twice: at the first level start after it, right after the start's full collection (the
# game logs its resident size then; what stays, the mark), and at the moment itself (what the level in play has
# allocated since its start rides on that one, up to the young generation's budget).
#   bench/memory/autoplay-growth.sh [FROM_S TO_S [path/to/MarblePuzzle.dll]]
from=${1:-30}; to=${2:-250}
dll=${3:-src/Desktop/bin/Release/net10.0/MarblePuzzle.dll}
here=$(dirname "$0")
. "$here"/autoplay-run.sh
# "SECONDS KB" of the first level start trimmed at or after S seconds of the game's run.
trimmed_at() {
    awk -v s="$1" '/Level start trimmed at/{for (i=1;i<=NF;i++) {if ($i=="at") t=$(i+1); if ($i=="resident") kb=$(i+1)}; if (t+0 >= s) {print t, kb; exit}}' "$log"
}
trimmed() { wait_for trimmed_at "$1"; }
sleep "$from"; a=$(rss); pa=$("$here"/rss-parts.sh "$pid"); ta=$(trimmed "$from")
sleep $((to - from)); b=$(rss); pb=$("$here"/rss-parts.sh "$pid"); tb=$(trimmed "$to")
awk -v a="$a" -v b="$b" -v f="$from" -v t="$to" -v pa="$pa" -v pb="$pb" -v ta="$ta" -v tb="$tb" \
    'BEGIN{split(ta, x, " "); split(tb, y, " ");
           printf "after a level start'"'"'s collection: rss at %.1f s %.1f MB, at %.1f s %.1f MB, growth %.1f MB\n", x[1], x[2]/1024, y[1], y[2]/1024, (y[2]-x[2])/1024;
           printf "as found: rss at %d s %.1f MB (%s), at %d s %.1f MB (%s), growth %.1f MB\n", f, a/1024, pa, t, b/1024, pb, (b-a)/1024}'
