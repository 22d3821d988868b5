#!/usr/bin/env bash
# The long part of the reliability suite (the fast part runs in `dotnet test Inkdrive.sln`):
# kill trials, hostile pointer input, a soak of level attempts, and the fuzz tests with many more samples.
# Usage: tools/reliability.sh            (about ten minutes; KILLS, STROKES, ATTEMPTS and FUZZ_SCALE override the sizes)
set -euo pipefail
cd "$(dirname "$0")/.."
KILLS=${KILLS:-1000} STROKES=${STROKES:-140} ATTEMPTS=${ATTEMPTS:-5000} FUZZ_SCALE=${FUZZ_SCALE:-50}

dotnet build tools/Inkdrive.Reliability -c Release -nologo -v q >/dev/null
tool=tools/Inkdrive.Reliability/bin/Release/net10.0/Inkdrive.Reliability
status=0
"$tool" kills --count "$KILLS" || status=1
"$tool" hostile --strokes "$STROKES" || status=1
"$tool" soak --attempts "$ATTEMPTS" || status=1

log=$(mktemp)
INKDRIVE_FUZZ_SCALE=$FUZZ_SCALE dotnet test Inkdrive.sln -c Release --filter "FullyQualifiedName~Fuzz" \
  --logger "console;verbosity=detailed" >"$log" 2>&1 || status=1
grep -E '^\s*fuzzed|Failed |Passed!|Failed!' "$log" | sed 's/^ *//'
rm -f "$log"
exit $status
