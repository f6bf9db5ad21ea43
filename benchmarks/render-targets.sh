#!/usr/bin/env bash
# The renderer's targets, measured in one go on a private Xvfb (Mesa llvmpipe), each variant a
# fresh run of the Release build with --bench (frame rate uncapped):
#   1. "RenderBench" at 1280x720 with shadows: the full look (sun, shadows, fog, sky) against the
#      same scene drawn with a trivial lit shader (--trivial-shading)       target >= 0.8
#   2. "RenderBench" at 1920x1080 (3D at the render scale) against 1280x720   target >= 0.9
#   3. "RenderBenchBusy" (RenderBench with four horses and riders and twenty people) at 1280x720
#      with shadows, LP_NUM_THREADS=15 and =8                           targets >= 90 and >= 60 fps
#   benchmarks/render-targets.sh [frames] [rounds]   (default 600 frames per variant, 1 round)
# With several rounds the variants run interleaved and each keeps its best run: on a machine
# shared with other work that is the figure least disturbed by it.
# Extra arguments for every run can be given in RENDER_ARGS (default "--quality high"; e.g.
# RENDER_ARGS="--quality medium --render-scale full"). An older build without --quality: RENDER_ARGS=" ".
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"
rounds="${2:-1}"
out="${BENCH_OUT:-$(mktemp -d)}"
extra="${RENDER_ARGS:---quality high}"

# ZEPHYRDALE_EXE measures another build (an earlier commit's, for before-and-after figures).
exe="${ZEPHYRDALE_EXE:-src/Zephyrdale.Desktop/bin/Release/net10.0/Zephyrdale}"
if [ -z "${ZEPHYRDALE_EXE:-}" ]; then dotnet build src/Zephyrdale.Desktop -c Release -v quiet -nologo >/dev/null; fi

# shellcheck source=benchmarks/xvfb.sh
source benchmarks/xvfb.sh

echo "render targets: $frames frames per variant on $DISPLAY ($(nproc) cores, load $(cut -d' ' -f1 /proc/loadavg))"
# run NAME THREADS SCENE WIDTH HEIGHT [options...]
run() {
  local name=$1 threads=$2 scene=$3 w=$4 h=$5
  shift 5
  # shellcheck disable=SC2086
  LP_NUM_THREADS=$threads "$exe" --scene "$scene" --frames "$frames" --bench --width "$w" --height "$h" \
    --data-dir "$out/data" --screenshot "$out/$name.png" $extra "$@" | grep '^bench ' | sed "s/^bench /$name: /"
}
fps() { sed -nE 's/.*avg_fps=([0-9.]+).*/\1/p' <<<"$1"; }

best() { # keeps the faster of two bench lines
  if [ -z "$1" ]; then echo "$2"; return; fi
  awk -v a="$(fps "$1")" -v b="$(fps "$2")" 'BEGIN { exit !(b > a) }' && echo "$2" || echo "$1"
}
full=""; trivial=""; big=""; busy=""; busy8=""
for r in $(seq 1 "$rounds"); do
  full=$(best "$full" "$(run full-720 15 RenderBench 1280 720)")
  trivial=$(best "$trivial" "$(run trivial-720 15 RenderBench 1280 720 --trivial-shading)")
  big=$(best "$big" "$(run full-1080 15 RenderBench 1920 1080)")
  busy=$(best "$busy" "$(run busy-720-t15 15 RenderBenchBusy 1280 720)")
  busy8=$(best "$busy8" "$(run busy-720-t8 8 RenderBenchBusy 1280 720)")
done
printf '%s\n' "$full" "$trivial" "$big" "$busy" "$busy8"

awk -v f="$(fps "$full")" -v t="$(fps "$trivial")" -v b="$(fps "$big")" -v u="$(fps "$busy")" -v e="$(fps "$busy8")" 'BEGIN {
  printf "full look / trivial shader (1280x720):  %.2f  (%.1f / %.1f fps; target >= 0.80)\n", f / t, f, t
  printf "1920x1080 / 1280x720 (RenderBench):     %.2f  (%.1f / %.1f fps; target >= 0.90)\n", b / f, b, f
  printf "busiest scene, 15 rasteriser threads:   %.1f fps (target >= 90)\n", u
  printf "busiest scene, 8 rasteriser threads:    %.1f fps (target >= 60)\n", e
}'
echo "screenshots: $out/*.png"
