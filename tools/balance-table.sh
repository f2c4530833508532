#!/usr/bin/env bash
# Regenerates the balance figures of README.md ("Balance") from `simulate --markdown`: builds the release
# build, plays the balance set (some 15 s) and replaces what stands between the two balance markers.
# Arguments go to simulate: `tools/balance-table.sh --runs 20` tries it quickly; --stdout only prints the table.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
readme="$root/README.md"
begin='<!-- balance: begin (tools/balance-table.sh writes this block) -->'
end='<!-- balance: end -->'

print_only=false
args=()
for arg in "$@"; do
  if [[ "$arg" == "--stdout" ]]; then print_only=true; else args+=("$arg"); fi
done

dotnet build "$root/src/Quillmarsh.Desktop" -c Release --nologo -v quiet >&2
table="$(mktemp)"
trap 'rm -f "$table" "$table.log" "$readme.new"' EXIT
if ! dotnet run --project "$root/src/Quillmarsh.Desktop" -c Release --no-build -- simulate --markdown "${args[@]}" >"$table" 2>"$table.log"; then
  cat "$table.log" >&2
  exit 1
fi

if $print_only; then
  cat "$table"
  exit 0
fi

if [[ "$(grep -cxF "$begin" "$readme")" != 1 || "$(grep -cxF "$end" "$readme")" != 1 ]]; then
  echo "balance-table.sh: README.md must hold each balance marker once" >&2
  exit 1
fi

awk -v begin="$begin" -v end="$end" -v table="$table" '
  $0 == begin { print; print ""; while ((getline line < table) > 0) print line; print ""; skip = 1; next }
  $0 == end { skip = 0 }
  !skip { print }
' "$readme" >"$readme.new"
mv "$readme.new" "$readme"
echo "balance-table.sh: README.md updated" >&2
