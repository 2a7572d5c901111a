#!/bin/sh
# Makes the self-contained release builds, one folder and one archive per platform, under artifacts/publish/.
#   packaging/publish.sh                   linux-x64, win-x64 and osx-arm64
#   packaging/publish.sh linux-x64 ...     only the platforms named
set -eu

ROOT=$(cd "$(dirname "$0")/.." && pwd)
PROJECT=$ROOT/src/JellyLanes.Desktop
OUT=$ROOT/artifacts/publish
VERSION=$(dotnet msbuild "$PROJECT" -getProperty:Version)

[ $# -eq 0 ] && set -- linux-x64 win-x64 osx-arm64

for RID in "$@"; do
    case "$RID" in
        linux-x64|win-x64|osx-arm64) ;;
        *) echo "publish.sh: no publish profile for '$RID' (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;;
    esac

    rm -rf "${OUT:?}/$RID"
    dotnet publish "$PROJECT" -p:PublishProfile="$RID"
    ARCHIVE=$OUT/JellyLanes-$VERSION-$RID
    rm -f "$ARCHIVE.tar.gz" "$ARCHIVE.zip"

    case "$RID" in
        linux-x64)
            # The player's download installs itself into the menu with ./install.sh.
            cp "$ROOT"/packaging/linux/install.sh "$ROOT"/packaging/linux/*.desktop "$ROOT"/packaging/linux/*.metainfo.xml "$OUT/$RID/"
            tar -C "$OUT" -czf "$ARCHIVE.tar.gz" --transform "s|^$RID|JellyLanes-$VERSION|" "$RID"
            ;;
        win-x64)
            (cd "$OUT/$RID" && zip -qr "$ARCHIVE.zip" .)
            ;;
        osx-arm64)
            # An application bundle, so that Finder opens the game instead of a terminal.
            APP=$OUT/$RID/Jelly\ Lanes.app
            mkdir -p "$APP/Contents/MacOS"
            find "$OUT/$RID" -maxdepth 1 -type f -exec mv {} "$APP/Contents/MacOS/" \;
            sed "s|@VERSION@|$VERSION|g" "$ROOT/packaging/macos/Info.plist" > "$APP/Contents/Info.plist"
            (cd "$OUT/$RID" && zip -qry "$ARCHIVE.zip" "Jelly Lanes.app")
            ;;
    esac

    echo "$RID: $OUT/$RID and $(ls "$ARCHIVE".* )"
done
