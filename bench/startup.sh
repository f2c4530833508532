#!/usr/bin/env bash
# Start-up benchmark (not a test): time from process start to the first interactive frame of the start screen,
# and the peak memory of that process, next to the desktop's bare-raylib baseline (a window and one frame) of the
# same executable, so built the same way. Each build's game and baseline are measured side by side in one run,
# several times in alternation, the builds taking turns too. Prints the medians and their ratios.
#
#   bench/startup.sh                 # the native build (as shipped for Linux) and the ready-to-run JIT build
#   RUNS=11 bench/startup.sh         # more runs
#   BUILD=native bench/startup.sh    # only one: native (tools/publish.sh linux-x64, unpacked), release (a published
#                                    # Release build with ready-to-run code) or debug (what `dotnet build` makes)
#
# Without a display it runs itself under xvfb-run.
set -euo pipefail

if [[ -z "${DISPLAY:-}" && -z "${BENCH_IN_XVFB:-}" ]]; then
    exec env BENCH_IN_XVFB=1 xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

root="$(cd "$(dirname "$0")/.." && pwd)"
runs="${RUNS:-7}"
read -r -a builds <<<"${BUILD:-native release}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

declare -A app
for build in "${builds[@]}"; do
    case "$build" in
        debug)
            dotnet build "$root/src/Quillmarsh.Desktop" -v q -nologo >/dev/null
            app[debug]="$root/src/Quillmarsh.Desktop/bin/Debug/net10.0/Quillmarsh.Desktop"
            ;;
        release)
            rid="$(dotnet --info | awk '/RID:/ { print $2; exit }')"
            dotnet publish "$root/src/Quillmarsh.Desktop" -c Release -r "$rid" --self-contained false \
                -p:PublishReadyToRun=true -o "$work/release" -v q -nologo >/dev/null
            app[release]="$work/release/Quillmarsh.Desktop"
            ;;
        native)
            OUT="$work/archive" "$root/tools/publish.sh" linux-x64 >/dev/null
            mkdir -p "$work/native"
            tar -C "$work/native" --strip-components=1 -xzf "$work"/archive/quillmarsh-*-linux-x64.tar.gz
            app[native]="$work/native/Quillmarsh"
            ;;
        *) echo "BUILD is one or more of native, release, debug" >&2; exit 2 ;;
    esac
    mkdir -p "$work/data-$build"
done

# One timed launch: prints "MS KIB", the time the program printed and its peak resident memory.
measure() {
    local out
    out="$( { /usr/bin/time -f 'peak %M' "$@" 2>&1 1>&3 | grep '^peak' ; } 3>&1 )"
    echo "$(echo "$out" | grep -o 'after [0-9]* ms' | grep -o '[0-9]*') $(echo "$out" | awk '/^peak/ { print $2 }')"
}

# One of each first: the first launch writes the settings file (and the JIT build's start-up profile), and the
# disk cache warms up.
for build in "${builds[@]}"; do
    "${app[$build]}" baseline startup >/dev/null
    "${app[$build]}" --data-dir "$work/data-$build" --bench-startup >/dev/null 2>&1
done

declare -A base_ms base_kib game_ms game_kib
for ((i = 0; i < runs; i++)); do
    for build in "${builds[@]}"; do
        read -r ms kib <<<"$(measure "${app[$build]}" baseline startup)"
        base_ms[$build]+="$ms "
        base_kib[$build]+="$kib "
        read -r ms kib <<<"$(measure "${app[$build]}" --data-dir "$work/data-$build" --bench-startup)"
        game_ms[$build]+="$ms "
        game_kib[$build]+="$kib "
    done
done

median() { printf '%s\n' $@ | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
echo "runs: $runs each, in alternation"
declare -A medians
for build in "${builds[@]}"; do
    bm="$(median ${base_ms[$build]})"; gm="$(median ${game_ms[$build]})"
    bk="$(median ${base_kib[$build]})"; gk="$(median ${game_kib[$build]})"
    medians[$build]="$gm $gk"
    echo "$build build:"
    echo "  baseline (bare raylib, first frame): ${base_ms[$build]}ms; median $bm ms, peak memory $(awk -v k="$bk" 'BEGIN { printf "%.1f", k / 1024 }') MiB"
    echo "  game (start screen interactive):     ${game_ms[$build]}ms; median $gm ms, peak memory $(awk -v k="$gk" 'BEGIN { printf "%.1f", k / 1024 }') MiB"
    awk -v g="$gm" -v b="$bm" -v gk="$gk" -v bk="$bk" 'BEGIN { printf "  ratio: start-up %.2fx, peak memory %.2fx\n", g / b, gk / bk }'
done
if [[ -n "${medians[native]:-}" && -n "${medians[release]:-}" ]]; then
    read -r nm nk <<<"${medians[native]}"
    read -r rm rk <<<"${medians[release]}"
    awk -v nm="$nm" -v rm="$rm" -v nk="$nk" -v rk="$rk" \
        'BEGIN { printf "native game against the JIT game: start-up %.2fx, peak memory %.2fx\n", nm / rm, nk / rk }'
fi
