#!/usr/bin/env bash
# Each package's size, and its start-up to the first frame against the minimal MonoGame window
# (bench/MinimalGame) published for the same system, in the same run: median of 7 starts of each,
# under Xvfb. The Windows package and its minimal window start under Wine, with Wine's server kept
# running between starts as Windows keeps its own. The macOS bundles are sized, not started.
#
#   bench/packages.sh        (builds the packages with packaging/package.sh into a scratch folder)
#
# Needs what .ci/run installs (Xvfb, Wine, unzip).
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

out=$(mktemp -d)
cleanup() { WINEPREFIX="$out/wine" wineserver -k 2>/dev/null || true; rm -rf "$out"; }
trap cleanup EXIT

packaging/package.sh all --out "$out/packages" >/dev/null
version=$(dotnet msbuild src/JellyWell.Desktop -getProperty:Version -nologo)
echo "publishing the minimal window for Linux and Windows ..." >&2
for rid in linux-x64 win-x64; do
  dotnet publish bench/MinimalGame -c Release -r "$rid" -o "$out/minimal-$rid" -v q -nologo >"$out/minimal-$rid.log" 2>&1 \
    || { cat "$out/minimal-$rid.log" >&2; exit 1; }
done
dotnet build bench/JellyWell.Bench -c Release -v q -nologo >"$out/build.log" 2>&1 || { cat "$out/build.log" >&2; exit 1; }
bench=(dotnet bench/JellyWell.Bench/bin/Release/net10.0/JellyWell.Bench.dll ratios startup)

mkdir -p "$out/linux" "$out/windows"
tar -C "$out/linux" -xzf "$out/packages/jellywell-$version-linux-x64.tar.gz"
unzip -q "$out/packages/jellywell-$version-windows-x64.zip" -d "$out/windows"

echo "| package | download | unpacked | files |"
echo "| --- | ---: | ---: | ---: |"
for archive in "$out"/packages/jellywell-*; do
  name=$(basename "$archive")
  list=$(mktemp)
  case "$name" in
    *.tar.gz) tar -tvzf "$archive" | awk '$1 !~ /^d/ { n++; s += $3 } END { print n, s }' >"$list" ;;
    *.zip) python3 -c "import sys, zipfile; z = [i for i in zipfile.ZipFile(sys.argv[1]).infolist() if not i.is_dir()]; print(len(z), sum(i.file_size for i in z))" "$archive" >"$list" ;;
  esac
  read -r files bytes <"$list"
  rm -f "$list"
  printf '| %s | %.0f MiB | %.0f MiB | %s |\n' "$name" "$(stat -c %s "$archive" | awk '{ print $1 / 1048576 }')" \
    "$(awk -v b="$bytes" 'BEGIN { print b / 1048576 }')" "$files"
done
echo

echo "Linux package, start-up ..." >&2
xvfb-run -a -s "-screen 0 1280x1024x24" "${bench[@]}" --game "$out/linux/JellyWell/JellyWell.Desktop" \
  --minimal "$out/minimal-linux-x64/MinimalGame" | grep '^ROW' | grep 'start-up' | cut -f2-4 | sed 's/^/linux: /'

echo "Windows package under Wine, start-up ..." >&2
export WINEPREFIX="$out/wine" WINEDEBUG=-all
wineboot -i >/dev/null 2>&1
wineserver -w
wineserver -p
xvfb-run -a -s "-screen 0 1280x1024x24" "${bench[@]}" --runner wine --game "$out/windows/JellyWell/JellyWell.Desktop.exe" \
  --minimal "$out/minimal-win-x64/MinimalGame.exe" | grep '^ROW' | grep 'start-up' | cut -f2-4 | sed 's/^/windows (Wine): /'
echo
echo "$(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg), $(date -u +%Y-%m-%d)"
