#!/usr/bin/env bash
# Self-contained release builds of the game: one folder per platform under release/ (or $OUT), each
# with the game, the .NET runtime, the native libraries (raylib, SQLite) and the licence files, so it
# runs on a machine without the .NET SDK. Platforms: linux-x64 win-x64 osx-arm64, or those named.
#   build/release.sh                  all three
#   build/release.sh linux-x64        one
set -euo pipefail
cd "$(dirname "$0")/.."
out="${OUT:-release}"
rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
packages="$(dotnet nuget locals global-packages -l | sed 's/^global-packages: //')"

for rid in "${rids[@]}"; do
  dir="$out/$rid"
  rm -rf "$dir"
  echo "release: $rid -> $dir"
  dotnet publish src/ScrapeYard.Desktop/ScrapeYard.Desktop.csproj -c Release -r "$rid" --self-contained true \
    -p:DebugType=none -p:GenerateDocumentationFile=false -o "$dir" --nologo -v quiet
  # The licences: ours for what ships as source-free binaries, and those the packages carry.
  mkdir -p "$dir/licenses"
  cp build/licenses/* "$dir/licenses/"
  cp src/ScrapeYard.Desktop/Assets/Fonts/LICENSE "$dir/licenses/DejaVu-fonts.txt"
  runtime="$(ls -d "$packages/microsoft.netcore.app.runtime.$rid"/*/ | sort -V | tail -1)"
  cp "$runtime/LICENSE.TXT" "$dir/licenses/dotnet-runtime-LICENSE.txt"
  cp "$runtime/THIRD-PARTY-NOTICES.TXT" "$dir/licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
  jitter="$(ls -d "$packages/jitter2"/*/ | sort -V | tail -1)"
  cp "$jitter/LICENSE" "$dir/licenses/Jitter2-LICENSE.txt"
  [ -f "$jitter/THIRD-PARTY-NOTICES.txt" ] && cp "$jitter/THIRD-PARTY-NOTICES.txt" "$dir/licenses/Jitter2-THIRD-PARTY-NOTICES.txt"
done
echo "release: done in $out/"
