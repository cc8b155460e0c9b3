#!/usr/bin/env bash
# Builds the downloads for players: one archive per platform in artifacts/, named with the version,
# self-contained (no .NET install needed), ReadyToRun (a fast start) and with the unused parts of the framework trimmed.
#
#   scripts/publish.sh [RID...]     RIDs: linux-x64 win-x64 osx-arm64 (no argument: all three)
#
# linux-x64 -> artifacts/roofcat-<version>-linux-x64.tar.gz  (with PNG icons and a .desktop file)
# win-x64   -> artifacts/roofcat-<version>-win-x64.zip
# osx-arm64 -> artifacts/roofcat-<version>-osx-arm64.tar.gz
# The Linux icons are drawn by the game itself, so that build needs a display (or xvfb-run).
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -eq 0 ] && rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "publish.sh: unknown RID \"$rid\" (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
project=src/Roofcat.Desktop/Roofcat.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
mkdir -p artifacts
out=$(cd artifacts && pwd)
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

for rid in "${rids[@]}"; do
  name="roofcat-$version-$rid"
  dir="$stage/$name"
  echo "publish.sh: $name"
  # Self-contained, ReadyToRun and framework-trimmed: the project file sets these for any build with a RID.
  dotnet publish "$project" -c Release -r "$rid" -o "$dir" --nologo -v quiet
  # The debugger's runtime pieces, the optional garbage collectors and the trace provider are of no use to a player.
  rm -f "$dir"/createdump "$dir"/createdump.exe "$dir"/*mscordaccore* "$dir"/*mscordbi* "$dir"/*DacTable* "$dir"/*clrgc* \
    "$dir"/libcoreclrtraceptprovider.so
  case "$rid" in
    linux-x64)
      launch=("$dir/Roofcat" --export-icons "$dir/icons")
      if [ -z "${DISPLAY:-}" ]; then launch=(xvfb-run -a -s "-screen 0 640x480x24" "${launch[@]}"); fi
      "${launch[@]}" >/dev/null
      cp src/Roofcat.Desktop/packaging/linux/roofcat.desktop src/Roofcat.Desktop/packaging/linux/install-desktop-entry.sh "$dir/"
      chmod +x "$dir/install-desktop-entry.sh" "$dir/Roofcat"
      rm -f "$out/$name.tar.gz"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      file="$out/$name.tar.gz" ;;
    osx-arm64)
      chmod +x "$dir/Roofcat"
      rm -f "$out/$name.tar.gz"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      file="$out/$name.tar.gz" ;;
    win-x64)
      rm -f "$out/$name.zip"
      (cd "$stage" && zip -qr -9 "$out/$name.zip" "$name")
      file="$out/$name.zip" ;;
  esac
  echo "publish.sh: $file ($(du -h "$file" | cut -f1))"
done
