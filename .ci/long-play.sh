#!/usr/bin/env bash
# Long play: a seeded monkey over every scene for 30 game minutes, headless. On failure the
# harness prints the seed, the problems and the last input so the run can be replayed.
set -euo pipefail
cd "$(dirname "$0")/.."

SEED=${MONKEY_SEED:-$RANDOM}
MINUTES=${MONKEY_MINUTES:-30}
work=$(mktemp -d /tmp/citybus-monkey.XXXXXX)
trap 'rm -rf "$work"' EXIT

dotnet build src/App -c Release --nologo -v q -o "$work/app" >/dev/null
echo "long play: seed $SEED, $MINUTES game minutes"
start=$(date +%s)
timeout 1200 dotnet "$work/app/citybus.dll" --monkey "$SEED" --minutes "$MINUTES" --store "$work/store.json" 2> >(grep -v '^monkey: ' >&2 || true)
echo "long play took $(( $(date +%s) - start )) s wall"
