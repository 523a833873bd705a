#!/usr/bin/env bash
# Runs every performance measurement, each against its baseline in the same run, and prints one table
# of the ratios. --quick runs fewer and shorter rounds (about six minutes on the 15-core machine,
# a minute and a half of it publishing the benchmarks ahead of time).
#
#   bench/run.sh [--quick]
#
# The window measurements (drawing, start-up) need Xvfb, xauth and the desktop libraries that .ci/run
# installs; without xvfb-run they are left out and say so.
set -euo pipefail
cd "$(dirname "$0")/.."

quick=""
[ "${1:-}" = "--quick" ] && quick="--quick"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
rows="$out/rows.tsv"
: >"$rows"

echo "building (Release) ..." >&2
dotnet build bench/JellyWell.Bench -c Release -v q -nologo >"$out/build.log" 2>&1 || { cat "$out/build.log" >&2; exit 1; }
bench=(dotnet bench/JellyWell.Bench/bin/Release/net10.0/JellyWell.Bench.dll ratios)

echo "in-process measurements ..." >&2
"${bench[@]}" $quick | tee -a "$rows" >/dev/null

# The same in-process rows from the benchmarks compiled ahead of time, as the Linux package is: each
# row says "(NativeAOT)". The benchmark library's own trim warnings are no errors here.
echo "publishing the benchmarks (NativeAOT) ..." >&2
benchaot="$out/bench-aot"
dotnet publish bench/JellyWell.Bench -c Release -r linux-x64 -p:PublishAot=true -p:TreatWarningsAsErrors=false -o "$benchaot" -v q -nologo >"$out/bench-aot.log" 2>&1 \
  || { cat "$out/bench-aot.log" >&2; exit 1; }
echo "in-process measurements, NativeAOT ..." >&2
"$benchaot/JellyWell.Bench" ratios $quick frame alloc speed | tee -a "$rows" >/dev/null

echo "publishing the game (ReadyToRun, and NativeAOT as the Linux package has it) ..." >&2
pub="$out/game" aot="$out/game-aot"
dotnet publish src/JellyWell.Desktop -c Release -r linux-x64 -o "$pub" -v q -nologo >"$out/pub.log" 2>&1 \
  || { cat "$out/pub.log" >&2; exit 1; }
dotnet publish src/JellyWell.Desktop -c Release -r linux-x64 -p:PublishAot=true -p:PublishReadyToRun=false -o "$aot" -v q -nologo >"$out/aot.log" 2>&1 \
  || { cat "$out/aot.log" >&2; exit 1; }
echo "the two builds of the game playing headless, whole processes alternated ..." >&2
"${bench[@]}" builds $quick --game "$pub/JellyWell.Desktop" --native "$aot/JellyWell.Desktop" | tee -a "$rows" >/dev/null

if command -v xvfb-run >/dev/null 2>&1; then
  echo "publishing the minimal window app (ReadyToRun) ..." >&2
  min="$out/minimal"
  dotnet publish bench/MinimalGame -c Release -r linux-x64 -o "$min" -v q -nologo >"$out/min.log" 2>&1 \
    || { cat "$out/min.log" >&2; exit 1; }
  echo "window measurements under Xvfb ..." >&2
  xvfb-run -a -s "-screen 0 1280x1024x24" "${bench[@]}" window $quick --minimal "$min/MinimalGame" | tee -a "$rows" >/dev/null
  xvfb-run -a -s "-screen 0 1280x1024x24" "${bench[@]}" startup $quick --game "$pub/JellyWell.Desktop" --minimal "$min/MinimalGame" \
    | tee -a "$rows" >/dev/null
  xvfb-run -a -s "-screen 0 1280x1024x24" "${bench[@]}" startup $quick --game "$aot/JellyWell.Desktop" --minimal "$min/MinimalGame" --build NativeAOT \
    | tee -a "$rows" >/dev/null
  echo "the game playing itself in a window, every frame timed, three rounds alternated with the minimal app and one beside it (about 12 minutes; --quick: 2 minutes of game time a round) ..." >&2
  xvfb-run -a -s "-screen 0 1280x1024x24" "${bench[@]}" hitch $quick --game "$pub/JellyWell.Desktop" --minimal "$min/MinimalGame" | tee -a "$rows" >/dev/null
  echo "the same with the software renderer pinned to 4 threads for both (LP_NUM_THREADS), one pair: a measurement choice beside the rows above ..." >&2
  xvfb-run -a -s "-screen 0 1280x1024x24" "${bench[@]}" hitch $quick --game "$pub/JellyWell.Desktop" --minimal "$min/MinimalGame" --pairs 1 --rasterizer-threads 4 \
    | tee -a "$rows" >/dev/null
  echo "the same for the Linux package's build (NativeAOT), one pair (about 3 minutes) ..." >&2
  xvfb-run -a -s "-screen 0 1280x1024x24" "${bench[@]}" hitch $quick --game "$aot/JellyWell.Desktop" --minimal "$min/MinimalGame" --pairs 1 --build NativeAOT \
    | tee -a "$rows" >/dev/null
else
  printf 'ROW\t2, 5. window measurements\tskipped: no xvfb-run\t\t\t\t-\n' >>"$rows"
fi

cpu=$(grep -m1 'model name' /proc/cpuinfo | cut -d: -f2- | sed 's/^ *//')
echo
echo "$(nproc) cores, ${cpu:-unknown CPU}, $(dotnet --version | sed 's/^/.NET SDK /'), $(date -u +%Y-%m-%d)${quick:+, --quick}"
echo
echo "| measurement | game | baseline | ratio | goal | met |"
echo "| --- | ---: | ---: | ---: | --- | --- |"
grep '^ROW' "$rows" | awk -F'\t' '{ printf "| %s | %s | %s | %s | %s | %s |\n", $2, $3, $4, $5, $6, $7 }'
if grep -q '^NOTE' "$rows"; then
  echo
  grep '^NOTE' "$rows" | cut -f2-
fi
