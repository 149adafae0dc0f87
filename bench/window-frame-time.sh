#!/usr/bin/env bash
# The window's frame time of the game beside the drawing baseline for the same scene and level:
# the game with --stats, then the same program with --baseline (the frozen frame redrawn with one
# plain raylib draw per renderer) and --baseline-merged (the same content in a few draws: the
# drawing's floor). Runs are interleaved and repeated; each figure is the median of the runs'
# median frame times. The ratio game / baseline is our overhead (goal: under 1.2).
#
#   bench/window-frame-time.sh [--scene hex] [--level N] [--frames 600] [--runs 5] [--no-build]
set -euo pipefail

scene=hex
level=
frames=600
runs=5
build=1
while [[ $# -gt 0 ]]; do
    case "$1" in
        --scene) scene=$2; shift 2 ;;
        --level) level=$2; shift 2 ;;
        --frames) frames=$2; shift 2 ;;
        --runs) runs=$2; shift 2 ;;
        --no-build) build=0; shift ;;
        -h|--help) sed -n '2,8p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "window-frame-time: unknown argument '$1'" >&2; exit 2 ;;
    esac
done

# One virtual display for every run when there is no real one.
if [[ -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]]; then
    if ! command -v xvfb-run >/dev/null; then
        echo "window-frame-time: no display and no xvfb-run (apt-get install -y xvfb xauth)" >&2
        exit 1
    fi
    args=(--scene "$scene" --frames "$frames" --runs "$runs")
    [[ -n "$level" ]] && args+=(--level "$level")
    [[ $build -eq 0 ]] && args+=(--no-build)
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "${args[@]}"
fi

root=$(cd "$(dirname "$0")/.." && pwd)
if [[ $build -eq 1 ]]; then
    dotnet build -c Release "$root/src/App" -v quiet -nologo >/dev/null
fi
program="$root/src/App/bin/Release/net10.0/hexstomp"
home=$(mktemp -d)
trap 'rm -rf "$home"' EXIT

common=(--scene "$scene" --frames "$frames" --stats --home "$home")
[[ -n "$level" ]] && common+=(--level "$level")

declare -A medians bytes
frames_seen=
kinds=(game baseline merged)
for ((run = 1; run <= runs; run++)); do
    for kind in "${kinds[@]}"; do
        case $kind in
            game) extra=() ;;
            baseline) extra=(--baseline) ;;
            merged) extra=(--baseline-merged) ;;
        esac
        out=$("$program" "${common[@]}" "${extra[@]}")
        median=$(sed -n 's/^frame time ms: .*median \([0-9.]*\),.*/\1/p' <<<"$out")
        alloc=$(sed -n 's/^managed bytes allocated per frame: mean \(.*\)$/\1/p' <<<"$out")
        if [[ -z "$median" ]]; then
            echo "window-frame-time: no figures from the $kind run:" >&2
            echo "$out" >&2
            exit 1
        fi
        medians[$kind]+="$median "
        bytes[$kind]=$alloc
        if [[ $run -eq 1 ]]; then
            [[ $kind != game ]] && frames_seen+="  $(head -1 <<<"$out")"$'\n'
            frames_seen+="    $kind draws $(sed -n 's/^per frame: //p' <<<"$out") a frame"$'\n'
        fi
    done
done

median_of() { tr ' ' '\n' <<<"$1" | grep . | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
game=$(median_of "${medians[game]}")
baseline=$(median_of "${medians[baseline]}")
merged=$(median_of "${medians[merged]}")

echo "Window frame time: scene '$scene'${level:+ level $level}, $frames frames a run, $runs runs each"
printf '%s' "$frames_seen"
echo "  machine: load average$(cut -d' ' -f1-3 /proc/loadavg | sed 's/^/ /'), ${LP_NUM_THREADS:+LP_NUM_THREADS=$LP_NUM_THREADS, }$(nproc) cores (software GL is sensitive to other load)"
printf '  %-36s median %8.3f ms   (runs: %s)  bytes/frame %s\n' "game (--stats)" "$game" "${medians[game]% }" "${bytes[game]}"
printf '  %-36s median %8.3f ms   (runs: %s)  bytes/frame %s\n' "baseline, one draw per renderer" "$baseline" "${medians[baseline]% }" "${bytes[baseline]}"
printf '  %-36s median %8.3f ms   (runs: %s)  bytes/frame %s\n' "baseline, merged into a few draws" "$merged" "${medians[merged]% }" "${bytes[merged]}"
awk -v g="$game" -v b="$baseline" -v m="$merged" 'BEGIN {
    printf "  ratio game / baseline (one draw per renderer): %.3f (goal under 1.2)\n", g / b
    printf "  ratio game / baseline (merged):                %.3f (goal under 1.2)\n", g / m
}'
