#!/usr/bin/env bash
# Start-up time and peak working set of the desktop game in a language: a new player's headless start through
# 600 frames (the first level), and a returning player's start to the home screen, each five times in fresh temp
# data folders (never the player's). Prints the median wall time and the largest peak RSS of each.
#   bench/language/startup-memory.sh [LOCALE]    (LOCALE as LC_ALL, default en_US.UTF-8)
set -euo pipefail
cd "$(dirname "$0")/../.."
game=src/Desktop/bin/Release/net10.0/MarblePuzzle.dll
locale=${1:-en_US.UTF-8}
run() {
  local label=$1; shift
  local times=() peak=0
  for i in 1 2 3 4 5; do
    local out; out=$(mktemp)
    LC_ALL=$locale /usr/bin/time -f '%e %M' -o "$out" dotnet "$game" --headless "$@" >/dev/null 2>&1
    read -r secs kb <"$out"; rm -f "$out"
    times+=("$secs"); [ "$kb" -gt "$peak" ] && peak=$kb
  done
  local median; median=$(printf '%s\n' "${times[@]}" | sort -n | sed -n 3p)
  printf '%s: median %ss, peak RSS %d MiB\n' "$label" "$median" $((peak / 1024))
}
new_player() { local d; d=$(mktemp -d); run "new player, 600 frames" --data-dir "$d" --frames 600; rm -rf "$d"; }
new_player
returning=$(mktemp -d)
timeout 180 dotnet "$game" --headless --data-dir "$returning" --frames 900 >/dev/null 2>&1
run "returning player, 600 frames at home" --data-dir "$returning" --frames 600
rm -rf "$returning"
