# Sourced by the memory scripts: a new player's headless autoplay of the build in $dll, its log in $log, and the
# helpers that read it while it runs. Sets pid, data, log.
data=$(mktemp -d); log=$(mktemp)
dotnet "$dll" --headless --debug --autoplay --frames 2000000000 --data-dir "$data" >"$log" 2>&1 &
pid=$!
trap 'kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null; rm -rf "$data" "$log"' EXIT
rss() { awk '/^VmRSS:/{print $2}' /proc/"$pid"/status; }
# Runs the command again every half second until it prints something, and prints that; fails if the game ended first.
wait_for() {
    local found=""
    while :; do
        found=$("$@")
        [ -n "$found" ] && break
        kill -0 "$pid" 2>/dev/null || { echo "the autoplay ended early" >&2; exit 1; }
        sleep 0.5
    done
    echo "$found"
}
