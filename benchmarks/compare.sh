#!/usr/bin/env bash
# Measures the game's window side by side with two floors on one X display, in paired runs (the
# game, the bare SDL3 + SkiaSharp window, the bare Raylib-cs window, in turn), and prints the
# medians and their ratios:
#   - start: from the start of the process to its first drawn frame, then exit (wall time);
#   - peak resident memory of a run that starts, shows its board and is drawn busily (VmHWM);
#   - CPU per busy frame: the game on a 9 x 9 board with the pointer moving over it, the floors
#     drawing as many shapes and texts as that board every frame at 60 frames a second;
#   - CPU of a still screen: the game's main menu, the floors' last frame, over STILL_SECONDS.
# CPU is the whole process's (every thread's user and system time, from /proc/PID/stat).
#
# Usage: benchmarks/compare.sh [rounds]      (default 5; STILL_SECONDS=10, BUSY_MOVES=300)
# It uses DISPLAY when it is set, and starts a private Xvfb otherwise (Mesa's software GL).
# Needs: the .NET SDK, Xvfb (unless DISPLAY is set), xdotool.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds="${1:-5}"
still_seconds="${STILL_SECONDS:-10}"
busy_moves="${BUSY_MOVES:-300}"
starts_per_round=3
floor_busy_frames=360
floor_warm_frames=60

work="$(mktemp -d)"
children=()
cleanup() {
    for pid in "${children[@]}"; do kill "$pid" 2>/dev/null || true; done
    rm -rf "$work"
}
trap cleanup EXIT

echo "Building (Release)..."
for project in src/NumberStrike benchmarks/NumberStrike.Benchmarks benchmarks/Floors/SdlSkiaWindow benchmarks/Floors/RaylibWindow; do
    dotnet build -c Release --nologo -v quiet "$project" >"$work/build.txt" 2>&1 || { cat "$work/build.txt"; exit 1; }
done
game=src/NumberStrike/bin/Release/net10.0/NumberStrike
sdl_floor=benchmarks/Floors/SdlSkiaWindow/bin/Release/net10.0/SdlSkiaWindow
raylib_floor=benchmarks/Floors/RaylibWindow/bin/Release/net10.0/RaylibWindow

if [ -z "${DISPLAY:-}" ]; then
    for number in $(seq 90 140); do
        [ -e "/tmp/.X11-unix/X$number" ] || [ -e "/tmp/.X$number-lock" ] && continue
        Xvfb ":$number" -screen 0 1280x1024x24 -nolisten tcp >"$work/xvfb.txt" 2>&1 &
        children+=($!)
        export DISPLAY=":$number"
        break
    done
    for _ in $(seq 1 50); do xdotool getmouselocation >/dev/null 2>&1 && break; sleep 0.1; done
fi
echo "X display $DISPLAY"

# What the floors draw: as many shapes and texts as the game's main menu (for the start) and its
# 9 x 9 board (for the busy frames).
counts="$(dotnet benchmarks/NumberStrike.Benchmarks/bin/Release/net10.0/NumberStrike.Benchmarks.dll --draw-counts)"
read -r _ menu_shapes menu_texts <<<"$(grep '^menu ' <<<"$counts")"
read -r _ board_shapes board_texts <<<"$(grep '^board ' <<<"$counts")"
echo "The main menu draws $menu_shapes shapes and $menu_texts texts; a 9 x 9 board $board_shapes shapes and $board_texts texts."

# A data folder whose level gives a 9 x 9 board, used by every run of the game after a first one.
data="$work/data"
mkdir -p "$data"
echo '{ "levelGame": 40 }' >"$data/preferences.json"

now_ms() { local t=$EPOCHREALTIME; echo $((${t/./} / 1000)); }
ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }
peak_kib() { awk '/^VmHWM:/ { print $2 }' "/proc/$1/status"; }
hz=$(getconf CLK_TCK)

# Waits until FILE has a line matching PATTERN after its first SKIP lines; prints the line's number.
wait_line() {
    local file=$1 pattern=$2 skip=${3:-0} found
    for _ in $(seq 1 3000); do
        found=$(tail -n +"$((skip + 1))" "$file" | grep -n -m 1 -- "$pattern" | cut -d: -f1 || true)
        if [ -n "$found" ]; then echo $((skip + found)); return 0; fi
        sleep 0.01
    done
    echo "Timed out waiting for '$pattern' in:" >&2
    cat "$file" >&2
    return 1
}

# The wall time of one start that draws one frame and exits, in ms.
start_ms() {
    local begin end
    begin=$(now_ms)
    "$@" >/dev/null 2>&1
    end=$(now_ms)
    echo $((end - begin))
}

start_game() { start_ms "$game" --data-dir "$data" --quit-after-frames 1; }
start_sdl() { start_ms "$sdl_floor" --shapes "$menu_shapes" --texts "$menu_texts"; }
start_raylib() { start_ms "$raylib_floor" --shapes "$menu_shapes" --texts "$menu_texts"; }

# The moves of the pointer over the board: back and forth over its cells, about 100 a second.
moves=()
for i in $(seq 0 $((busy_moves - 1))); do
    step=$((i % 80))
    [ "$step" -ge 40 ] && step=$((80 - step))
    moves+=(mousemove --window WINDOW $((40 + step * 11)) $((200 + (i % 7) * 60)) sleep 0.01)
done

# One long run of the game: still on the main menu, then Play, then the pointer moving over the
# board. Prints "PEAK_KIB BUSY_MS_PER_FRAME STILL_PERCENT".
long_game() {
    local log="$work/game.txt" pid window seen before after f0 f1 t0 t1 line
    "$game" --data-dir "$data" --seed 1 >"$log" 2>&1 &
    pid=$!
    children+=("$pid")
    seen=$(wait_line "$log" "\[host\] Idle")
    sleep 2
    before=$(ticks "$pid"); sleep "$still_seconds"; after=$(ticks "$pid")
    local still=$((after - before))
    window=$(xdotool search --name '^NumberStrike$' | head -n 1)
    # The Play button's centre in the 540 x 960 window.
    xdotool mousemove --window "$window" 270 495 click 1
    seen=$(wait_line "$log" "Current Level" "$seen")
    seen=$(wait_line "$log" "\[host\] Idle" "$seen")
    sleep 1
    # The frames so far, as the game last said when it settled.
    t0=$(ticks "$pid")
    seen=$(wc -l <"$log")
    line=$(grep "\[host\] Idle" "$log" | tail -n 1)
    f0=$(grep -o '[0-9]* drawn' <<<"$line" | grep -o '[0-9]*')
    xdotool "${moves[@]//WINDOW/$window}"
    seen=$(wait_line "$log" "\[host\] Idle" "$seen")
    t1=$(ticks "$pid")
    line=$(sed -n "${seen}p" "$log")
    f1=$(grep -o '[0-9]* drawn' <<<"$line" | grep -o '[0-9]*')
    local peak
    peak=$(peak_kib "$pid")
    kill "$pid"; wait "$pid" 2>/dev/null || true
    awk -v p="$peak" -v t=$((t1 - t0)) -v f=$((f1 - f0)) -v s="$still" -v hz="$hz" -v secs="$still_seconds" \
        'BEGIN { printf "%d %.2f %.2f\n", p, 1000 * t / hz / f, 100 * s / hz / secs }'
}

# One long run of a floor: busy frames, then still. Prints "PEAK_KIB BUSY_MS_PER_FRAME STILL_PERCENT".
long_floor() {
    local log="$work/floor.txt" pid seen t0 t1 before after
    "$1" --shapes "$board_shapes" --texts "$board_texts" --frames "$floor_busy_frames" --stay >"$log" 2>&1 &
    pid=$!
    children+=("$pid")
    seen=$(wait_line "$log" "\] $floor_warm_frames frames drawn")
    t0=$(ticks "$pid")
    seen=$(wait_line "$log" "\] $floor_busy_frames frames drawn" "$seen")
    t1=$(ticks "$pid")
    sleep 2
    before=$(ticks "$pid"); sleep "$still_seconds"; after=$(ticks "$pid")
    local peak
    peak=$(peak_kib "$pid")
    kill "$pid"; wait "$pid" 2>/dev/null || true
    awk -v p="$peak" -v t=$((t1 - t0)) -v f=$((floor_busy_frames - floor_warm_frames)) -v s=$((after - before)) -v hz="$hz" -v secs="$still_seconds" \
        'BEGIN { printf "%d %.2f %.2f\n", p, 1000 * t / hz / f, 100 * s / hz / secs }'
}

# A first start of each fills the disk cache and the game's data folder.
start_game >/dev/null; start_sdl >/dev/null; start_raylib >/dev/null

for round in $(seq 1 "$rounds"); do
    for _ in $(seq 1 "$starts_per_round"); do
        start_game >>"$work/start-game"
        start_sdl >>"$work/start-sdl"
        start_raylib >>"$work/start-raylib"
    done
    long_game >>"$work/long-game"
    long_floor "$sdl_floor" >>"$work/long-sdl"
    long_floor "$raylib_floor" >>"$work/long-raylib"
    echo "round $round of $rounds: game $(tail -n 1 "$work/long-game"), SDL3 + Skia $(tail -n 1 "$work/long-sdl"), Raylib-cs $(tail -n 1 "$work/long-raylib") (peak KiB, busy ms, still %)"
done

# The median of a column of a file.
median() { awk -v c="${2:-1}" '{ print $c }' "$1" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

start_g=$(median "$work/start-game"); start_s=$(median "$work/start-sdl"); start_r=$(median "$work/start-raylib")
peak_g=$(median "$work/long-game" 1); peak_s=$(median "$work/long-sdl" 1); peak_r=$(median "$work/long-raylib" 1)
busy_g=$(median "$work/long-game" 2); busy_s=$(median "$work/long-sdl" 2); busy_r=$(median "$work/long-raylib" 2)
still_g=$(median "$work/long-game" 3); still_s=$(median "$work/long-sdl" 3); still_r=$(median "$work/long-raylib" 3)

echo
echo "Medians of $rounds rounds ($((rounds * starts_per_round)) starts each) on $DISPLAY:"
awk -v sg="$start_g" -v ss="$start_s" -v sr="$start_r" \
    -v pg="$peak_g" -v ps="$peak_s" -v pr="$peak_r" \
    -v bg="$busy_g" -v bs="$busy_s" -v br="$busy_r" \
    -v tg="$still_g" -v ts="$still_s" -v tr="$still_r" 'BEGIN {
    fmt = "%-44s %10s %14s %14s %14s %14s\n"
    printf fmt, "figure", "game", "SDL3 + Skia", "Raylib-cs", "vs SDL3+Skia", "vs Raylib-cs"
    printf fmt, "start to first frame, then exit", sprintf("%d ms", sg), sprintf("%d ms", ss), sprintf("%d ms", sr), sprintf("%.2fx", sg / ss), sprintf("%.2fx", sg / sr)
    printf fmt, "peak resident memory", sprintf("%.0f MiB", pg / 1024), sprintf("%.0f MiB", ps / 1024), sprintf("%.0f MiB", pr / 1024), sprintf("%+.0f MiB", (pg - ps) / 1024), sprintf("%+.0f MiB", (pg - pr) / 1024)
    printf fmt, "CPU per busy frame (9 x 9 board)", sprintf("%.2f ms", bg), sprintf("%.2f ms", bs), sprintf("%.2f ms", br), sprintf("%.2fx", bg / bs), sprintf("%.2fx", bg / br)
    printf fmt, "CPU of a still screen", sprintf("%.2f %%", tg), sprintf("%.2f %%", ts), sprintf("%.2f %%", tr), "", ""
}'
