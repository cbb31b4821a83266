#!/usr/bin/env bash
# Kills a child process saving the lifetime record, the six snapshot files and the settings at random moments
# (1,000 times by default) and checks after each kill that every file loads whole and the game continues on the
# folder; prints the counts. Usage: tools/crash_kills.sh [KILLS]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
kills="${1:-1000}"
dotnet build tests/LingQi.CrashChild -c Release -v quiet -nologo >/dev/null
dir="$(mktemp -d -t lingqi-crash-XXXXXX)"
trap 'rm -rf "$dir"' EXIT
dotnet tests/LingQi.CrashChild/bin/Release/net10.0/LingQi.CrashChild.dll run "$kills" "$dir"
