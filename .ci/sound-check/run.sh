#!/usr/bin/env bash
# Hears the real window: a PulseAudio null sink gives raylib a device, its monitor is recorded
# while the sound check drives the tractor and then harvests with the combine, and the
# recording is checked (not silent, engine pitch rising with the throttle, pan to the right).
# Needs pulseaudio, pulseaudio-utils (parec), xvfb-run and python3; installs the first two on
# Debian when it runs as root. Usage: .ci/sound-check/run.sh [output.wav]
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
out="${1:-$(mktemp --suffix=.wav)}"

if ! command -v pulseaudio >/dev/null || ! command -v parec >/dev/null; then
    if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
        apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends pulseaudio pulseaudio-utils >/dev/null
    else
        echo "pulseaudio and parec are needed" >&2; exit 2
    fi
fi

dotnet build "$here/SoundCheck.csproj" -c Release -v quiet -nologo >/dev/null

export XDG_RUNTIME_DIR="$(mktemp -d)"
chmod 700 "$XDG_RUNTIME_DIR"
data="$(mktemp -d)"
parec_pid=""
cleanup() {
    [ -n "$parec_pid" ] && kill "$parec_pid" 2>/dev/null || true
    if [ -f "$XDG_RUNTIME_DIR/pulse/pid" ]; then kill "$(cat "$XDG_RUNTIME_DIR/pulse/pid")" 2>/dev/null || true; fi
    rm -rf "$data" "$XDG_RUNTIME_DIR"
}
trap cleanup EXIT

pulseaudio -D --exit-idle-time=-1 -n --load="module-null-sink sink_name=null" \
    --load="module-native-protocol-unix" --log-target=stderr 2>/dev/null
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done

parec -d null.monitor --file-format=wav "$out" &
parec_pid=$!
sleep 0.3
timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" \
    dotnet "$here/bin/Release/net10.0/SoundCheck.dll" --data-dir "$data" >/dev/null 2>&1
kill "$parec_pid"; wait "$parec_pid" 2>/dev/null || true; parec_pid=""

grep -q "Audio: raylib device" "$data/log.txt" || { echo "FAIL: raylib opened no device"; exit 1; }
grep "Sound check" "$data/log.txt" | grep -v ": tractor " | sed 's/^.*\[INFO\] //'
echo "recording: $out"
python3 "$here/analyze.py" "$out"
