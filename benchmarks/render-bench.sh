#!/usr/bin/env bash
# Render benchmark: the level-sized "RenderBench" scene (128x128 terrain cells, 2,000 static
# props, 200 moving objects, 10,000 particles, a HUD, sun shadows) at 1280x720, drawn first by
# the batched, instanced and culled renderer and then naively with one draw call per object.
# Prints one figure line per mode and the speed-up. Uses $DISPLAY, else a private Xvfb.
#   benchmarks/render-bench.sh [frames]        (default 600 frames per mode)
# Knobs: ZEPHYRDALE_BENCH_SHADOW_MAP=1024 (shadow map side), ZEPHYRDALE_BENCH_SHADOW_INTERVAL=1
# (redraw the shadow map every frame instead of every second frame).
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"
out="${BENCH_OUT:-$(mktemp -d)}"

dotnet build src/Zephyrdale.Desktop -c Release -v quiet -nologo >/dev/null

xvfb_pid=""
cleanup() { if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; fi; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 80 99); do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then
      Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
      xvfb_pid=$!
      for _ in $(seq 1 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.05; done
      export DISPLAY=":$n"
      break
    fi
  done
fi

exe=src/Zephyrdale.Desktop/bin/Release/net10.0/Zephyrdale
echo "render bench: $frames frames per mode at 1280x720 on $DISPLAY ($(nproc) cores, load $(cut -d' ' -f1 /proc/loadavg))"
run() {
  "$exe" --scene RenderBench --frames "$frames" --bench --width 1280 --height 720 \
    --data-dir "$out/data" --screenshot "$out/$1.png" "${@:2}" | grep '^bench '
}
batched=$(run batched)
naive=$(run naive --naive)
echo "$batched"
echo "$naive"
fps() { sed -nE 's/.*avg_fps=([0-9.]+).*/\1/p' <<<"$1"; }
b=$(fps "$batched"); n=$(fps "$naive")
awk -v b="$b" -v n="$n" 'BEGIN { printf "speed-up: %.1fx (batched %.1f fps, naive %.1f fps; target >= 60 fps and >= 10x)\n", b / n, b, n }'
echo "screenshots: $out/batched.png $out/naive.png"
