#!/usr/bin/env bash
# Mutation testing of the code that decides outcomes (takes minutes; not part of .ci/run).
#   tools/mutation.sh            both groups
#   tools/mutation.sh game       verifier and its gates, GameManager (all partial files), PlayerData — with the game tests
#   tools/mutation.sh platform   preference store, engine frame loop, physics contact dispatch — with the platform tests
# Reports (html + json) land in tests/<project>/StrykerOutput/<date>/reports; the score per file (killed over
# covered, and over all mutants) and every surviving mutant are printed.
# MUTATION_CONCURRENCY (default 6) sets how many test runs go at once.
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
concurrency="${MUTATION_CONCURRENCY:-6}"
dotnet tool restore >/dev/null

# "path{from..to}": the character span from the line matching $2 up to (not including) the line matching $3,
# so only that stretch of a large file is mutated.
span() {
  local file="$1" from="$2" to="$3"
  awk -v from="$from" -v to="$to" -v name="$(basename "$file")" '
    BEGIN { pos = 0; start = -1 }
    start < 0 && $0 ~ from { start = pos }
    start >= 0 && end == "" && pos > start && $0 ~ to { end = pos - 1 }
    { pos += length($0) + 1 }
    END {
      if (start < 0 || end == "") { print "mutation: markers not found in " name > "/dev/stderr"; exit 1 }
      printf "**/%s{%d..%d}\n", name, start, end
    }' "$file"
}

run() {
  local project_dir="$1" project="$2"; shift 2
  local args=()
  for m in "$@"; do args+=(--mutate "$m"); done
  (cd "$project_dir" && dotnet dotnet-stryker --project "$project" "${args[@]}" \
     --reporter Progress --reporter Html --reporter Json --concurrency "$concurrency")
  local report
  report="$(ls -t "$project_dir"/StrykerOutput/*/reports/mutation-report.json | head -1)"
  if command -v python3 >/dev/null 2>&1; then python3 "$root/tools/mutation-scores.py" "$report"; else echo "report: $report"; fi
}

group="${1:-all}"
if [ "$group" = all ] || [ "$group" = game ]; then
  run tests/Inkdrive.Game.Tests Inkdrive.Game.csproj \
    "**/LevelVerifier.cs" "**/LevelGates.cs" "**/GameManager*.cs" "**/PlayerData.cs"
fi
if [ "$group" = all ] || [ "$group" = platform ]; then
  stepping=src/Inkdrive.Platform/Physics/PhysicsWorld.Stepping.cs
  engine=src/Inkdrive.Platform/Runtime/Engine.cs
  run tests/Inkdrive.Platform.Tests Inkdrive.Platform.csproj \
    "**/FilePreferenceStore.cs" \
    "$(span "$engine" 'public void RunFrame\(float realDelta\)' 'internal SceneObject Instantiate\(')" \
    "$(span "$stepping" 'internal void DispatchContacts\(\)' 'internal void Sync\(\)')" \
    "**/PhysicsWorld.Contacts.cs"
fi
