#!/usr/bin/env bash
# Release builds: one archive per system, each with the program, raylib, the assets, the licences and a README
# for the player, in artifacts/release/ (OUT=DIR puts them elsewhere).
#
#   tools/publish.sh                      # linux-x64 win-x64 osx-arm64 osx-x64
#   tools/publish.sh linux-x64            # only the ones named
#
# linux-x64 is compiled ahead of time into one native program (needs clang and zlib1g-dev: apt-get install clang
# zlib1g-dev); the others are self-contained ready-to-run builds with the .NET runtime beside the program, since
# only the Linux native compiler runs here. Any trim, AOT or SDK warning of a build fails the script and is
# printed: reflection the native build cannot follow has to be fixed, not shipped.
set -euo pipefail

root="$(cd "$(dirname "$0")/.." && pwd)"
out="${OUT:-$root/artifacts/release}"
rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64 osx-x64)

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/Directory.Build.props" | head -n 1)"
runtime="$(dotnet msbuild "$root/src/Quillmarsh.Desktop" -getProperty:BundledNETCoreAppPackageVersion)"
packages="$(dotnet nuget locals global-packages -l | sed 's/^global-packages: *//')"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

fail() { echo "publish.sh: $*" >&2; exit 1; }

# Publishes one system's build into $1 and stops, listing them, at any warning or error.
publish() {
    local rid=$1 dir=$2 log="$work/$1.log"
    shift 2
    echo "== $rid: dotnet publish $*"
    if ! dotnet publish "$root/src/Quillmarsh.Desktop" -c Release -r "$rid" -o "$dir" -nologo "$@" >"$log" 2>&1; then
        grep -E ': (error|warning) ' "$log" | sed 's/ \[[^]]*\]$//' | sort -u >&2 || tail -n 30 "$log" >&2
        fail "the $rid build failed (log above)"
    fi
    if grep -qE ': warning |warning (IL|NETSDK)[0-9]+' "$log"; then
        grep -E ': warning |warning (IL|NETSDK)[0-9]+' "$log" | sed 's/ \[[^]]*\]$//' | sort -u >&2
        fail "the $rid build has the warnings above: nothing was packed"
    fi
    rm -f "$dir"/*.pdb "$dir"/*.dbg
}

# The licences of what every build ships: the font's, raylib's and .NET's (from the runtime pack it was built with).
licences() {
    local pack=$1 to=$2
    mkdir -p "$to"
    cp "$root/packaging/licenses/README.txt" "$root/packaging/licenses/raylib.txt" "$to/"
    cp "$root/src/Quillmarsh.Desktop/Assets/GameMain/Fonts/MainFont-OFL.txt" "$to/"
    cp "$packages/$pack/$runtime/LICENSE.TXT" "$to/dotnet-LICENSE.txt"
    cp "$packages/$pack/$runtime/THIRD-PARTY-NOTICES.TXT" "$to/dotnet-THIRD-PARTY-NOTICES.txt"
}

# README.txt: what every player reads, then the part for this system, placeholders filled from the arguments.
readme() {
    local part=$1 to=$2
    shift 2
    cat "$root/packaging/readme/common.txt" "$root/packaging/readme/$part.txt" | sed "s|@VERSION@|$version|g$(printf ';s|@%s@|%s|g' "$@")" >"$to"
}

# Files readable by all, written by their owner; only the programs named after the folder executable.
modes() {
    local dir=$1
    shift
    find "$dir" -type d -exec chmod 755 {} +
    find "$dir" -type f -exec chmod 644 {} +
    for program in "$@"; do
        chmod 755 "$dir"/$program
    done
}

# The newest glibc symbol version these ELF files need.
glibc_needed() {
    objdump -T "$@" | grep -o 'GLIBC_[0-9.]*' | sed 's/GLIBC_//' | sort -t. -k1,1n -k2,2n -k3,3n -u | tail -n 1
}

linux() {
    local name="quillmarsh-$version-linux-x64" stage="$work/stage/quillmarsh-$version-linux-x64"
    publish linux-x64 "$work/linux-x64" -p:PublishAot=true
    mkdir -p "$stage/icons"
    cp -r "$work/linux-x64/Assets" "$work/linux-x64/libraylib.so" "$stage/"
    cp "$work/linux-x64/Quillmarsh.Desktop" "$stage/Quillmarsh"
    cp "$root"/packaging/linux/* "$stage/"
    cp "$root"/packaging/icon/quillmarsh-*.png "$stage/icons/"
    licences microsoft.netcore.app.runtime.nativeaot.linux-x64 "$stage/licenses"
    readme linux-x64 "$stage/README.txt" GLIBC "$(glibc_needed "$stage/Quillmarsh" "$stage/libraylib.so")"
    modes "$stage" Quillmarsh libraylib.so install.sh
    tar -C "$work/stage" --owner=0 --group=0 --sort=name -czf "$out/$name.tar.gz" "$name"
    echo "   $out/$name.tar.gz"
}

windows() {
    local name="quillmarsh-$version-win-x64" stage="$work/stage/quillmarsh-$version-win-x64"
    publish win-x64 "$stage" --self-contained true -p:PublishReadyToRun=true
    mv "$stage/Quillmarsh.Desktop.exe" "$stage/Quillmarsh.exe"
    licences microsoft.netcore.app.runtime.win-x64 "$stage/licenses"
    readme win-x64 "$stage/README.txt"
    # Notepad of old reads only CR LF line ends.
    sed -i '/\r$/!s/$/\r/' "$stage/README.txt" "$stage"/licenses/*.txt
    (cd "$work/stage" && rm -f "$out/$name.zip" && zip -qr -X "$out/$name.zip" "$name")
    echo "   $out/$name.zip"
}

# A macOS app: the program and everything beside it in Contents/MacOS, the icon in Contents/Resources.
macos() {
    local rid=$1 arch=$2 cpu=$3 name="quillmarsh-$version-$1"
    local stage="$work/stage/$name" app="$work/stage/$name/Quillmarsh.app/Contents"
    publish "$rid" "$app/MacOS" --self-contained true -p:PublishReadyToRun=true
    mv "$app/MacOS/Quillmarsh.Desktop" "$app/MacOS/Quillmarsh"
    mkdir -p "$app/Resources"
    cp "$root/packaging/icon/quillmarsh.icns" "$app/Resources/"
    local minos
    minos="$(python3 "$root/tools/inspect-release.py" minos "$app/MacOS/Quillmarsh" "$app"/MacOS/*.dylib)"
    sed -e "s|@VERSION@|$version|g" -e "s|@MINOS@|$minos|g" "$root/packaging/macos/Info.plist" >"$app/Info.plist"
    printf 'APPL????' >"$app/PkgInfo"
    licences "microsoft.netcore.app.runtime.$rid" "$stage/licenses"
    readme osx "$stage/README.txt" ARCH "$arch" ARCHLINE "$(printf '%*s' $((8 + ${#arch})) '' | tr ' ' -)" MINOS "$minos" CPU "$cpu"
    modes "$stage" Quillmarsh.app/Contents/MacOS/Quillmarsh Quillmarsh.app/Contents/MacOS/createdump 'Quillmarsh.app/Contents/MacOS/*.dylib'
    (cd "$work/stage" && rm -f "$out/$name.zip" && zip -qry -X "$out/$name.zip" "$name")
    echo "   $out/$name.zip"
}

for rid in "${rids[@]}"; do
    case "$rid" in
        linux-x64) linux ;;
        win-x64) windows ;;
        osx-arm64) macos osx-arm64 "Apple silicon" "a Mac with Apple silicon (M1 or later)" ;;
        osx-x64) macos osx-x64 "Intel" "an Intel Mac" ;;
        *) fail "unknown system '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" ;;
    esac
done
