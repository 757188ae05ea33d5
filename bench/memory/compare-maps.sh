#!/usr/bin/env bash
# Splits the resident memory of the game's window level run and of another program (the plain raylib probe) by
# mapping, each snapshotted SECS seconds in, and prints the difference per mapping, largest first: which
# libraries, images and heaps the game holds beyond the other. Runs on the X display in $DISPLAY (an Xvfb already
# running) and a fresh data folder.
#
#   DISPLAY=:99 bench/memory/compare-maps.sh 25 5 dotnet /tmp/rlprobe/bin/Release/net10.0/rlprobe.dll 1800
#   (game snapshot at 25 s of a 1,800-frame level run, the probe's at 5 s of its own run)
set -euo pipefail
game_at=${1:?seconds into the game run}; other_at=${2:?seconds into the other run}; shift 2
root=$(cd "$(dirname "$0")/../.." && pwd)
dll="$root/src/Desktop/bin/Release/net10.0/MarblePuzzle.dll"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/data"

snapshot() { # SECS OUT CMD...
    local at=$1 out=$2; shift 2
    "$@" >/dev/null 2>&1 &
    local pid=$!
    sleep "$at"
    # Resident kB per mapping name; anonymous memory as [anon].
    awk '/^[0-9a-f]+-[0-9a-f]+ /{name=$6; if (name == "") name="[anon]"; sub(/.*\//, "", name)}
         /^Rss:/{r[name]+=$2} END{for (k in r) print k, r[k]}' /proc/"$pid"/smaps | sort > "$out"
    wait "$pid" || true
}

snapshot "$game_at" "$work/game" dotnet "$dll" --debug --level 1:1 --seed 1000 --autoplay --frames 1800 --data-dir "$work/data"
snapshot "$other_at" "$work/other" "$@"
join -a1 -a2 -e0 -o 0,1.2,2.2 "$work/game" "$work/other" |
    awk '{d=$2-$3; t+=d; g+=$2; o+=$3; printf "%8.2f %8.2f %8.2f  %s\n", d/1024, $2/1024, $3/1024, $1}
         END{printf "%8.2f %8.2f %8.2f  total (MB: difference, game, other)\n", t/1024, g/1024, o/1024}' |
    sort -rn | awk '$1 >= 0.1 || $1 <= -0.1 || /total/'
