#!/usr/bin/env bash
# Random play on the headless game with its invariants checked after every input (10,000,000 inputs by default),
# spread over consecutive seeds; prints the counts. A failure names its seed and step: run that seed alone for
# that many inputs to replay it. Usage: tools/soak.sh [INPUTS] [FIRST_SEED] [PER_SEED]
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."
dotnet build tests/LingQi.Soak -c Release -v quiet -nologo >/dev/null
dotnet tests/LingQi.Soak/bin/Release/net10.0/LingQi.Soak.dll "${1:-10000000}" "${2:-1}" "${3:-100000}"
