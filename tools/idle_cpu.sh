#!/usr/bin/env bash
# Measures what an idle title and an idle game screen cost: CPU seconds per wall second over 10 s,
# read from /proc/PID/stat, with the desktop build under Xvfb and software GL.
#
#   bash tools/idle_cpu.sh            uses the Release build that is already there
#   IDLE_SECONDS=20 bash tools/idle_cpu.sh
#   IDLE_TOUR=1 bash tools/idle_cpu.sh   a first run (the game screen shows the tour)
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
DLL="$ROOT/src/LingQi.Desktop/bin/${CONFIGURATION:-Release}/net10.0/LingQi.Desktop.dll"
SECS="${IDLE_SECONDS:-10}"
[[ -f "$DLL" ]] || { echo "no build at $DLL" >&2; exit 1; }
DATA="$(mktemp -d)"; LOG="$DATA/LingQi/LingQi.log"
XPID=""; GPID=""
cleanup() { [[ -n "$GPID" ]] && kill "$GPID" 2>/dev/null; [[ -n "$XPID" ]] && kill "$XPID" 2>/dev/null; rm -rf "$DATA"; }
trap cleanup EXIT
for n in $(seq 150 190); do
    [[ -e "/tmp/.X$n-lock" || -e "/tmp/.X11-unix/X$n" ]] && continue
    Xvfb ":$n" -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 & XPID=$!
    export DISPLAY=":$n"; break
done
for _ in $(seq 1 50); do xdotool getdisplaygeometry >/dev/null 2>&1 && break; sleep 0.1; done
# A returning player by default; IDLE_TOUR=1 measures a first run, whose game screen shows the animated tour.
if [[ "${IDLE_TOUR:-0}" != 1 ]]; then mkdir -p "$DATA/LingQi"; printf '{"gudie":"gudie"}' >"$DATA/LingQi/settings.json"; fi
XDG_DATA_HOME="$DATA" LIBGL_ALWAYS_SOFTWARE=1 ALSOFT_DRIVERS=null dotnet "$DLL" >/dev/null 2>&1 & GPID=$!
until [[ -f "$LOG" ]] && grep -qF "进入场景 0" "$LOG"; do kill -0 "$GPID" || exit 1; sleep 0.2; done
WID=""
until [[ -n "$WID" ]]; do
    for w in $(xdotool search --onlyvisible --name . 2>/dev/null || true); do
        [[ "$(xdotool getwindowname "$w" 2>/dev/null)" == *灵气* ]] && WID=$w
    done
    sleep 0.2
done
xdotool windowfocus "$WID" 2>/dev/null || true
ticks() { awk '{print $14 + $15}' "/proc/$GPID/stat"; }
measure() {
    local t0 c0 t1 c1; c0=$(ticks); t0=$(date +%s.%N); sleep "$SECS"; c1=$(ticks); t1=$(date +%s.%N)
    awk -v c0="$c0" -v c1="$c1" -v t0="$t0" -v t1="$t1" -v hz="$(getconf CLK_TCK)" 'BEGIN { printf "%.3f", (c1 - c0) / hz / (t1 - t0) }'
}
sleep 3
echo "title: $(measure) core"
eval "$(xdotool getwindowgeometry --shell "$WID")"
s=$(awk -v w="$WIDTH" -v h="$HEIGHT" 'BEGIN { s = w / 720; if (h / 1280 < s) s = h / 1280; print s }')
px=$(awk -v x="$X" -v w="$WIDTH" -v s="$s" 'BEGIN { printf "%d", x + (w - 720 * s) / 2 + 360 * s }')
py=$(awk -v y="$Y" -v h="$HEIGHT" -v s="$s" 'BEGIN { printf "%d", y + (h - 1280 * s) / 2 + 969 * s }')
until grep -qF "进入场景 1" "$LOG"; do
    xdotool mousemove "$px" "$py"; sleep 0.1; xdotool click 1; sleep 1
    kill -0 "$GPID" || exit 1
done
sleep 3
echo "game: $(measure) core"
