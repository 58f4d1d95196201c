#!/usr/bin/env bash
# Frame time of the circuit backdrop in a virtual display: the executable runs the backdrop scene for
# FRAMES frames (1000 by default) with no frame-rate cap and writes each frame's time (input, engine
# step, drawing and buffer swap); then it runs the same scene again but draws its line segments with
# plain raylib DrawLine3D calls instead of the renderer. Prints the median and 99th percentile of both.
# The first WARMUP frames (10) are run but left out of the figures. Not a test: nothing is asserted.
set -euo pipefail
cd "$(dirname "$0")/.."

FRAMES=${FRAMES:-1000}
WARMUP=${WARMUP:-10}
command -v xvfb-run >/dev/null 2>&1 || { echo "xvfb-run is needed (apt-get install xvfb xauth libgl1-mesa-dri)" >&2; exit 1; }

dotnet build src/Cogfall.Desktop -c Release -nologo -v quiet >/dev/null
exe=src/Cogfall.Desktop/bin/Release/net10.0/cogfall
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

run() {
  local name=$1
  shift
  xvfb-run -a -s "-screen 0 1280x1400x24" "$exe" --frames $((FRAMES + WARMUP)) \
    --save-dir "$out/save-$name" --bench-frametime "$out/$name.txt" "$@" >/dev/null
}

stats() {
  local file=$1
  local header
  header=$(head -n 1 "$file" | sed 's/^# //')
  grep -v '^#' "$file" | tail -n +$((WARMUP + 1)) | sort -g | awk -v header="$header" '
    { a[NR] = $1 }
    END {
      median = (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2
      i = int(NR * 0.99); if (i < NR * 0.99) i++; if (i < 1) i = 1
      printf "  median %7.3f ms   p99 %7.3f ms   over %d frames   (%s)\n", median, a[i], NR, header
    }'
}

run renderer
run raw --bench-raw-lines
echo "Backdrop frame time under Xvfb, $FRAMES frames after $WARMUP warm-up frames, no frame-rate cap"
echo "renderer (ribbons, caps, glows, interface):"
stats "$out/renderer.txt"
echo "raw raylib DrawLine3D of the same segments:"
stats "$out/raw.txt"
