#!/usr/bin/env bash
# Publishes self-contained single-file builds of the desktop game into dist/RID/ and zips each as
# dist/LingQi-RID.zip. The player needs no .NET installed; the Resources folder sits beside the program,
# where the game looks for it. The SDL2 and OpenAL native libraries stay beside it too: MonoGame's loader
# looks for them only there, not in the folder a single-file program extracts its native libraries to.
#
#   bash tools/publish.sh                 # linux-x64, win-x64 and osx-arm64
#   bash tools/publish.sh linux-x64       # only the named runtimes
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
rids=("$@")
((${#rids[@]})) || rids=(linux-x64 win-x64 osx-arm64)

failed=()
for rid in "${rids[@]}"; do
    out="dist/$rid"
    echo "== $rid → $out"
    rm -rf "$out" "dist/LingQi-$rid.zip"
    if ! dotnet publish src/LingQi.Desktop/LingQi.Desktop.csproj -c Release -r "$rid" --self-contained \
        -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=false -p:DebugType=none \
        -o "$out"; then
        echo "!! $rid: publish failed" >&2
        failed+=("$rid")
        continue
    fi
    [[ -d "$out/Resources" ]] || { echo "!! $rid: no Resources folder beside the program" >&2; failed+=("$rid"); continue; }
    cp LICENSE THIRD-PARTY-NOTICES.md "$out/"
    cp -r licenses "$out/"
    # the archive unpacks into one folder named after the game and the runtime
    (cd dist && ln -sfn "$rid" "LingQi-$rid" && zip -qr "LingQi-$rid.zip" "LingQi-$rid" && rm "LingQi-$rid")
    echo "   $(du -sh "$out" | cut -f1) in $out, $(du -h "dist/LingQi-$rid.zip" | cut -f1) zipped"
done

if ((${#failed[@]})); then
    echo "not built: ${failed[*]}" >&2
    exit 1
fi
