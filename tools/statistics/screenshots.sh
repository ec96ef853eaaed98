#!/bin/sh
# The statistics screen after a scripted campaign: three levels won from the title (seed 11, the bot aiming,
# the script pressing the menus), two free runs, then the level grid with the screen opened, at 1280x720 and 800x600.
# Usage: tools/statistics/screenshots.sh [BINARY]   (writes docs/screenshots/statistics-*.png)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
bin=${1:-$repo/src/Homeline/bin/Release/net10.0/Homeline}
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
"$bin" --headless --data-dir "$data" --seed 11 --scene 0 --autoplay --input "$here/campaign.jsonl" --until 368
"$bin" --headless --data-dir "$data" --seed 5 --scene 3 --autoplay --until 900
"$bin" --headless --data-dir "$data" --seed 8 --scene 3 --autoplay --until 900
for size in 1280x720 800x600; do
  xvfb-run -a -s "-screen 0 1280x720x24" "$bin" --data-dir "$data" --seed 1 --scene 1 --window "$size" \
    --input "$here/open.jsonl" --until 3.5 --screenshot-window "$repo/docs/screenshots/statistics-$size.png@3"
done
