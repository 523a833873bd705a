#!/usr/bin/env bash
# Autoplay soak: plays FRAMES frames headless for each seed in parallel and prints one line per seed
# (exit code, sections completed, retries, merges, score) and the share of seeds that completed a
# section. Exits non-zero when any run failed. Usage: bench/soak/autoplay-soak.sh [FRAMES] [SEEDS] [JOBS] [OPTIONS]
# OPTIONS are more headless options for every run, e.g. "--autoplay-boosters" or "--balance described".
set -uo pipefail
cd "$(dirname "$0")/../.."
frames=${1:-36000}
seeds=${2:-20}
jobs=${3:-8}
extra=${4:-}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

dotnet build -c Release src/JellyWell.Desktop -v quiet -nologo >/dev/null || { echo "soak: build failed" >&2; exit 2; }
app=src/JellyWell.Desktop/bin/Release/net10.0/JellyWell.Desktop.dll

seq 1 "$seeds" | xargs -P "$jobs" -I{} sh -c \
  "dotnet $app headless --autoplay $extra --frames $frames --seed {} --data-dir $out/data{} >$out/{}.json 2>$out/{}.err; echo \$? >$out/{}.rc"

python3 - "$out" "$seeds" <<'PY'
import json, sys
out, seeds = sys.argv[1], int(sys.argv[2])
completed_any = failed = lost = 0
sections = []
for s in range(1, seeds + 1):
    rc = open(f"{out}/{s}.rc").read().strip()
    try:
        d = json.load(open(f"{out}/{s}.json"))
    except ValueError:
        print(f"seed {s}: exit {rc}, no report: {open(f'{out}/{s}.err').read().strip()[:300]}")
        failed += 1
        continue
    e = d["events"]
    failed += rc != "0"
    completed_any += e["levelCompleted"] > 0
    sections.append(e['levelCompleted'])
    lost += e['levelFailed'] > 0
    print(f"seed {s}: exit {rc}, sections {e['levelCompleted']}, retries {e['levelFailed']}, "
          f"merges {e['cubesCollapsed']}, stock changes {e['bombNumberChanged']} bomb, {e['jokerNumberChanged']} joker, score {d['score']}, level {d['level']}, sub-level {d['subLevel']}")
sections.sort()
median = sections[len(sections) // 2] if sections else 0
print(f"{completed_any} of {seeds} seeds completed a section; sections per run median {median} "
      f"(range {sections[0] if sections else 0}-{sections[-1] if sections else 0}); {lost} of {seeds} runs lost at least once; {failed} runs failed")
sys.exit(1 if failed else 0)
PY
