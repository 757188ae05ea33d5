#!/usr/bin/env bash
# Resident memory growth per new level of a headless autoplay from a new player: the resident size when FROM
# different levels have been won, when TO have, and the growth per level between them. Prints MB and KB.
# Each stop is sampled twice: right after the next level start's full collection (the game logs its resident
# size then; what stays from level to level, the mark), and as the script finds the win (what the level in play
# has allocated since its start rides on that one, up to the young generation's budget).
# REPLAYS=N also waits for N more wins after TO (once every level is passed the autoplay plays the last one
# again), so growth that levels off shows apart from growth per new level.
#   [REPLAYS=N] bench/memory/new-levels.sh FROM TO [path/to/MarblePuzzle.dll]
from=${1:?from}; to=${2:?to}
dll=${3:-src/Desktop/bin/Release/net10.0/MarblePuzzle.dll}
here=$(dirname "$0")
. "$here"/autoplay-run.sh
won() { grep -o '^\[I\] Level [^ ]* won' "$log" | sort -u | wc -l; }
reached() { [ "$(won)" -ge "$1" ] && rss; }
at() { wait_for reached "$1"; }
# Resident KB the game logged at the first level start trimmed after the Nth different level was won.
trimmed_after() {
    awk -v n="$1" '/^\[I\] Level [^ ]* won/{if (!($3 in w)) {w[$3]=1; c++}} c>=n && /Level start trimmed at/{for (i=1;i<=NF;i++) {if ($i=="resident") r=$(i+1); if ($i=="heap") m=$(i+1); if ($i=="committed") k=$(i+1)}; print r, m, k; exit}' "$log"
}
trimmed() { wait_for trimmed_after "$1"; }
a=$(at "$from"); pa=$("$here"/rss-parts.sh "$pid"); ta=$(trimmed "$from")
b=$(at "$to"); pb=$("$here"/rss-parts.sh "$pid"); tb=$(trimmed "$to")
awk -v a="$a" -v b="$b" -v f="$from" -v t="$to" -v pa="$pa" -v pb="$pb" -v ta="$ta" -v tb="$tb" \
    'BEGIN{split(ta, x, " "); split(tb, y, " "); ta=x[1]; tb=y[1];
           printf "after the next level start'"'"'s collection: rss after %d levels %.1f MB, after %d %.1f MB, growth %.1f MB, %.0f KB per new level\n", f, ta/1024, t, tb/1024, (tb-ta)/1024, (tb-ta)/(t-f);
           printf "  of it the managed heap %.1f → %.1f MB (committed %.1f → %.1f MB), the rest %.1f → %.1f MB\n", x[2]/1024, y[2]/1024, x[3]/1024, y[3]/1024, (x[1]-x[3])/1024, (y[1]-y[3])/1024;
           printf "as found: rss after %d levels %.1f MB (%s), after %d %.1f MB (%s), growth %.1f MB, %.0f KB per new level\n", f, a/1024, pa, t, b/1024, pb, (b-a)/1024, (b-a)/(t-f)}'
if [ "${REPLAYS:-0}" -gt 0 ]; then
    wins() { grep -c '^\[I\] Level [^ ]* won' "$log"; }
    w=$(wins)
    while [ "$(wins)" -lt $((w + REPLAYS)) ]; do kill -0 "$pid" 2>/dev/null || { echo "the autoplay ended early" >&2; exit 1; }; sleep 0.5; done
    c=$(rss)
    awk -v b="$b" -v c="$c" -v t="$to" -v n="$REPLAYS" 'BEGIN{printf "after %d wins more %.1f MB, %.0f KB per win\n", n, c/1024, (c-b)/n}'
fi
