#!/usr/bin/env bash
# Cold start: from process start to the first frame done, headless and in a window, and the
# scene load within it (the game's --stats lines), over a few interleaved runs: the program as a
# player starts it (the menu) and straight into level 1; then the level load cold and warm within
# one process (the level-load benchmark).
#
#   bench/cold-start.sh [--runs 5] [--no-build]
set -euo pipefail

runs=5
build=1
while [[ $# -gt 0 ]]; do
    case "$1" in
        --runs) runs=$2; shift 2 ;;
        --no-build) build=0; shift ;;
        -h|--help) sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "cold-start: unknown argument '$1'" >&2; exit 2 ;;
    esac
done

if [[ -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]]; then
    command -v xvfb-run >/dev/null || { echo "cold-start: no display and no xvfb-run (apt-get install -y xvfb xauth)" >&2; exit 1; }
    args=(--runs "$runs")
    [[ $build -eq 0 ]] && args+=(--no-build)
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "${args[@]}"
fi

root=$(cd "$(dirname "$0")/.." && pwd)
if [[ $build -eq 1 ]]; then
    dotnet build -c Release "$root/src/App" -v quiet -nologo >/dev/null
    dotnet build -c Release "$root/bench/Benchmarks" -v quiet -nologo >/dev/null
fi
program="$root/src/App/bin/Release/net10.0/hexstomp"
home=$(mktemp -d)
trap 'rm -rf "$home"' EXIT

median_of() { tr ' ' '\n' <<<"$1" | grep . | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

declare -A first load
starts=(menu level1)
for ((run = 1; run <= runs; run++)); do
    for start in "${starts[@]}"; do
        for kind in headless window; do
            extra=()
            [[ $kind == headless ]] && extra+=(--headless)
            [[ $start == level1 ]] && extra+=(--scene hex --level 1)
            out=$("$program" "${extra[@]}" --frames 1 --stats --home "$home" 2>/dev/null)
            ms=$(sed -n 's/^first frame done \([0-9]*\) ms.*/\1/p' <<<"$out")
            scene=$(sed -n "s/^scene '[^']*' loaded in \([0-9.]*\) ms/\1/p" <<<"$out")
            if [[ -z "$ms" || -z "$scene" ]]; then
                echo "cold-start: no figures from the $kind run of $start:" >&2
                echo "$out" >&2
                exit 1
            fi
            first[$start.$kind]+="$ms "
            load[$start.$kind]+="$scene "
        done
    done
done

echo "Cold start: $runs runs each, interleaved; load average$(cut -d' ' -f1-3 /proc/loadavg | sed 's/^/ /'), $(nproc) cores"
for start in "${starts[@]}"; do
    for kind in headless window; do
        key=$start.$kind
        printf '  %-7s %-9s first frame %6.0f ms after the process started (runs: %s); scene load %6.1f ms (runs: %s)\n' \
            "$start" "$kind" "$(median_of "${first[$key]}")" "${first[$key]% }" "$(median_of "${load[$key]}")" "${load[$key]% }"
    done
done
dotnet "$root/bench/Benchmarks/bin/Release/net10.0/hexstomp-bench.dll" level-load
