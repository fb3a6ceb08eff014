#!/usr/bin/env bash
# Builds Quorin and runs every test: engine, game (headless) and end to end (the real window under a
# virtual display).
set -euo pipefail
cd "$(dirname "$0")"
bash tools/setup.sh test
mkdir -p artifacts
log=artifacts/test-output.txt
set +e
dotnet test Quorin.slnx -nologo 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e
sum() { grep -oE "$1: +[0-9]+" "$log" | awk '{ s += $2 } END { print s + 0 }'; }
echo "Tests: $(sum Passed) passed, $(sum Failed) failed"
exit "$status"
