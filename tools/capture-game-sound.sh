#!/usr/bin/env bash
# Records what the game sends to the sound device on a machine without one: a private PulseAudio
# server with a null sink stands in for the device, and its monitor is written to a WAV file.
# Needs pulseaudio, pulseaudio-utils and sox (apt-get install -y pulseaudio pulseaudio-utils sox), and
# a display or xvfb-run.
# Usage: tools/capture-game-sound.sh OUT.wav [FRAMES] [game options...]
#   e.g. tools/capture-game-sound.sh walk.wav 1500 --level 1 --input examples/walk.json
set -euo pipefail
cd "$(dirname "$0")/.."

out="${1:?usage: tools/capture-game-sound.sh OUT.wav [FRAMES] [game options...]}"
frames="${2:-900}"
shift $(( $# >= 2 ? 2 : 1 ))
for tool in pulseaudio parec pactl sox; do
    command -v "$tool" >/dev/null || { echo "$tool is missing: apt-get install -y pulseaudio pulseaudio-utils sox" >&2; exit 2; }
done

runtime=$(mktemp -d -t gearstorm-pulse-XXXXXX)
data=$(mktemp -d -t gearstorm-capture-data-XXXXXX)
export XDG_RUNTIME_DIR="$runtime" PULSE_RUNTIME_PATH="$runtime/pulse"
server=""
recorder=""
cleanup() {
    [[ -n "$recorder" ]] && kill "$recorder" 2>/dev/null && wait "$recorder" 2>/dev/null || true
    [[ -n "$server" ]] && kill "$server" 2>/dev/null && wait "$server" 2>/dev/null || true
    rm -rf "$runtime" "$data"
}
trap cleanup EXIT

pulseaudio -n --daemonize=no --exit-idle-time=-1 -L "module-null-sink sink_name=capture" -L module-native-protocol-unix \
    --log-target=file:"$runtime/pulse.log" >/dev/null 2>&1 &
server=$!
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl info >/dev/null 2>&1 || { echo "the PulseAudio server did not start (see $runtime/pulse.log)" >&2; exit 1; }

parec -d capture.monitor --format=s16le --rate=44100 --channels=2 --file-format=wav "$out" &
recorder=$!

wrapper=()
[[ -z "${DISPLAY:-}" ]] && wrapper=(xvfb-run -a)
"${wrapper[@]}" dotnet run -c Release --project src/Desktop -- --frames "$frames" --data-dir "$data" "$@" >/dev/null
sleep 0.5
kill "$recorder"; wait "$recorder" 2>/dev/null || true
recorder=""

echo "recorded $out:"
sox "$out" -n stats 2>&1 | grep -E "^(Pk lev dB|RMS lev dB|DC offset|Length s)"
