#!/usr/bin/env bash
# The window's frame time of the game beside the lean drawing baseline, on level 1 and level 8
# (or the levels given): the game with --stats, then bench/WindowBaseline, which freezes the same
# scene after a second of play and redraws only that the leanest way raylib allows (meshes
# uploaded once, one instanced draw per mesh and look of material). Runs are interleaved and
# repeated; each figure is the median of the runs' median frame times. The ratio game / lean
# baseline is what the game's frame costs beyond drawing (goal: at most 1.10). Software GL swings
# with other load on the machine, so each run also has the baseline draw the game's own frames and
# the frozen one in alternating blocks in one window (--paired): a second ratio, steadier under load.
#
#   bench/window-frame-time.sh [--scene hex] [--level N]... [--frames 600] [--runs 5] [--no-build]
set -euo pipefail

scene=hex
levels=()
frames=600
runs=5
build=1
while [[ $# -gt 0 ]]; do
    case "$1" in
        --scene) scene=$2; shift 2 ;;
        --level) levels+=("$2"); shift 2 ;;
        --frames) frames=$2; shift 2 ;;
        --runs) runs=$2; shift 2 ;;
        --no-build) build=0; shift ;;
        -h|--help) sed -n '2,9p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "window-frame-time: unknown argument '$1'" >&2; exit 2 ;;
    esac
done
[[ ${#levels[@]} -eq 0 ]] && levels=(1 8)

# One virtual display for every run when there is no real one.
if [[ -z "${DISPLAY:-}" && -z "${WAYLAND_DISPLAY:-}" ]]; then
    if ! command -v xvfb-run >/dev/null; then
        echo "window-frame-time: no display and no xvfb-run (apt-get install -y xvfb xauth)" >&2
        exit 1
    fi
    args=(--scene "$scene" --frames "$frames" --runs "$runs")
    for level in "${levels[@]}"; do args+=(--level "$level"); done
    [[ $build -eq 0 ]] && args+=(--no-build)
    exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "${args[@]}"
fi

root=$(cd "$(dirname "$0")/.." && pwd)
if [[ $build -eq 1 ]]; then
    dotnet build -c Release "$root/src/App" -v quiet -nologo >/dev/null
    dotnet build -c Release "$root/bench/WindowBaseline" -v quiet -nologo >/dev/null
fi
game_program="$root/src/App/bin/Release/net10.0/hexstomp"
lean_program="$root/bench/WindowBaseline/bin/Release/net10.0/hexstomp-window-baseline"
home=$(mktemp -d)
trap 'rm -rf "$home"' EXIT

median_of() { tr ' ' '\n' <<<"$1" | grep . | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

echo "Window frame time: scene '$scene', $frames frames a run, $runs runs each, game and lean baseline interleaved"
echo "  machine: load average$(cut -d' ' -f1-3 /proc/loadavg | sed 's/^/ /'), ${LP_NUM_THREADS:+LP_NUM_THREADS=$LP_NUM_THREADS, }$(nproc) cores (software GL is sensitive to other load)"
worst=0
worst_paired=0
for level in "${levels[@]}"; do
    declare -A medians=() bytes=()
    seen=
    paired=
    for ((run = 1; run <= runs; run++)); do
        out=$("$lean_program" --scene "$scene" --level "$level" --frames "$frames" --home "$home" --paired)
        ratio=$(sed -n 's/^paired in one window: .*ratio game \/ lean \([0-9.]*\)$/\1/p' <<<"$out")
        if [[ -z "$ratio" ]]; then
            echo "window-frame-time: no figures from the paired run on level $level:" >&2
            echo "$out" >&2
            exit 1
        fi
        paired+="$ratio "
        for kind in game lean; do
            if [[ $kind == game ]]; then
                out=$("$game_program" --scene "$scene" --level "$level" --frames "$frames" --stats --home "$home")
            else
                out=$("$lean_program" --scene "$scene" --level "$level" --frames "$frames" --home "$home")
            fi
            median=$(sed -n 's/^frame time ms: .*median \([0-9.]*\),.*/\1/p' <<<"$out")
            if [[ -z "$median" ]]; then
                echo "window-frame-time: no figures from the $kind run on level $level:" >&2
                echo "$out" >&2
                exit 1
            fi
            medians[$kind]+="$median "
            bytes[$kind]=$(sed -n 's/^managed bytes allocated per frame: mean \(.*\)$/\1/p' <<<"$out")
            if [[ $run -eq 1 ]]; then
                [[ $kind == lean ]] && seen+="    $(head -1 <<<"$out")"$'\n'
                seen+="    $kind draws $(sed -n 's/^per frame: //p' <<<"$out") a frame"$'\n'
            fi
        done
    done

    game=$(median_of "${medians[game]}")
    lean=$(median_of "${medians[lean]}")
    echo "  level $level:"
    printf '%s' "$seen"
    printf '    %-28s median %8.3f ms   (runs: %s)  bytes/frame %s\n' "game (--stats)" "$game" "${medians[game]% }" "${bytes[game]}"
    printf '    %-28s median %8.3f ms   (runs: %s)  bytes/frame %s\n' "lean baseline" "$lean" "${medians[lean]% }" "${bytes[lean]}"
    ratio=$(awk -v g="$game" -v b="$lean" 'BEGIN { printf "%.3f", g / b }')
    echo "    ratio game / lean baseline: $ratio (goal at most 1.10)"
    pair=$(median_of "$paired")
    echo "    paired in one window, game frames and frozen frames in turn: ratio $pair (runs: ${paired% })"
    worst=$(awk -v a="$worst" -v b="$ratio" 'BEGIN { print (b > a) ? b : a }')
    worst_paired=$(awk -v a="$worst_paired" -v b="$pair" 'BEGIN { print (b > a) ? b : a }')
    unset medians bytes
done
awk -v w="$worst" -v p="$worst_paired" 'BEGIN {
    print (w <= 1.10) ? "  within the goal on every level" : "  over the goal on some level";
    print (p <= 1.10) ? "  paired: within the goal on every level" : "  paired: over the goal on some level" }'
