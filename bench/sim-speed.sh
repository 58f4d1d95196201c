#!/usr/bin/env bash
# Speed of cogfall-sim, side by side: the sim built from a git revision (BASE, default main) and the sim built
# from the working tree, each run on the same seeds in turn (base, work, base, work, ...) so that load from
# other processes falls on both alike. Prints every run's own "# simulated" line, the median real-time factor
# of each side, and whether both sides printed the same table for each seed.
#   bench/sim-speed.sh [BASE]      environment: MINUTES (3), SEEDS ("1 2 3"), ROUNDS (1)
# Not a test: nothing is asserted.
set -euo pipefail
cd "$(dirname "$0")/.."

BASE=${1:-main}
MINUTES=${MINUTES:-3}
SEEDS=${SEEDS:-1 2 3}
ROUNDS=${ROUNDS:-1}

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

echo "building $BASE and the working tree (Release)..." >&2
mkdir -p "$out/base"
git archive "$BASE" | tar -x -C "$out/base"
dotnet build "$out/base/tools/Cogfall.Sim" -c Release -nologo -v quiet >/dev/null
dotnet build tools/Cogfall.Sim -c Release -nologo -v quiet >/dev/null
base_dll="$out/base/tools/Cogfall.Sim/bin/Release/net10.0/cogfall-sim.dll"
work_dll="tools/Cogfall.Sim/bin/Release/net10.0/cogfall-sim.dll"

run() {
  local side=$1 dll=$2 seed=$3 round=$4
  dotnet "$dll" --minutes "$MINUTES" --seed "$seed" >"$out/$side-$seed-$round.txt"
  local line
  line=$(tail -n 1 "$out/$side-$seed-$round.txt")
  printf '%-4s seed %-3s %s\n' "$side" "$seed" "$line"
  echo "$line" | sed -E 's/.*\(([0-9.]+)× real time.*/\1/' >>"$out/$side.ratios"
}

for round in $(seq "$ROUNDS"); do
  for seed in $SEEDS; do
    run base "$base_dll" "$seed" "$round"
    run work "$work_dll" "$seed" "$round"
  done
done

median() {
  sort -g "$1" | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'
}

echo "median real-time factor over $(wc -l <"$out/base.ratios") runs of $MINUTES min:" \
  "$BASE $(median "$out/base.ratios")x, working tree $(median "$out/work.ratios")x"
for seed in $SEEDS; do
  if diff <(grep -v '^#' "$out/base-$seed-1.txt") <(grep -v '^#' "$out/work-$seed-1.txt") >/dev/null; then
    echo "seed $seed: same table"
  else
    echo "seed $seed: the tables differ"
  fi
done
