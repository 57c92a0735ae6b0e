#!/usr/bin/env bash
# Checks a linux-x64 release folder as a player would get it: copied to a fresh folder and run with a
# PATH that holds no dotnet, headless for 300 frames; the report must show no error.
#   build/check-release.sh [release/linux-x64]
set -euo pipefail
cd "$(dirname "$0")/.."
src="${1:-release/linux-x64}"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT
cp -r "$src" "$tmp/game"
mkdir -p "$tmp/home" "$tmp/bin"
# The PATH holds one empty folder: no dotnet, no SDK, and no DOTNET_ROOT either (env -i).
report="$(env -i PATH="$tmp/bin" HOME="$tmp/home" "$tmp/game/ScrapeYard" --headless --frames 300 --report --data-dir "$tmp/data" | tail -1)"
echo "check-release: $report" | cut -c1-300
case "$report" in
  *'"errors":0'*) echo "check-release: the release runs without the SDK, errors 0" ;;
  *) echo "check-release: the release run reported errors" >&2; exit 1 ;;
esac
