#!/usr/bin/env bash
# Start-up benchmark (not a test): time from process start to the first interactive frame of the start screen,
# next to the desktop's bare-raylib baseline (a window and one frame), measured side by side in one run, each
# several times in alternation. Prints the medians, their ratio and the game's peak memory.
#
#   bench/startup.sh                 # published Release build, ready-to-run code (as shipped)
#   RUNS=11 bench/startup.sh         # more runs
#   BUILD=debug bench/startup.sh     # the Debug build that `dotnet build` makes
#
# Without a display it runs itself under xvfb-run.
set -euo pipefail

if [[ -z "${DISPLAY:-}" && -z "${BENCH_IN_XVFB:-}" ]]; then
    exec env BENCH_IN_XVFB=1 xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

root="$(cd "$(dirname "$0")/.." && pwd)"
runs="${RUNS:-7}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

case "${BUILD:-release}" in
    debug)
        dotnet build "$root/src/Quillmarsh.Desktop" -v q -nologo >/dev/null
        app="$root/src/Quillmarsh.Desktop/bin/Debug/net10.0/Quillmarsh.Desktop"
        ;;
    release)
        rid="$(dotnet --info | awk '/RID:/ { print $2; exit }')"
        dotnet publish "$root/src/Quillmarsh.Desktop" -c Release -r "$rid" --self-contained false \
            -p:PublishReadyToRun=true -o "$work/app" -v q -nologo >/dev/null
        app="$work/app/Quillmarsh.Desktop"
        ;;
    *) echo "BUILD is debug or release" >&2; exit 2 ;;
esac

data="$work/data"
mkdir -p "$data"
ms() { grep -o 'after [0-9]* ms' | grep -o '[0-9]*'; }

# One of each first: the first launch writes the settings file, and the disk cache warms up.
"$app" baseline startup >/dev/null
"$app" --data-dir "$data" --bench-startup >/dev/null 2>&1

baseline=()
game=()
memory=()
for ((i = 0; i < runs; i++)); do
    baseline+=("$("$app" baseline startup | ms)")
    out="$( { /usr/bin/time -f 'peak %M' "$app" --data-dir "$data" --bench-startup 2>&1 1>&3 | grep '^peak' ; } 3>&1 )"
    game+=("$(echo "$out" | ms)")
    memory+=("$(echo "$out" | awk '/^peak/ { print $2 }')")
done

median() { printf '%s\n' "$@" | sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
b="$(median "${baseline[@]}")"
g="$(median "${game[@]}")"
m="$(median "${memory[@]}")"
echo "build: ${BUILD:-release}, runs: $runs"
echo "baseline (bare raylib, first frame): ${baseline[*]} ms; median $b ms"
echo "game (start screen interactive):     ${game[*]} ms; median $g ms"
awk -v g="$g" -v b="$b" 'BEGIN { printf "ratio: %.2fx\n", g / b }'
awk -v m="$m" 'BEGIN { printf "game peak memory (max RSS): %.0f MiB\n", m / 1024 }'
