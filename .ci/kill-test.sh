#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments of a drive that earns and spends coins, 50 times
# on one store file, and checks after each kill that the store parses and holds a state that the
# game announced before writing it (a completed frame's), or the state the run started from.
set -euo pipefail
cd "$(dirname "$0")/.."

RUNS=${KILL_RUNS:-50}
SEED=${KILL_SEED:-$RANDOM}
work=$(mktemp -d /tmp/citybus-kill.XXXXXX)
trap 'rm -rf "$work"' EXIT
store="$work/store.json"

dotnet build src/App -c Release --nologo -v q -o "$work/app" >/dev/null
app="$work/app/citybus.dll"
echo "kill test: $RUNS runs, seed $SEED, store $store"

RANDOM=$SEED
start=$(date +%s)
saves=0
for ((i = 1; i <= RUNS; i++)); do
  before=""
  [[ -f $store ]] && before=$(sha256sum "$store" | cut -d' ' -f1)
  out="$work/run$i.txt"
  dotnet "$app" --headless --offline --drill "$((SEED + i))" --store "$store" --log "$work/log$i.txt" >"$out" 2>"$work/err$i.txt" &
  pid=$!
  # 0.4 to 3.4 s: start-up, the first scenes, or deep in play
  sleep "$(printf '0.%03d' $((RANDOM % 1000)))"
  sleep "$((RANDOM % 3))"
  kill -KILL "$pid" 2>/dev/null || { echo "run $i: the game ended before the kill"; cat "$work/err$i.txt"; exit 1; }
  wait "$pid" 2>/dev/null || true

  if grep -q '^log Store:.*unreadable' "$out"; then
    echo "run $i: the store left by run $((i - 1)) did not parse:"; grep '^log ' "$out"; exit 1
  fi
  if [[ ! -f $store && -z $before ]] && ! grep -q '^store-state ' "$out"; then
    continue # killed before the first save of a fresh store: nothing to check yet
  fi
  if [[ ! -f $store ]]; then
    echo "run $i: no live store file after the kill"; ls -l "$work"; exit 1
  fi
  now=$(sha256sum "$store" | cut -d' ' -f1)
  if [[ $now != "$before" ]] && ! grep -qx "store-state $now" "$out"; then
    echo "run $i: the store holds a state that was never announced (killed mid-write?)"; tail -3 "$out"; exit 1
  fi
  python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); assert d["format"]==1 and isinstance(d["ints"],dict) and isinstance(d["floats"],dict)' "$store" \
    || { echo "run $i: the store is not a sound store file"; exit 1; }
  n=$(grep -c '^store-state ' "$out" || true)
  saves=$((saves + n))
done

# One clean boot on what the last kill left: no damage reported.
dotnet "$app" --headless --offline --drill 1 --frames 5 --store "$store" --log "$work/final.txt" >"$work/final.out" 2>&1
if grep -q 'Store:' "$work/final.txt"; then echo "final boot reported the store:"; grep 'Store:' "$work/final.txt"; exit 1; fi
coins=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["ints"].get("totalGolds"))' "$store")
echo "kill test passed: $RUNS kills, $saves states written, final balance $coins, $(( $(date +%s) - start )) s"
