#!/usr/bin/env bash
# The window's frame-time bench in a virtual display (see the README's benchmark section): for each of
# REPS repetitions (3), the backdrop and a full board of the play scene each run FRAMES frames (720) drawn
# by the renderer, by the static floor (the recorded frames from meshes merged and uploaded once) and
# recorded and replayed with a mesh draw each, in a bare raylib loop; the bare window runs its picture
# loop (clear the window and the picture's place in it, swap: the floor of any frame), then STARTUPS start-ups (5) of the game
# and of a bare Raylib-cs window. Prints the table of medians, 99th percentiles, ratios, allocations, the
# floor and start-up times. Not a test: nothing is asserted.
set -euo pipefail
cd "$(dirname "$0")/.."

REPS=${REPS:-3}
FRAMES=${FRAMES:-720}
STARTUPS=${STARTUPS:-5}
command -v xvfb-run >/dev/null 2>&1 || { echo "xvfb-run is needed (apt-get install xvfb xauth libgl1-mesa-dri)" >&2; exit 1; }

for p in src/Cogfall.Desktop bench/Cogfall.BareWindow bench/Cogfall.FrameBench; do
  dotnet build "$p" -c Release -nologo -v quiet >/dev/null
done
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
xvfb-run -a -s "-screen 0 1280x1400x24" dotnet bench/Cogfall.FrameBench/bin/Release/net10.0/Cogfall.FrameBench.dll run \
  --exe src/Cogfall.Desktop/bin/Release/net10.0/cogfall \
  --bare bench/Cogfall.BareWindow/bin/Release/net10.0/Cogfall.BareWindow \
  --reps "$REPS" --frames "$FRAMES" --startups "$STARTUPS" --out "$out"
