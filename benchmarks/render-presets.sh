#!/usr/bin/env bash
# The graphics presets on the busy scene ("RenderBenchBusy": four horses with riders and twenty
# people) at 1280x720, each a fresh run of the Release build with --bench (uncapped), at 15 and 4
# rasteriser threads:
#   benchmarks/render-presets.sh [frames] [rounds]   (default 600 frames, 1 round; best of the rounds)
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"
rounds="${2:-1}"
out="${BENCH_OUT:-$(mktemp -d)}"
exe="${ZEPHYRDALE_EXE:-src/Zephyrdale.Desktop/bin/Release/net10.0/Zephyrdale}"
if [ -z "${ZEPHYRDALE_EXE:-}" ]; then dotnet build src/Zephyrdale.Desktop -c Release -v quiet -nologo >/dev/null; fi
# shellcheck source=benchmarks/xvfb.sh
source benchmarks/xvfb.sh

echo "presets on RenderBenchBusy: $frames frames a run on $DISPLAY ($(nproc) cores, load $(cut -d' ' -f1 /proc/loadavg))"
fps() { LP_NUM_THREADS=$2 "$exe" --scene RenderBenchBusy --quality "$1" --frames "$frames" --bench --width 1280 --height 720 \
  --data-dir "$out/data" | sed -nE 's/^bench .*avg_fps=([0-9.]+).*/\1/p'; }
printf '%-8s %12s %12s\n' preset "15 threads" "4 threads"
for q in low medium high; do
  a=0; b=0
  for _ in $(seq 1 "$rounds"); do
    a=$(awk -v x="$a" -v y="$(fps $q 15)" 'BEGIN { print (y > x ? y : x) }')
    b=$(awk -v x="$b" -v y="$(fps $q 4)" 'BEGIN { print (y > x ? y : x) }')
  done
  printf '%-8s %8.1f fps %8.1f fps\n' "$q" "$a" "$b"
done
