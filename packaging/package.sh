#!/usr/bin/env bash
# Builds what a player downloads: self-contained, precompiled folders of the game, packed per system.
#
#   packaging/package.sh [linux|windows|macos|all] [--out DIR]     (default: all, into out/packages)
#
#   linux    jellywell-VERSION-linux-x64.tar.gz      JellyWell/ with a desktop entry and the icon
#   windows  jellywell-VERSION-windows-x64.zip       JellyWell/JellyWell.Desktop.exe, a window program with the icon
#   macos    jellywell-VERSION-macos-arm64.zip and   JellyWell.app, one per processor
#            jellywell-VERSION-macos-x64.zip
#
# VERSION is the one in Directory.Build.props. Everything is built here, on Linux; needs python3.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

which=all
out=out/packages
while [ $# -gt 0 ]; do
  case "$1" in
    linux|windows|macos|all) which="$1" ;;
    --out) out="${2:?--out needs a folder}"; shift ;;
    *) echo "usage: packaging/package.sh [linux|windows|macos|all] [--out DIR]" >&2; exit 2 ;;
  esac
  shift
done

project=src/JellyWell.Desktop
version=$(dotnet msbuild "$project" -getProperty:Version -nologo)
mkdir -p "$out"
out=$(cd "$out" && pwd)
stage="$out/stage"

# One published folder per runtime. Linux is compiled ahead of time (NativeAOT): one native program
# that starts as fast as one. Windows and macOS stay ReadyToRun: NativeAOT does not cross-compile,
# and every package is built here, on Linux.
publish() {
  local rid="$1" dir="$2" how=()
  [ "$rid" = linux-x64 ] && how=(-p:PublishAot=true -p:PublishReadyToRun=false)
  rm -rf "$dir"
  echo "package: publishing $rid ${how[*]} ..." >&2
  dotnet publish "$project" -c Release -r "$rid" "${how[@]}" -o "$dir" -nologo -v q >"$out/publish-$rid.log" 2>&1 \
    || { cat "$out/publish-$rid.log" >&2; exit 1; }
  if [ "${#how[@]}" -gt 0 ]; then
    # The native program's debug symbols (tens of MB) and the .pdb files of code that no longer runs as IL
    rm -f "$dir"/*.dbg "$dir"/*.pdb
  fi
}

# Zips a folder's contents with their Unix modes, so executables stay executable when unpacked.
zip_folder() {
  local from="$1" archive="$2"
  rm -f "$archive"
  (cd "$from" && python3 -m zipfile -c "$archive" ./*)
}

linux() {
  local dir="$stage/linux-x64/JellyWell"
  publish linux-x64 "$dir"
  install -m 644 packaging/linux/jellywell.desktop "$dir/jellywell.desktop"
  install -m 755 packaging/linux/install-desktop-entry.sh "$dir/install-desktop-entry.sh"
  local archive="$out/jellywell-$version-linux-x64.tar.gz"
  tar -C "$stage/linux-x64" -czf "$archive" JellyWell
  echo "$archive"
}

windows() {
  local dir="$stage/windows-x64/JellyWell"
  publish win-x64 "$dir"
  local archive="$out/jellywell-$version-windows-x64.zip"
  zip_folder "$stage/windows-x64" "$archive"
  echo "$archive"
}

macos() {
  local arch rid app
  for arch in arm64 x64; do
    rid="osx-$arch"
    app="$stage/macos-$arch/JellyWell.app"
    rm -rf "$app"
    # The runtime finds the game's files beside its executable, so they all go in Contents/MacOS.
    publish "$rid" "$app/Contents/MacOS"
    install -D -m 644 assets/icon/jellywell.icns "$app/Contents/Resources/jellywell.icns"
    python3 packaging/macos/info_plist.py "$version" "$app/Contents/MacOS/JellyWell.Desktop" >"$app/Contents/Info.plist"
    local archive="$out/jellywell-$version-macos-$arch.zip"
    zip_folder "$stage/macos-$arch" "$archive"
    echo "$archive"
  done
}

case "$which" in
  linux) linux ;;
  windows) windows ;;
  macos) macos ;;
  all) linux; windows; macos ;;
esac
