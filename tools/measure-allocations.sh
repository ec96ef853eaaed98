#!/usr/bin/env bash
# What a battle's frames allocate after the first second, headless (deterministic: the same figures every run), from
# saved progress whose tutorials were seen: the main thread's bytes, how many frames allocated and the frames that
# allocated most, by the trace's frame numbers (run the same arguments with --trace FILE to see what those frames did).
#   - level 20, autoplay, 45 s
#   - free mode, autoplay, 420 s (seed 2: the run goes on) and 600 s (seed 1: the run ends at about 452 s)
#
#   tools/measure-allocations.sh
#
# Goal: 0 bytes after the first second (a run's end, its outcome and its popup, is a battle's last frames).
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
dotnet build "$root/src/Homeline/Homeline.csproj" -c Release -v quiet -nologo >/dev/null
game="$root/src/Homeline/bin/Release/net10.0/Homeline"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

"$game" --headless --data-dir "$work/seasoned" --seed 1 --scene 2 --level 20 --autoplay --until 200 >/dev/null 2>&1
rm -f "$work/seasoned/homeline.lock"

# run NAME ARGS...: one headless run with frame statistics, from a copy of the seasoned progress.
run() {
    local name="$1"
    shift
    cp -r "$work/seasoned" "$work/$name"
    "$game" --headless --data-dir "$work/$name" --autoplay --frame-stats "$work/$name.json" "$@" >/dev/null 2>"$work/$name.err" \
        || { cat "$work/$name.err" >&2; exit 1; }
    python3 - "$name" "$work/$name.json" <<'PY'
import json, sys
name, path = sys.argv[1], sys.argv[2]
j = json.load(open(path))
largest = " ".join("f%d@%.2fs:%dB" % (f["frame"], f["at_s"], f["bytes"]) for f in j.get("allocating_frames_largest", []))
print(f"  {name:<10} {j['measured_frames']:>6} frames  {j['alloc_bytes']:>6} B ({j['alloc_bytes_per_frame']} B/frame)  "
      f"{j['allocating_frames']} allocating frames  gc {j['gc_collections']}")
if largest:
    print(f"  {'':<10} largest: {largest}")
PY
}

run level20 --seed 1 --scene 2 --level 20 --until 45
run free420 --seed 2 --scene 3 --until 420
run free600 --seed 1 --scene 3 --until 600
