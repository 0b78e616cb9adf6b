#!/usr/bin/env bash
# Builds the game as a player gets it, for each platform asked for (default: linux-x64 win-x64): self-contained, so no
# .NET is needed on the player's machine, ReadyToRun, so it starts quicker, in one folder with the assets beside the
# executable, publish/hill-courier-VERSION-PLATFORM/, packed as publish/hill-courier-VERSION-PLATFORM.tar.gz on Linux
# (the archive keeps the executable bits) and .zip on Windows. VERSION is the Version of src/HillCourier/HillCourier.csproj.
set -euo pipefail
cd "$(dirname "$0")/.."

platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64)
version=$(dotnet msbuild src/HillCourier/HillCourier.csproj -nologo -getProperty:Version)
mkdir -p publish
for rid in "${platforms[@]}"; do
  name="hill-courier-$version-$rid"
  rm -rf "publish/$name" "publish/$name.tar.gz" "publish/$name.zip"
  dotnet publish src/HillCourier/HillCourier.csproj -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true \
    --nologo -v quiet -o "publish/$name"
  case "$rid" in
    win-*) (cd publish && /usr/bin/python3 -m zipfile -c "$name.zip" "$name") ;;
    *) tar -C publish -czf "publish/$name.tar.gz" "$name" ;;
  esac
  echo "publish/$name"
done
