#!/usr/bin/env bash
# Unpacks the linux-x64 archive into an empty folder and runs it there as a player would, with an environment
# that has no dotnet, no PATH and no DOTNET_ROOT: a few frames with a screenshot that must not be one colour,
# --version, headless runs that save, the window resuming that save, and a named pipe in place of the settings
# file. Needs a display (CI runs it under xvfb-run). Prints one line per check and exits 1 if any failed.
#
#   tools/smoke-native.sh artifacts/release/quillmarsh-VERSION-linux-x64.tar.gz [EXPECTED_VERSION]
set -uo pipefail

archive="$(realpath "$1")"
expected="${2:-}"
root="$(cd "$(dirname "$0")/.." && pwd)"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
failed=0

check() {
    local what=$1
    shift
    if "$@"; then echo "ok   $what"; else echo "FAIL $what"; failed=$((failed + 1)); fi
}

mkdir -p "$work/unpacked" "$work/home"
tar -C "$work/unpacked" -xzf "$archive"
game="$(find "$work/unpacked" -mindepth 2 -maxdepth 2 -name Quillmarsh -type f)"
[[ -x "$game" ]] || { echo "FAIL no executable Quillmarsh in $archive"; exit 1; }
cd "$(dirname "$game")"

# The game's only environment: a display and a home. No PATH, so no dotnet can be found, and no DOTNET_ROOT.
run() {
    env -i HOME="$work/home" DISPLAY="${DISPLAY:-}" ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"} QUILLMARSH_AUDIO=off \
        timeout 120 ./Quillmarsh "$@"
}

libraries_found() { ! ldd ./Quillmarsh ./libraylib.so | grep -q 'not found'; }
check "ldd: every library of Quillmarsh and libraylib.so is found" libraries_found

version_line() {
    local printed
    printed="$(run --version)" || return 1
    echo "     --version: $printed"
    [[ -z "$expected" || "$printed" == "$expected" ]]
}
check "--version prints the version and the commit${expected:+ ($expected)}" version_line

frames() {
    run --data-dir "$work/fresh" --window 540x960 --frames 90 --screenshot "$work/fresh.png" >"$work/fresh.log" 2>&1 \
        && python3 "$root/tools/inspect-release.py" screenshot "$work/fresh.png" | sed 's/^/     /'
}
check "starts on an empty data folder, draws 90 frames and a screenshot of more than one colour" frames

played() {
    run simulate --runs 3 --seed 1 --data-dir "$work/played" >"$work/simulate.log" 2>&1 \
        && grep -q '"AllPlayerData"' "$work/played/settings.json"
}
check "plays three runs headless and saves them" played

resumed() {
    run --data-dir "$work/played" --window 540x960 --frames 60 --screenshot "$work/resumed.png" >"$work/resumed.log" 2>&1 \
        && ! grep -qE '^\[(Error|Warning)\]' "$work/resumed.log" \
        && ! ls "$work/played" | grep -q corrupt
}
check "the window resumes that save without a problem" resumed

named_pipe() {
    mkdir -p "$work/pipe" && mkfifo "$work/pipe/settings.json" \
        && run --data-dir "$work/pipe" --window 540x960 --frames 10 >"$work/pipe.log" 2>&1 \
        && grep -q 'named pipe' "$work/pipe.log"
}
check "a named pipe in place of the settings file is told by its status and set aside" named_pipe

if ((failed)); then
    for log in "$work"/*.log; do
        echo "---- $(basename "$log")"
        tail -n 15 "$log"
    done
fi
exit $((failed > 0))
