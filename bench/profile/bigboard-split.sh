#!/usr/bin/env bash
# Where the 2,400-ball bot run's time goes: samples the level runner with perf (the runtime writes a map of its
# compiled code for it) and splits them by phase: start-up before the first step, the board's walks, the bot's
# decision, the runtime, the compiler, the kernel. Needs perf and a Release build of the runner.
#   bench/profile/bigboard-split.sh [runner.dll] [extra runner args...]
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
runner="${1:-$repo/tools/LevelRunner/bin/Release/net10.0/LevelRunner.dll}"
shift || true
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# The code map needs the compiled code in one place (no write-xor-execute double mapping).
DOTNET_EnableWriteXorExecute=0 DOTNET_PerfMapEnabled=1 \
  perf record -q -F 4999 -g -o "$work/perf.data" \
  dotnet "$runner" --level "$repo/bench/levels/balls-2400.json" --bot --seed 1000 "$@" >&2
perf script -i "$work/perf.data" -F comm,tid,time,ip,sym,dso 2>/dev/null > "$work/stacks.txt"
# The runtime's code map is only needed for the script above; it stays in /tmp otherwise.
for pid in $(perf script -i "$work/perf.data" -F pid 2>/dev/null | sort -u); do
  rm -f "/tmp/perf-$pid.map"
done
python3 "$here/split.py" "$work/stacks.txt" 4999
