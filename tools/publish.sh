#!/bin/sh
# Builds the downloadable game for Linux, Windows and macOS (Apple silicon): one self-contained folder each under
# dist/, with the .NET runtime, the assets and the fonts. Run from anywhere; a version can be given, e.g.
#   tools/publish.sh 1.2.0
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
version=${1:-}
for profile in linux-x64 win-x64 osx-arm64; do
    echo "== $profile"
    if [ -n "$version" ]; then
        dotnet publish "$root/src/Quillop.Desktop" -p:PublishProfile="$profile" -p:Version="$version"
    else
        dotnet publish "$root/src/Quillop.Desktop" -p:PublishProfile="$profile"
    fi
done
echo "Built: $(ls -d "$root"/dist/*/ | tr '\n' ' ')"
