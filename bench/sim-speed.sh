#!/usr/bin/env bash
# Speed of cogfall-sim, side by side: the sim built from a git revision (BASE, default main), the sim built
# from the working tree, and the working tree's sim published as a native program (-p:Native=true; needs
# clang), each run on the same seeds in turn (base, work, native, base, ...) so that load from other
# processes falls on all alike. Prints every run's own "# simulated" line, the median real-time factor of
# each side, and whether every side printed the base's table for each seed.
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

echo "building $BASE and the working tree (Release), and publishing the working tree natively..." >&2
mkdir -p "$out/base"
git archive "$BASE" | tar -x -C "$out/base"
dotnet build "$out/base/tools/Cogfall.Sim" -c Release -nologo -v quiet >/dev/null
dotnet build tools/Cogfall.Sim -c Release -nologo -v quiet >/dev/null
dotnet publish tools/Cogfall.Sim -c Release -p:Native=true -o "$out/native" -nologo -v quiet >/dev/null
base_cmd=(dotnet "$out/base/tools/Cogfall.Sim/bin/Release/net10.0/cogfall-sim.dll")
work_cmd=(dotnet "tools/Cogfall.Sim/bin/Release/net10.0/cogfall-sim.dll")
native_cmd=("$out/native/cogfall-sim")

run() {
  local side=$1 seed=$2 round=$3
  shift 3
  "$@" --minutes "$MINUTES" --seed "$seed" >"$out/$side-$seed-$round.txt"
  local line
  line=$(tail -n 1 "$out/$side-$seed-$round.txt")
  printf '%-6s seed %-3s %s\n' "$side" "$seed" "$line"
  echo "$line" | sed -E 's/.*\(([0-9.]+)× real time.*/\1/' >>"$out/$side.ratios"
}

for round in $(seq "$ROUNDS"); do
  for seed in $SEEDS; do
    run base "$seed" "$round" "${base_cmd[@]}"
    run work "$seed" "$round" "${work_cmd[@]}"
    run native "$seed" "$round" "${native_cmd[@]}"
  done
done

median() {
  sort -g "$1" | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'
}

echo "median real-time factor over $(wc -l <"$out/base.ratios") runs of $MINUTES min:" \
  "$BASE $(median "$out/base.ratios")x, working tree $(median "$out/work.ratios")x," \
  "working tree native $(median "$out/native.ratios")x"
for seed in $SEEDS; do
  for side in work native; do
    if diff <(grep -v '^# simulated' "$out/base-$seed-1.txt") <(grep -v '^# simulated' "$out/$side-$seed-1.txt") >/dev/null; then
      echo "seed $seed, $side: the same table as $BASE"
    else
      echo "seed $seed, $side: the table differs from $BASE's"
    fi
  done
done
