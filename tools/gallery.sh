#!/usr/bin/env bash
# Shoots every screen of the game at 540x960, 720x1280, 1280x720 and 1920x1080 in all four languages and joins
# them into one contact sheet per size, to review a change at a glance:
#
#   tools/gallery.sh [OUT]        (default OUT: ${TMPDIR:-/tmp}/quillmarsh-gallery; never inside the repository)
#
# Writes OUT/<size>/<language>/<nn-screen>.png and OUT/gallery-<size>.png. Needs a built desktop head
# (dotnet build), and, without a desktop, xvfb-run (a virtual screen of 2000x1400, large enough for the biggest
# size); python3 with Pillow for the sheets (apt-get install python3-pil). GALLERY_JOBS (default 2) windows run
# side by side; SIZES and LANGUAGES narrow it down, e.g. SIZES=540x960 LANGUAGES=English tools/gallery.sh.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$(realpath -m "${1:-${TMPDIR:-/tmp}/quillmarsh-gallery}")"
sizes=(${SIZES:-540x960 720x1280 1280x720 1920x1080})
languages=(${LANGUAGES:-ChineseSimplified ChineseTraditional English Korean})
jobs="${GALLERY_JOBS:-2}"
dll="$repo/src/Quillmarsh.Desktop/bin/Debug/net10.0/Quillmarsh.Desktop.dll"

case "$out/" in
  "$repo"/*) echo "gallery: keep the pictures out of the repository (got $out)" >&2; exit 1 ;;
esac
[[ -f "$dll" ]] || { echo "gallery: build first (dotnet build): $dll is missing" >&2; exit 1; }
shoot_all() {
  for size in "${sizes[@]}"; do
    for language in "${languages[@]}"; do
      echo "$size $language"
    done
  done | xargs -P "$jobs" -n 2 sh -c '
    dll=$0 out=$1 size=$2 language=$3
    dotnet "$dll" preview --window "$size" --language "$language" --gallery "$out/$size/$language" > "$out/$size-$language.log" 2>&1 \
      || { echo "gallery: $size $language failed, see $out/$size-$language.log" >&2; exit 255; }
    echo "$size $language done"' "$dll" "$out"
}

if [[ -n "${GALLERY_SHOOT_ONLY:-}" ]]; then
  shoot_all
  exit 0
fi

rm -rf "$out"
mkdir -p "$out"
start=$(date +%s)
if [[ -n "${DISPLAY:-}" ]]; then
  shoot_all
else
  # No desktop: the windows open on one virtual screen, large enough for the biggest size.
  xvfb-run -a -s "-screen 0 2000x1400x24" env GALLERY_SHOOT_ONLY=1 SIZES="${sizes[*]}" LANGUAGES="${languages[*]}" \
    GALLERY_JOBS="$jobs" "$0" "$out"
fi

/usr/bin/python3 "$repo/tools/contact-sheet.py" "$out"
echo "gallery: $(( $(date +%s) - start )) s; sheets in $out"
