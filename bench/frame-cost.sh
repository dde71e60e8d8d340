#!/usr/bin/env bash
# The drawn frame's cost in the city at street level, by day and by night, with the software rasteriser at
# 15 and 8 threads (LP_NUM_THREADS; llvmpipe under Xvfb). Prints one BENCH line per case from the run
# report: the frame-time median and 99th percentile over the run, and the draw calls and triangles of its
# last frame. Usage, from the repository root: [THREADS="15 8"] bench/frame-cost.sh [FRAMES] [-- EXTRA GAME FLAGS]
set -euo pipefail
cd "$(dirname "$0")/.."
frames=${1:-600}
shift $(( $# < 1 ? $# : 1 )); [ "${1:-}" = "--" ] && shift
dotnet build src/Bayline.Desktop -c Release -v quiet -nologo >/dev/null
exe=src/Bayline.Desktop/bin/Release/net10.0/Bayline
scratch=$(mktemp -d); trap 'rm -rf "$scratch"' EXIT
export XDG_DATA_HOME=$scratch/data XDG_STATE_HOME=$scratch/state XDG_CONFIG_HOME=$scratch/config
for threads in ${THREADS:-15 8}; do
  for time in day night; do
    flags=(); [ "$time" = night ] && flags=(--night)
    report=$scratch/$time-$threads.json
    LP_NUM_THREADS=$threads timeout 600 xvfb-run -a -s "-screen 0 1280x720x24" "$exe" --scene MainGameNew \
      --frames "$frames" --report "$report" "${flags[@]}" "$@" >/dev/null 2>&1
    python3 - "$report" "$time" "$threads" <<'PY'
import json, sys
r = json.load(open(sys.argv[1])); f = r['frameTimeMs']; g = r.get('render', {})
name = f"frame-{sys.argv[2]}-{sys.argv[3]}threads"
print(f"BENCH {name}.median {f['median']} ms")
print(f"BENCH {name}.p99 {f['p99']} ms")
print(f"BENCH {name}.drawCalls {g.get('drawCalls')} calls")
print(f"BENCH {name}.triangles {g.get('triangles')} triangles")
c = r.get('cpuMsPerFrame')
if c:
    print(f"BENCH {name}.cpu_process {c.get('process')} ms")
    print(f"BENCH {name}.cpu_window_thread {c.get('windowThread')} ms")
PY
  done
done
