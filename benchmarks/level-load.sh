#!/usr/bin/env bash
# A level's load, each a whole process of the Release build in a window: from the start of the
# "GamePlay" load to the end of the first frame drawn once its control scene ("Controller") has
# arrived, the bake of the still shadows included (the host's load_ms):
#   benchmarks/level-load.sh [level] [runs] [quality]   (default level 13, 20 runs, high)
set -euo pipefail
cd "$(dirname "$0")/.."
level="${1:-13}"
runs="${2:-20}"
quality="${3:-high}"
out="${BENCH_OUT:-$(mktemp -d)}"
exe="${ZEPHYRDALE_EXE:-src/Zephyrdale.Desktop/bin/Release/net10.0/Zephyrdale}"
if [ -z "${ZEPHYRDALE_EXE:-}" ]; then dotnet build src/Zephyrdale.Desktop -c Release -v quiet -nologo >/dev/null; fi
# shellcheck source=benchmarks/xvfb.sh
source benchmarks/xvfb.sh

loads=()
for _ in $(seq 1 "$runs"); do
  loads+=("$("$exe" --scene GamePlay --level "$level" --quality "$quality" --frames 10 --bench-skip 1 --bench --width 1280 --height 720 \
    --data-dir "$out/data" | sed -nE 's/^bench .*load_ms=([0-9.]+).*/\1/p')")
done
printf '%s\n' "${loads[@]}" | sort -n | awk -v level="$level" -v q="$quality" '{ v[NR] = $1 } END {
  printf "level %s load (%s quality), %d runs: min %.1f ms, median %.1f ms, max %.1f ms\n", level, q, NR, v[1], v[int((NR + 1) / 2)], v[NR] }'
