#!/usr/bin/env bash
# Two games on one store: while one plays, a second start must refuse the store (exit 2, one
# line) and leave it alone; once the first is killed at a random moment, the next start must
# open exactly the last state the killed game announced before writing it.
set -euo pipefail
cd "$(dirname "$0")/.."

RUNS=${TWO_RUNS:-20}
SEED=${TWO_SEED:-$RANDOM}
work=$(mktemp -d /tmp/citybus-two.XXXXXX)
trap 'kill -KILL ${pid:-0} 2>/dev/null || true; rm -rf "$work"' EXIT
store="$work/store.json"

dotnet build src/App -c Release --nologo -v q -o "$work/app" >/dev/null
app="$work/app/citybus.dll"
echo "two games: $RUNS rounds, seed $SEED, store $store"
RANDOM=$SEED
for ((i = 1; i <= RUNS; i++)); do
  out="$work/a$i.txt"
  dotnet "$app" --headless --offline --drill "$((SEED + i))" --store "$store" --log "$work/log$i.txt" >"$out" 2>"$work/err$i.txt" &
  pid=$!
  # the first game holds the store once it has opened it
  for _ in $(seq 100); do grep -q '^store-opened ' "$out" && break; sleep 0.1; done
  grep -q '^store-opened ' "$out" || { echo "round $i: the first game never opened the store"; cat "$work/err$i.txt"; exit 1; }
  opened=$(grep -m1 '^store-opened ' "$out" | cut -d' ' -f2)
  if [[ -n ${last:-} && $opened != "$last" ]]; then
    echo "round $i: the store opened as $opened, but the game killed before had last written $last"; exit 1
  fi
  sleep "$(printf '0.%03d' $((RANDOM % 1000)))"
  set +e
  timeout 60 dotnet "$app" --headless --offline --frames 600 --store "$store" --log "$work/second$i.txt" >"$work/b$i.txt" 2>"$work/berr$i.txt"
  code=$?
  set -e
  if [[ $code -ne 2 ]] || ! grep -q 'in use by another running game' "$work/berr$i.txt" || [[ $(wc -l <"$work/berr$i.txt") -ne 1 ]]; then
    echo "round $i: the second game did not refuse the store (exit $code):"; cat "$work/berr$i.txt"; exit 1
  fi
  sleep "$((RANDOM % 2)).$((RANDOM % 10))"
  kill -KILL "$pid" 2>/dev/null || { echo "round $i: the first game ended before the kill"; exit 1; }
  wait "$pid" 2>/dev/null || true
  # what the next start must find: the last state announced, if its write completed, else the one before
  now=$(sha256sum "$store" | cut -d' ' -f1)
  if ! grep -qx "store-state $now" "$out" && [[ $now != "$opened" ]]; then
    echo "round $i: the store holds a state the killed game never announced"; exit 1
  fi
  last=$now
  rm -f "$work"/*.txt.1
done
echo "two games passed: $RUNS rounds; every second start refused the store and every restart found the last state written"
