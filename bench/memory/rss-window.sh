#!/usr/bin/env bash
# Samples the resident memory of a windowed game run (under a virtual X screen) every few seconds,
# with the number of level attempts decided so far, so first-use cost and a leak can be told apart.
#
#   bench/memory/rss-window.sh SECONDS INTERVAL [game options...]
#   bench/memory/rss-window.sh 300 10 --debug --autoplay                 # new player
#   bench/memory/rss-window.sh 300 10 --debug --autoplay --level 1:1     # one level over and over
#
# Prints "t_s rss_mb attempts" lines with the resident memory split by kind (rss-parts.sh), then the growth from 30 s to the end and per attempt after the
# first three. Runs on a fresh data folder; SAVE_FROM=DIR copies a save into it first, e.g. one where
# every level is passed, so the bot plays the last level over and over:
#   bench/memory/all-passed-save.py /tmp/allpassed && SAVE_FROM=/tmp/allpassed bench/memory/rss-window.sh 300 10 --debug --autoplay
set -euo pipefail
secs=${1:?seconds}; step=${2:?interval}; shift 2
root=$(cd "$(dirname "$0")/../.." && pwd)
dll="$root/src/Desktop/bin/Release/net10.0/MarblePuzzle.dll"
work=$(mktemp -d)
data=$work/data
mkdir -p "$data"
[ -n "${SAVE_FROM:-}" ] && cp -r "$SAVE_FROM"/. "$data"/
log="$work/game.log"
xvfb-run -a -s "-screen 0 1280x1024x24" sh -c "dotnet '$dll' --data-dir '$data' $* > '$log' 2>&1 & echo \$! > '$work/pid'; wait" &
runner=$!
for _ in $(seq 50); do [ -s "$work/pid" ] && break; sleep 0.2; done
pid=$(cat "$work/pid")
attempts() { cat "$data"/logs/*.log 2>/dev/null | grep -c -E 'Level (won|lost)$' || true; }
start=$(date +%s)
out="$work/samples.txt"
while kill -0 "$pid" 2>/dev/null; do
    t=$(( $(date +%s) - start ))
    rss=$(awk '/^VmRSS/ {printf "%.1f", $2/1024}' /proc/"$pid"/status 2>/dev/null || echo 0)
    echo "$t $rss $(attempts) $("$root"/bench/memory/rss-parts.sh "$pid" 2>/dev/null)" | tee -a "$out"
    [ "$t" -ge "$secs" ] && break
    sleep "$step"
done
kill "$pid" 2>/dev/null || true
wait "$runner" 2>/dev/null || true
echo "errors: $(grep -c '^\[E\]' "$log" || true)  log: $log"
awk 'NR==1{next} {t[NR]=$1; r[NR]=$2; a[NR]=$3; n=NR}
     END {
       for (i=2;i<=n;i++) if (t[i]>=30) {b=i; break}
       if (b) printf "rss %.1f MB at %d s -> %.1f MB at %d s: %+.1f MB\n", r[b], t[b], r[n], t[n], r[n]-r[b];
       for (i=2;i<=n;i++) if (a[i]>=3) {c=i; break}
       if (c && a[n]>a[c]) printf "after attempt %d: %+.2f MB per attempt over %d attempts\n", a[c], (r[n]-r[c])/(a[n]-a[c]), a[n]-a[c];
     }' "$out"
