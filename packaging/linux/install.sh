#!/bin/sh
# Installs Quillmarsh for the current user from the unpacked archive, or removes what an earlier run installed.
#
#   ./install.sh --user               copy the game to ~/.local/lib/quillmarsh, put a `quillmarsh` launcher in
#                                     ~/.local/bin, the menu entry, the icons and the AppStream metainfo under
#                                     ~/.local/share (or $XDG_DATA_HOME), then refresh the desktop and icon caches
#   ./install.sh --user --uninstall   remove exactly the files the install wrote (it keeps a list of them)
#
# The saves are never touched: they live in ~/.local/share/quillmarsh, which this script neither writes nor removes.
# Nothing is installed system-wide; a file in the way that an earlier install did not write stops the install.
set -eu

APP_ID=io.quillmarsh.Quillmarsh
ICON_SIZES="16 24 32 48 64 128 256 512"

usage() {
    echo "usage: $0 --user [--uninstall]" >&2
    echo "  installs Quillmarsh for this user under ~/.local, or removes what it installed there" >&2
    exit 2
}

user=0
uninstall=0
for arg in "$@"; do
    case "$arg" in
        --user) user=1 ;;
        --uninstall) uninstall=1 ;;
        -h|--help) usage ;;
        *) echo "install.sh: unknown option '$arg'" >&2; usage ;;
    esac
done
if [ "$user" -ne 1 ] && [ "$uninstall" -ne 1 ]; then
    usage
fi

[ -n "${HOME:-}" ] || { echo "install.sh: HOME is not set" >&2; exit 1; }
share="${XDG_DATA_HOME:-$HOME/.local/share}"
bin_dir="$HOME/.local/bin"
lib_dir="$HOME/.local/lib/quillmarsh"
manifest="$lib_dir/install-manifest.txt"
launcher="$bin_dir/quillmarsh"
desktop_file="$share/applications/$APP_ID.desktop"
metainfo_file="$share/metainfo/$APP_ID.metainfo.xml"

# Whether a path is listed in the manifest of the earlier install.
ours() {
    [ -f "$manifest" ] && grep -Fxq "f $1" "$manifest"
}

desktop_cache="$share/applications/mimeinfo.cache"
icon_cache="$share/icons/hicolor/icon-theme.cache"

# Refreshes the menu's and the icon theme's caches where their tools exist. With "existing", only the caches that
# are there: after an uninstall a cache the install made is gone with the rest, and stays gone.
refresh_caches() {
    if command -v update-desktop-database >/dev/null 2>&1 && [ -d "$share/applications" ] &&
        { [ "${1:-}" != existing ] || [ -f "$desktop_cache" ]; }; then
        update-desktop-database -q "$share/applications" || true
    fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -d "$share/icons/hicolor" ] &&
        { [ "${1:-}" != existing ] || [ -f "$icon_cache" ]; }; then
        gtk-update-icon-cache -q -f -t "$share/icons/hicolor" || true
    fi
}

# Removes the files in the manifest, then the folders it made once they are empty; a file changed or added by
# someone else in one of those folders keeps its folder.
remove_installed() {
    [ -f "$manifest" ] || return 1
    listed=$(cat "$manifest")
    printf '%s\n' "$listed" | grep '^f ' | cut -c3- | while IFS= read -r path; do
        if [ -f "$path" ] || [ -L "$path" ]; then
            rm -f -- "$path"
        fi
    done
    # Deepest folders first.
    printf '%s\n' "$listed" | grep '^d ' | cut -c3- | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2- |
        while IFS= read -r dir; do
            rmdir -- "$dir" 2>/dev/null || true
        done
    rm -f -- "$manifest"
    rmdir -- "$lib_dir" 2>/dev/null || true
    return 0
}

if [ "$uninstall" -eq 1 ]; then
    if remove_installed; then
        refresh_caches existing
        echo "Quillmarsh removed (your saves in $share/quillmarsh are kept)."
    else
        echo "install.sh: Quillmarsh is not installed for this user (no $manifest)." >&2
        exit 1
    fi
    exit 0
fi

# ---- install ------------------------------------------------------------------------------------------------------

here=$(cd "$(dirname "$0")" && pwd -P)
game=""
for candidate in "$here" "$here/.." "$here/../.."; do
    if [ -d "$candidate/Assets" ]; then
        game=$(cd "$candidate" && pwd -P)
        break
    fi
done
[ -n "$game" ] || { echo "install.sh: no Assets folder beside $here; run it from the unpacked archive" >&2; exit 1; }

if [ -f "$game/Quillmarsh" ]; then
    program="Quillmarsh"
    run_line="exec \"$lib_dir/Quillmarsh\" \"\$@\""
elif [ -f "$game/Quillmarsh.Desktop.dll" ]; then
    program="Quillmarsh.Desktop.dll"
    run_line="exec dotnet \"$lib_dir/Quillmarsh.Desktop.dll\" \"\$@\""
    command -v dotnet >/dev/null 2>&1 || echo "install.sh: note: this build needs the .NET runtime ('dotnet') to run" >&2
else
    echo "install.sh: neither Quillmarsh nor Quillmarsh.Desktop.dll is in $game" >&2
    exit 1
fi

icons=""
for candidate in "$here/icons" "$here/../icon" "$game/icons"; do
    if [ -f "$candidate/quillmarsh-256.png" ]; then
        icons="$candidate"
        break
    fi
done
[ -n "$icons" ] || { echo "install.sh: the icons (quillmarsh-<size>.png) are missing beside $here" >&2; exit 1; }
for file in "$here/$APP_ID.desktop" "$here/$APP_ID.metainfo.xml"; do
    [ -f "$file" ] || { echo "install.sh: $file is missing" >&2; exit 1; }
done

# Refuse to overwrite what is not ours.
if [ -e "$lib_dir" ] && [ ! -f "$manifest" ]; then
    echo "install.sh: $lib_dir exists and was not made by this script; nothing was changed" >&2
    exit 1
fi
targets="$launcher $desktop_file $metainfo_file"
for size in $ICON_SIZES; do
    targets="$targets $share/icons/hicolor/${size}x${size}/apps/$APP_ID.png"
done
for target in $targets; do
    if { [ -e "$target" ] || [ -L "$target" ]; } && ! ours "$target"; then
        echo "install.sh: $target exists and was not written by this script; nothing was changed" >&2
        exit 1
    fi
done

# A second install replaces the first.
if [ -f "$manifest" ]; then
    remove_installed
fi

list=$(mktemp)
trap 'rm -f "$list"' EXIT

# Makes a folder and its missing parents, listing each one made.
make_dir() {
    missing=""
    dir="$1"
    while [ ! -d "$dir" ]; do
        missing="$dir
$missing"
        dir=$(dirname "$dir")
    done
    mkdir -p -- "$1"
    printf '%s' "$missing" | while IFS= read -r made; do
        [ -n "$made" ] && echo "d $made" >>"$list"
    done
    return 0
}

put() {
    make_dir "$(dirname "$2")"
    cp -- "$1" "$2"
    chmod "$3" "$2"
    echo "f $2" >>"$list"
}

make_dir "$lib_dir"
(cd "$game" && find . -type d) | while IFS= read -r dir; do
    [ "$dir" = "." ] && continue
    mkdir -p -- "$lib_dir/$dir"
    echo "d $lib_dir/${dir#./}" >>"$list"
done
(cd "$game" && find . ! -type d) | while IFS= read -r file; do
    cp -P -p -- "$game/$file" "$lib_dir/${file#./}"
    echo "f $lib_dir/${file#./}" >>"$list"
done
chmod 755 "$lib_dir/$program"

make_dir "$bin_dir"
printf '#!/bin/sh\n%s\n' "$run_line" >"$launcher"
chmod 755 "$launcher"
echo "f $launcher" >>"$list"

# The menu entry starts the launcher by its full path: ~/.local/bin is not on every session's PATH.
make_dir "$share/applications"
while IFS= read -r line; do
    case "$line" in
        Exec=*) echo "Exec=\"$launcher\"" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/$APP_ID.desktop" >"$desktop_file"
chmod 644 "$desktop_file"
echo "f $desktop_file" >>"$list"

put "$here/$APP_ID.metainfo.xml" "$metainfo_file" 644
for size in $ICON_SIZES; do
    put "$icons/quillmarsh-$size.png" "$share/icons/hicolor/${size}x${size}/apps/$APP_ID.png" 644
done

# A cache that only this install brought into being is ours to remove again.
for cache in "$desktop_cache" "$icon_cache"; do
    [ -e "$cache" ] || echo "f $cache" >>"$list"
done
refresh_caches
cp -- "$list" "$manifest"
echo "f $manifest" >>"$manifest"
echo "Quillmarsh installed: run 'quillmarsh' or pick it from the menu; './install.sh --user --uninstall' removes it."
