#!/usr/bin/env bash
# Windowed smoke test under a virtual display: the game and the backend showcase must draw real
# pictures (not blank), and the window must follow a resize.
set -euo pipefail
cd "$(dirname "$0")/.."

out="${SMOKE_DIR:-$(mktemp -d /tmp/citybus-smoke.XXXXXX)}"
mkdir -p "$out"
# A silent but working sound device, so audio start-up is quiet and harmless.
printf 'pcm.!default { type null }\nctl.!default { type hw card 0 }\n' > "$out/asound.conf"
export ALSA_CONFIG_PATH="$out/asound.conf"

dotnet build --nologo -v q -clp:ErrorsOnly
app=src/App/bin/Debug/net10.0/citybus
smoke=tests/Smoke/bin/Debug/net10.0/citybus-smoke

in_display() { timeout 180 xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }

echo "== the check itself rejects blank and missing pictures"
"$smoke" self-test "$out/self"

echo "== the game from its first scene, 120 frames"
in_display "$app" --offline --frames 120 --screenshot "$out/startup.png" --store "$out/store.json" --log "$out/log.txt"
"$smoke" check "$out/startup.png" 1280x720
grep -q 'Loading scene "Startup"' "$out/log.txt" || { echo "smoke: FAIL the log does not name the start-up scene" >&2; exit 1; }

echo "== the main menu"
in_display "$app" --scene MainMenu --frames 120 --screenshot "$out/menu.png" --store "$out/store.json" --log "$out/log.txt"
"$smoke" check "$out/menu.png" 1280x720

echo "== every renderer and UI element, lowest and highest quality"
for q in 1 5; do
    in_display "$smoke" showcase "$out/showcase-q$q.png" "$q" 120
    "$smoke" check "$out/showcase-q$q.png" 1280x720
done

echo "== the window follows a resize"
in_display bash -c '
    "$1" showcase "$2" 3 240 &
    pid=$!
    for i in $(seq 1 50); do
        wid=$(xdotool search --name "^City Bus$" 2>/dev/null | head -n1 || true)
        [ -n "$wid" ] && break
        sleep 0.1
    done
    [ -n "$wid" ] && xdotool windowsize "$wid" 800 450
    wait $pid
' _ "$smoke" "$out/resized.png"
"$smoke" check "$out/resized.png" 800x450

echo "== keys and clicks reach the game"
in_display bash -c '
    "$1" showcase "$2" 3 180 > "$3" &
    pid=$!
    for i in $(seq 1 50); do
        wid=$(xdotool search --name "^City Bus$" 2>/dev/null | head -n1 || true)
        [ -n "$wid" ] && break
        sleep 0.1
    done
    if [ -n "$wid" ]; then
        sleep 0.5
        xdotool windowfocus "$wid" 2>/dev/null || true
        xdotool keydown w; sleep 0.3; xdotool keyup w
        # The "Play" button of the showcase panel, held down for a few frames.
        xdotool mousemove 130 142; sleep 0.2; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
    fi
    wait $pid
' _ "$smoke" "$out/input.png" "$out/input.txt"
for line in "smoke: input key W" "smoke: input click Play"; do
    grep -qx "$line" "$out/input.txt" || { echo "smoke: FAIL missing '$line'" >&2; exit 1; }
done
echo "smoke: keys and clicks arrived"

echo "smoke: all passed (pictures in $out)"
