#!/bin/sh
# Installs Jelly Lanes for the current user: the program, a menu entry, its icon and its software-centre listing.
#   ./install.sh [BUILD_FOLDER]     BUILD_FOLDER holds the linux-x64 build (default: this script's folder, or the
#                                   repository's artifacts/publish/linux-x64)
#   ./install.sh --uninstall        removes all of it again, with any reminders still scheduled; the player's
#                                   progress stays where it is
set -eu

APP_ID=org.jellylanes.JellyLanes
DATA_HOME=${XDG_DATA_HOME:-$HOME/.local/share}
PROGRAM_DIR=$DATA_HOME/jelly-lanes
BIN_DIR=$HOME/.local/bin
HERE=$(cd "$(dirname "$0")" && pwd)

refresh_caches() {
    if command -v update-desktop-database >/dev/null 2>&1; then
        update-desktop-database -q "$DATA_HOME/applications" || true
    fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$DATA_HOME/icons/hicolor/index.theme" ]; then
        gtk-update-icon-cache -q -t -f "$DATA_HOME/icons/hicolor" || true
    fi
}

# The game's reminders are systemd user timers, each a .timer and a .service named jellylanes-reminder-<number>
# in the user's unit folder. Only files named exactly so are stopped and removed.
remove_reminders() {
    unit_dir=${XDG_CONFIG_HOME:-$HOME/.config}/systemd/user
    timers=
    found=
    for file in "$unit_dir"/jellylanes-reminder-*; do
        name=${file##*/}
        if [ -f "$file" ] && printf '%s\n' "$name" | grep -Eqx 'jellylanes-reminder-[0-9]{1,9}\.(timer|service)'; then
            found="$found $name"
            case "$name" in *.timer) timers="$timers $name" ;; esac
        fi
    done
    [ -n "$found" ] || return 0
    if command -v systemctl >/dev/null 2>&1; then
        # Names checked above: plain words, safe to pass unquoted.
        [ -z "$timers" ] || systemctl --user disable --now $timers >/dev/null 2>&1 || true
    fi
    for name in $found; do
        rm -f "$unit_dir/$name" "$unit_dir/timers.target.wants/$name" "$DATA_HOME/systemd/timers/stamp-$name"
    done
    if command -v systemctl >/dev/null 2>&1; then
        systemctl --user daemon-reload >/dev/null 2>&1 || true
    fi
}

if [ "${1:-}" = "--uninstall" ]; then
    remove_reminders
    rm -rf "$PROGRAM_DIR"
    rm -f "$BIN_DIR/jellylanes" "$DATA_HOME/applications/$APP_ID.desktop" "$DATA_HOME/metainfo/$APP_ID.metainfo.xml"
    rm -f "$DATA_HOME"/icons/hicolor/*/apps/"$APP_ID.png"
    refresh_caches
    echo "Jelly Lanes is uninstalled. Your progress stays in ${XDG_DATA_HOME:-$HOME/.local/share}/JellyLanes."
    exit 0
fi

case "${1:-}" in
    -h|--help) sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "install.sh: unknown option '$1' (try --help)" >&2; exit 2 ;;
esac

if [ $# -ge 1 ]; then
    BUILD=$1
elif [ -x "$HERE/JellyLanes" ]; then
    BUILD=$HERE
else
    BUILD=$HERE/../../artifacts/publish/linux-x64
fi

if [ ! -x "$BUILD/JellyLanes" ]; then
    echo "install.sh: no linux-x64 build in $BUILD; make one with packaging/publish.sh linux-x64" >&2
    exit 1
fi

case "$PROGRAM_DIR" in
    *[\"\`\$\\]*) echo "install.sh: the folder $PROGRAM_DIR has characters a menu entry cannot name" >&2; exit 1 ;;
esac

BUILD=$(cd "$BUILD" && pwd)
if [ "$BUILD" != "$PROGRAM_DIR" ]; then
    rm -rf "$PROGRAM_DIR"
    mkdir -p "$PROGRAM_DIR"
    cp -R "$BUILD"/. "$PROGRAM_DIR"/
fi

mkdir -p "$BIN_DIR" "$DATA_HOME/applications" "$DATA_HOME/metainfo"
ln -sf "$PROGRAM_DIR/JellyLanes" "$BIN_DIR/jellylanes"

# The entry names the program by its full path, so the menu finds it whatever the session's PATH.
ENTRY_SOURCE=$HERE/$APP_ID.desktop
sed -e "s|^Exec=.*|Exec=\"$PROGRAM_DIR/JellyLanes\"|" -e "s|^TryExec=.*|TryExec=$PROGRAM_DIR/JellyLanes|" \
    "$ENTRY_SOURCE" > "$DATA_HOME/applications/$APP_ID.desktop"
cp "$HERE/$APP_ID.metainfo.xml" "$DATA_HOME/metainfo/$APP_ID.metainfo.xml"
"$PROGRAM_DIR/JellyLanes" --export-icons "$DATA_HOME/icons/hicolor" >/dev/null
refresh_caches

echo "Jelly Lanes is installed in $PROGRAM_DIR."
echo "Start it from the applications menu, or run: $BIN_DIR/jellylanes"
