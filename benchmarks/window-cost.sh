#!/usr/bin/env bash
# Measures the game's window on an X display: the time from the start of the process to its first
# drawn frame (the game logs it), and the CPU a still screen costs over 10 s, as a share of one core
# (from /proc/<pid>/stat). Usage: DISPLAY=:N benchmarks/window-cost.sh [seconds]
# Build first: dotnet build -c Release src/NumberStrike
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-10}"
game="src/NumberStrike/bin/Release/net10.0/NumberStrike.dll"
[ -f "$game" ] || { echo "Build first: dotnet build -c Release src/NumberStrike"; exit 1; }
data="$(mktemp -d)"
log="$data/out.txt"
dotnet "$game" --data-dir "$data/data" >"$log" 2>&1 &
pid=$!
trap 'kill "$pid" 2>/dev/null || true; rm -rf "$data"' EXIT
for _ in $(seq 1 300); do
    grep -q "\[host\] Idle" "$log" && break
    sleep 0.1
done
grep -q "\[host\] Idle" "$log" || { echo "The game did not settle:"; cat "$log"; exit 1; }
# A moment more, so that start-up work on other threads has ended.
sleep 2
ticks() { awk '{ print $14 + $15 }' "/proc/$pid/stat"; }
hz=$(getconf CLK_TCK)
before=$(ticks)
sleep "$seconds"
after=$(ticks)
grep -o "First frame drawn, [0-9]* ms after the start" "$log"
grep -o "SDL renderer '[^']*'" "$log"
awk -v used=$((after - before)) -v hz="$hz" -v s="$seconds" 'BEGIN { printf "Still screen: %.2f %% of one core over %d s\n", 100 * used / hz / s, s }'
