#!/usr/bin/env bash
# Coverage-guided fuzzing of the save-file reader (or the replay reader) with afl-fuzz (Debian's afl++) and SharpFuzz.
#   fuzz/run.sh [SECONDS] [JOBS] [saves|replays]     default: 1800 s, 4 parallel afl-fuzz instances, saves
# Builds the target into fuzz/out, instruments the reader's assemblies, and fuzzes from
# fuzz/corpus into fuzz/findings (crashes in findings/*/crashes, hangs in findings/*/hangs).
set -euo pipefail
cd "$(dirname "$0")"
seconds=${1:-1800}
jobs=${2:-4}
target=${3:-saves}
case "$target" in
  saves) corpus=corpus; findings=findings; mode=(); dict=(-x nrbf.dict) ;;
  replays) corpus=corpus-replays; findings=findings-replays; mode=(replays); dict=() ;;
  *) echo "target must be saves or replays, not '$target'" >&2; exit 2 ;;
esac

command -v afl-fuzz >/dev/null || { echo "afl-fuzz missing: apt-get install afl++" >&2; exit 2; }
dotnet tool restore >/dev/null
rm -rf out
dotnet publish JellyWell.Fuzz -c Release -o out >/dev/null
# Our reader, the decoder it drives, and the decoder's type-name parser.
(cd out && dotnet tool run sharpfuzz JellyWell.Engine.dll \
  && dotnet tool run sharpfuzz JellyWell.dll \
  && dotnet tool run sharpfuzz System.Formats.Nrbf.dll \
  && dotnet tool run sharpfuzz System.Reflection.Metadata.dll System.Reflection.Metadata.TypeName System.Reflection.Metadata.TypeNameParse)

# The target is the dotnet host, not a binary afl-fuzz instrumented; SharpFuzz speaks its protocol.
export AFL_SKIP_BIN_CHECK=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1
mkdir -p "$findings"
pids=()
for i in $(seq 1 "$jobs"); do
  role=$([ "$i" = 1 ] && echo "-M main" || echo "-S s$i")
  # shellcheck disable=SC2086
  afl-fuzz -i "$corpus" -o "$findings" $role "${dict[@]}" -t 5000 -m none -V "$seconds" \
    -- dotnet out/JellyWell.Fuzz.dll "${mode[@]}" > "$findings/afl-$i.log" 2>&1 &
  pids+=($!)
done
wait "${pids[@]}" || true

total=0
for stats in "$findings"/*/fuzzer_stats; do
  execs=$(awk -F' *: *' '$1=="execs_done"{print $2}' "$stats")
  echo "$(dirname "$stats" | xargs basename): $execs execs, $(awk -F' *: *' '$1=="saved_crashes"||$1=="unique_crashes"{print $2}' "$stats") crashes, $(awk -F' *: *' '$1=="saved_hangs"||$1=="unique_hangs"{print $2}' "$stats") hangs"
  total=$((total + execs))
done
echo "total: $total execs"
# Judge every crash and hang again outside afl-fuzz, with the reason.
shopt -s nullglob
found=("$findings"/*/crashes/id* "$findings"/*/hangs/id*)
judge=$([ "$target" = replays ] && echo replays || echo replay)
if [ ${#found[@]} -gt 0 ]; then dotnet out/JellyWell.Fuzz.dll "$judge" "${found[@]}"; fi
