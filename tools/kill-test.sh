#!/usr/bin/env bash
# The crash guarantee of the saved progress, on a disk that fills up during the run: each run plays level 1 headless
# (autoplay) with its data folder on a small tmpfs that a filler fills while the game writes, and is killed with
# SIGKILL at a random moment. Then every "pref" the trace reported before the kill must be in progress.db with its
# last traced value (or a later one the kill kept from the trace), and the file must pass SQLite's integrity check,
# once the filler is removed again (as a player frees space before the next start).
# Writes that failed ("pref_failed") may be missing; they were never reported as saved.
#
#   tools/kill-test.sh [runs] [disk KB]      (default 200 runs, 384 KB disks; needs root for the mounts, and sqlite3)
#   HOMELINE_GAME=path/to/Homeline tools/kill-test.sh   tests another build
set -euo pipefail

runs="${1:-200}"
size="${2:-384}"
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
game="${HOMELINE_GAME:-$root/src/Homeline/bin/Release/net10.0/Homeline}"
[[ -x $game ]] || dotnet build "$root/src/Homeline/Homeline.csproj" -c Release -v quiet -nologo >/dev/null
command -v sqlite3 >/dev/null || { echo "kill-test: needs sqlite3 (apt-get install sqlite3)" >&2; exit 2; }

work="$(mktemp -d)"
disk="$work/disk"
mkdir -p "$disk"
cleanup() { umount -l "$disk" 2>/dev/null || true; rm -rf "$work"; }
trap cleanup EXIT

crashed=0 checked=0 traced_total=0 failed_total=0 lost=0 bad=0 filled=0 newer=0
for ((run = 1; run <= runs; run++)); do
    mount -t tmpfs -o "size=${size}k" tmpfs "$disk"
    data="$disk/data"
    trace="$work/trace.jsonl"
    # A first short run makes the store, as a player's earlier sessions did.
    "$game" --headless --seed "$run" --until 0.2 --data-dir "$data" >/dev/null 2>&1 || true
    # Leave a random 24 to 200 KB free: enough to open the store, not enough for the level's writes for long.
    free=$((24 + RANDOM % 177))
    avail=$(df --output=avail "$disk" | tail -1)
    dd if=/dev/zero of="$disk/prefill" bs=1k count=$((avail > free ? avail - free : 0)) status=none 2>/dev/null || true
    "$game" --headless --seed "$run" --scene 2 --level 1 --autoplay --until 400 --data-dir "$data" --trace "$trace" >/dev/null 2>"$work/stderr" &
    pid=$!
    # The filler: grows a file on the same disk, 4 KB every 10 to 50 ms, until the disk is full.
    ( i=0; while dd if=/dev/zero of="$disk/filler" bs=4k count=1 seek=$i conv=notrunc status=none 2>/dev/null; do i=$((i + 1)); sleep 0.0$((RANDOM % 5 + 1)); done ) &
    filler=$!
    # The level's writes come 0.3 to 1 s after the launch (headless play is fast): the kill lands among them.
    sleep "$(awk -v r="$RANDOM" 'BEGIN { printf "%.3f", 0.2 + (r % 1000) / 1000 }')"
    kill -9 "$pid" 2>/dev/null || true
    status=0
    wait "$pid" 2>/dev/null || status=$?
    # Killed (137) is the test; a run that ended by itself before the kill may only have refused to start (2, no
    # room to open the store) or said what it could not save (3). Anything else is a crash.
    if [[ $status -ne 137 && $status -ne 0 && $status -ne 2 && $status -ne 3 ]]; then
        echo "run $run: the game ended by itself with status $status: $(head -c 300 "$work/stderr")" >&2
        crashed=$((crashed + 1))
    fi
    kill "$filler" 2>/dev/null || true
    wait "$filler" 2>/dev/null || true
    [[ $(df --output=avail "$disk" | tail -1) -lt 8 ]] && filled=$((filled + 1))
    # The player frees some room before looking (SQLite needs a little to open a WAL file at all).
    rm -f "$disk/filler" "$disk/prefill"

    integrity="$(sqlite3 "$data/progress.db" 'PRAGMA integrity_check' 2>&1 || true)"
    if [[ $integrity != ok ]]; then
        echo "run $run: integrity check says: $integrity" >&2
        bad=$((bad + 1))
    fi
    # The last traced value of each key (a line cut by the kill is not an event).
    declare -A last=()
    while IFS=$'\t' read -r key value; do last[$key]=$value; done < <(
        grep '"e":"pref"' "$trace" | grep '}$' | sed -E 's/.*"key":"([^"]*)".*"value":([^,}]*).*/\1\t\2/' || true)
    traced_total=$((traced_total + ${#last[@]}))
    failed_total=$((failed_total + $(grep -c '"e":"pref_failed"' "$trace" || true)))
    for key in "${!last[@]}"; do
        stored="$(sqlite3 "$data/progress.db" "SELECT COALESCE(int_value, float_value) FROM prefs WHERE key = '${key//\'/\'\'}'" 2>/dev/null || true)"
        if [[ -z $stored ]]; then
            echo "run $run: \"$key\" traced as saved (${last[$key]}) is not in the store" >&2
            lost=$((lost + 1))
        elif [[ $stored != "${last[$key]}" ]]; then
            if awk -v s="$stored" -v t="${last[$key]}" 'BEGIN { exit !(s + 0 > t + 0) }'; then
                newer=$((newer + 1))
            else
                echo "run $run: \"$key\" traced as ${last[$key]}, stored as $stored" >&2
                lost=$((lost + 1))
            fi
        fi
        checked=$((checked + 1))
    done
    unset last
    umount "$disk"
done

echo "kill-test: $runs runs killed with SIGKILL on ${size} KB disks filling up during play ($filled of them full at the kill)"
echo "kill-test: $checked traced keys checked, $lost lost or wrong, $newer stored newer than their last trace line, $failed_total pref_failed events, $bad failed integrity checks, $crashed crashes"
[[ $lost -eq 0 && $bad -eq 0 && $crashed -eq 0 ]]
