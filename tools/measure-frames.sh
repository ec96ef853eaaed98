#!/usr/bin/env bash
# Frame cost and peak memory of the game in a 1280x720 window under Xvfb (Mesa's software renderer), on 8 cores
# (taskset -c 0-7), next to an empty raylib window's:
#   - the busiest level battle: level 20, autoplay (default 45 s: the autoplayed battle is lost at about 47 s)
#   - free mode (--scene 3), autoplay (default 600 s: ten minutes)
#   - the title screen (peak memory)
# Each game run writes --frame-stats (figures after the first second) and is measured with GNU time -v (peak RSS).
# The runs start from saved progress whose tutorials were seen (made by a headless run first), so that no tutorial
# step holds the battle still.
#
#   tools/measure-frames.sh [battle-seconds] [free-seconds]
#
# Goals: level-20 peak RSS <= 250 MB, title <= 200 MB; p99 frame <= 16.7 ms; no frame over 4x the median;
# no gen1/gen2 collections in the free-mode run; 0 bytes allocated per frame on average.
set -euo pipefail

battle="${1:-45}"
free="${2:-600}"
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"

if [[ -z "${HOMELINE_MEASURE_INSIDE:-}" ]]; then
    command -v /usr/bin/time >/dev/null || { echo "needs GNU time (apt-get install time)" >&2; exit 2; }
    echo "building..." >&2
    dotnet build "$root/src/Homeline/Homeline.csproj" -c Release -v quiet -nologo >/dev/null
    dotnet build "$root/tools/EmptyWindow/EmptyWindow.csproj" -c Release -v quiet -nologo >/dev/null
    HOMELINE_MEASURE_INSIDE=1 exec xvfb-run -a -s "-screen 0 1280x720x24" bash "${BASH_SOURCE[0]}" "$battle" "$free"
fi

game="$root/src/Homeline/bin/Release/net10.0/Homeline"
empty="$root/tools/EmptyWindow/bin/Release/net10.0/EmptyWindow"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

peak_mb() { awk '/Maximum resident set size/ { printf "%.0f", $NF / 1024 }' "$1"; }

# run NAME SECONDS ARGS...: one game run with frame statistics and peak memory.
run() {
    local name="$1" seconds="$2"
    shift 2
    cp -r "$work/seasoned" "$work/$name"
    taskset -c 0-7 /usr/bin/time -v -o "$work/$name.time" "$game" --data-dir "$work/$name" --seed 1 --until "$seconds" \
        --frame-stats "$work/$name.json" "$@" >/dev/null 2>"$work/$name.err" || { cat "$work/$name.err" >&2; exit 1; }
    printf '  %-10s peak RSS %4s MB   %s\n' "$name" "$(peak_mb "$work/$name.time")" "$(cat "$work/$name.json")"
}

# Saved progress that has seen the battle's tutorials.
"$game" --headless --data-dir "$work/seasoned" --seed 1 --scene 2 --level 20 --autoplay --until 200 >/dev/null
rm -f "$work/seasoned/homeline.lock"

echo "machine load before: $(cut -d ' ' -f 1-3 /proc/loadavg) on $(nproc) cores"
taskset -c 0-7 /usr/bin/time -v -o "$work/empty.time" "$empty" --seconds 10 > "$work/empty.out"
printf '  %-10s peak RSS %4s MB   %s\n' "empty" "$(peak_mb "$work/empty.time")" "$(grep empty_frame_ms "$work/empty.out")"
run title 10
run level20 "$battle" --scene 2 --level 20 --autoplay
run free "$free" --scene 3 --autoplay
echo "machine load after:  $(cut -d ' ' -f 1-3 /proc/loadavg)"
