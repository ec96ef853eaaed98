#!/usr/bin/env bash
# Start-up time of the game next to an empty Raylib-cs window: milliseconds from starting the process to its first
# drawn frame (the moment it prints "first_frame" on standard output), under Xvfb, for two builds of each:
#   build  - `dotnet build -c Release` (what `dotnet run` plays; the game's Release build is precompiled
#            (ReadyToRun) right after it builds, see src/Homeline/Homeline.csproj; the empty window is not)
#   ready  - `dotnet publish -c Release -r linux-x64 -p:PublishReadyToRun=true` (precompiled, as shipped)
#
#   tools/measure-startup.sh [runs]        (default 9 runs of each, after one warm-up run of each)
#
# Our goal: the game within 1.5x the empty window. HOMELINE_STARTUP_PHASES=1 makes the game print its phases.
set -euo pipefail

runs="${1:-9}"
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="${HOMELINE_MEASURE_OUT:-}"

if [[ -z "${HOMELINE_MEASURE_INSIDE:-}" ]]; then
    out="$(mktemp -d)"
    trap 'rm -rf "$out"' EXIT
    echo "building..." >&2
    dotnet build "$root/src/Homeline/Homeline.csproj" -c Release -v quiet -nologo >/dev/null
    dotnet build "$root/tools/EmptyWindow/EmptyWindow.csproj" -c Release -v quiet -nologo >/dev/null
    for project in src/Homeline/Homeline.csproj tools/EmptyWindow/EmptyWindow.csproj; do
        name="$(basename "$project" .csproj)"
        dotnet publish "$root/$project" -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
            -v quiet -nologo -o "$out/$name" >/dev/null
    done
    HOMELINE_MEASURE_INSIDE=1 HOMELINE_MEASURE_OUT="$out" xvfb-run -a -s "-screen 0 1280x720x24" bash "${BASH_SOURCE[0]}" "$runs"
    exit
fi

data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT

# Prints the milliseconds from launching the command to its "first_frame" line (EPOCHREALTIME: no fork to read the clock).
first_frame_ms() {
    local start end="" line
    start=$EPOCHREALTIME
    while IFS= read -r line; do
        if [[ $line == *first_frame* ]]; then
            end=$EPOCHREALTIME
            break
        fi
    done < <("$@" 2>/dev/null)
    wait $! 2>/dev/null || true
    if [[ -z $end ]]; then
        echo "no first frame from: $*" >&2
        exit 1
    fi
    echo $(( (${end/./} - ${start/./}) / 1000 ))
}

median() { sort -n | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : int((a[NR / 2] + a[NR / 2 + 1]) / 2) }'; }
minimum() { sort -n | head -n 1; }

# measure LABEL GAME EMPTY: interleaved runs of both, so a busy machine slows both alike.
measure() {
    local label="$1" game="$2" empty="$3" empty_times=() game_times=()
    first_frame_ms "$empty" >/dev/null
    first_frame_ms "$game" --until 0 --trace - --seed 1 --data-dir "$data" >/dev/null
    for ((i = 0; i < runs; i++)); do
        empty_times+=("$(first_frame_ms "$empty")")
        game_times+=("$(first_frame_ms "$game" --until 0 --trace - --seed 1 --data-dir "$data")")
    done
    local em gm
    em=$(printf '%s\n' "${empty_times[@]}" | median)
    gm=$(printf '%s\n' "${game_times[@]}" | median)
    printf '  %-6s empty window %4s ms (min %4s)   Homeline %4s ms (min %4s)   %sx\n' "$label" "$em" \
        "$(printf '%s\n' "${empty_times[@]}" | minimum)" "$gm" "$(printf '%s\n' "${game_times[@]}" | minimum)" \
        "$(awk -v g="$gm" -v e="$em" 'BEGIN { printf "%.2f", g / e }')"
}

echo "start-up to first drawn frame under Xvfb, median of $runs runs (goal: Homeline <= 1.5x the empty window)"
# Other work on the machine slows both alike but widens the spread: say how busy it was.
echo "  machine load before: $(cut -d ' ' -f 1-3 /proc/loadavg) on $(nproc) cores"
measure build "$root/src/Homeline/bin/Release/net10.0/Homeline" "$root/tools/EmptyWindow/bin/Release/net10.0/EmptyWindow"
measure ready "$out/Homeline/Homeline" "$out/EmptyWindow/EmptyWindow"
echo "  machine load after:  $(cut -d ' ' -f 1-3 /proc/loadavg)"
