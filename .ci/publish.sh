#!/usr/bin/env bash
# Publishes the self-contained single-file game for each system it ships on, then plays the
# first level with the Linux binary from an empty folder, as a player who downloaded it would.
# Usage: bash .ci/publish.sh [OUT]   (default dist/; RIDS="linux-x64" to publish fewer)
set -euo pipefail
cd "$(dirname "$0")/.."

out=${1:-dist}
rids=${RIDS:-"linux-x64 win-x64 osx-arm64"}
for rid in $rids; do
  dotnet publish src/App -c Release -r "$rid" --nologo -v q -o "$out/$rid" >/dev/null
  for f in "$out/$rid"/*; do
    echo "published $rid: $(basename "$f") $(du -h "$f" | cut -f1)"
  done
done

case " $rids " in *" linux-x64 "*) ;; *) exit 0 ;; esac
bin=$(cd "$out/linux-x64" && pwd)/citybus
play=$(mktemp -d /tmp/citybus-published.XXXXXX)
trap 'rm -rf "$play"' EXIT
# The bundle unpacks its level files and raylib into this folder on first start.
export DOTNET_BUNDLE_EXTRACT_BASE_DIR="$play/extract"
# --offline: CI talks to no outside host.
(cd "$play" && "$bin" --headless --offline --autopilot 1:0 --store "$play/store.json" --log "$play/log.txt")
echo "published binary: played level 1:0 headless"
