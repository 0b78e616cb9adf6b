#!/usr/bin/env bash
# Builds the game as a player gets it, for each platform asked for (default: linux-x64 win-x64): self-contained, so no
# .NET is needed on the player's machine, in one folder with the assets beside the executable,
# publish/hill-courier-VERSION-PLATFORM/, packed as publish/hill-courier-VERSION-PLATFORM.tar.gz on Linux (the archive
# keeps the executable bits) and .zip on Windows. VERSION is the Version of src/HillCourier/HillCourier.csproj.
# Linux is compiled to native code ahead of time (Native AOT, which needs clang): it starts in a fraction of the time a
# runtime that compiles as it goes takes. The native compiler builds only for the system it runs on, so Windows is
# ReadyToRun, compiled ahead but started by the .NET runtime.
set -euo pipefail
cd "$(dirname "$0")/.."

platforms=("$@")
[ ${#platforms[@]} -gt 0 ] || platforms=(linux-x64 win-x64)
version=$(dotnet msbuild src/HillCourier/HillCourier.csproj -nologo -getProperty:Version)
mkdir -p publish
for rid in "${platforms[@]}"; do
  name="hill-courier-$version-$rid"
  rm -rf "publish/$name" "publish/$name.tar.gz" "publish/$name.zip"
  case "$rid" in
    linux-*) compiled=(-p:PublishAot=true) ;;
    *) compiled=(-p:PublishReadyToRun=true) ;;
  esac
  dotnet publish src/HillCourier/HillCourier.csproj -c Release -r "$rid" --self-contained "${compiled[@]}" \
    --nologo -v quiet -o "publish/$name"
  case "$rid" in
    win-*) (cd publish && /usr/bin/python3 -m zipfile -c "$name.zip" "$name") ;;
    *) tar -C publish -czf "publish/$name.tar.gz" "$name" ;;
  esac
  echo "publish/$name"
done
