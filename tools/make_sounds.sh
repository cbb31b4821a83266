#!/usr/bin/env bash
# Synthesises every game sound with sox alone (no recorded material).
#
#   apt-get install -y sox libsox-fmt-all
#   bash tools/make_sounds.sh        # run from the repository root
#
# Outputs, under src/LingQi/Resources/Sounds/:
#   Effect/*.wav  16-bit mono 44100 Hz PCM, peak about -3 dBFS
#   BGM/bgm.ogg   48 s seamless loop, stereo 44100 Hz, Ogg Vorbis quality 3
#
# Output is deterministic: sox runs in repeatable mode (-R), so the noise
# sources and the dither are seeded, and the music is a fixed note list.
set -euo pipefail

cd "$(dirname "${BASH_SOURCE[0]}")/.."

if ! command -v sox >/dev/null 2>&1; then
    echo "error: sox not found. Install it with: apt-get install -y sox libsox-fmt-all" >&2
    exit 1
fi
if ! sox -h 2>/dev/null | grep -qi 'vorbis'; then
    echo "error: this sox cannot write Ogg Vorbis. Install: apt-get install -y libsox-fmt-all" >&2
    exit 1
fi

OUT="src/LingQi/Resources/Sounds"
EFX="$OUT/Effect"
BGM="$OUT/BGM"
mkdir -p "$EFX" "$BGM"

TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

RATE=44100
# intermediate files: 32-bit float, mono unless stated
SOX=(sox -R -V1)
RAW=(-r "$RATE" -e floating-point -b 32)

# tone OUT LEN DECAY GAIN_DB SYNTH_ARGS... [-- EFFECTS...]
# A tone of LEN seconds whose amplitude decays exponentially (-100 dB per
# DECAY seconds) after a 4 ms rise, with a 15 ms closing fade.
tone() {
    local out="$1" len="$2" decay="$3" gain="$4"; shift 4
    local synth=() fx=()
    while [[ $# -gt 0 && "$1" != "--" ]]; do synth+=("$1"); shift; done
    [[ $# -gt 0 ]] && shift
    fx=("$@")
    len="$(awk "BEGIN{print ($len < $decay) ? $len : $decay}")"
    "${SOX[@]}" -n -c 1 "${RAW[@]}" "$out" \
        synth "$decay" "${synth[@]}" \
        fade q 0.004 fade l 0 "$decay" "$decay" \
        trim 0 "$len" fade q 0 -0 0.015 \
        ${fx[@]+"${fx[@]}"} gain "$gain"
}

# at OUT START IN : IN delayed by START seconds
at() { "${SOX[@]}" "$3" "$1" pad "$2"; }

# mix OUT IN... : plain sum, no attenuation
mix() {
    local out="$1"; shift
    local args=()
    for f in "$@"; do args+=(-v 1 "$f"); done
    if [[ $# -eq 1 ]]; then cp "$1" "$out"; else "${SOX[@]}" -m "${args[@]}" "$out"; fi
}

# finish IN OUT LEN FADEOUT [EFFECTS...] : cut to LEN, fade, normalise to -3 dBFS,
# write 16-bit mono PCM
finish() {
    local in="$1" out="$2" len="$3" fo="$4"; shift 4
    "${SOX[@]}" "$in" -r "$RATE" -c 1 -b 16 -e signed-integer -t wavpcm "$out" \
        "$@" trim 0 "$len" fade q 0.003 -0 "$fo" norm -3
}

# bell OUT FREQ DECAY GAIN_DB : soft struck bell (a few inharmonic partials)
bell() {
    local out="$1" f="$2" d="$3" g="$4" b="$TMP/bell.$$"
    tone "$b.1.wav" "$d" "$d" "$g" sine "$f"
    tone "$b.2.wav" "$d" "$(awk "BEGIN{print $d*0.55}")" "$((g - 9))" sine "$(awk "BEGIN{print $f*2.756}")"
    tone "$b.3.wav" "$d" "$(awk "BEGIN{print $d*0.30}")" "$((g - 16))" sine "$(awk "BEGIN{print $f*5.404}")"
    tone "$b.4.wav" "$d" "$(awk "BEGIN{print $d*0.85}")" "$((g - 6))" sine "$(awk "BEGIN{print $f*1.003}")"
    mix "$out" "$b.1.wav" "$b.2.wav" "$b.3.wav" "$b.4.wav"
}

# ---------------------------------------------------------------- effects

echo "effects:"

# merge: soft plucked string (zither-like), ~0.15 s
tone "$TMP/m1.wav" 0.5 0.9 -8  pluck 587.33 0 0 30 20 85
tone "$TMP/m2.wav" 0.5 0.5 -18 pluck 1174.66 0 0 20 20 85
tone "$TMP/m3.wav" 0.5 0.6 -16 sine 587.33
mix "$TMP/m.wav" "$TMP/m1.wav" "$TMP/m2.wav" "$TMP/m3.wav"
"${SOX[@]}" "$TMP/m.wav" "$TMP/m.r.wav" lowpass 4000 lowpass 4000 reverb 25 60 25 0 0 -6
finish "$TMP/m.r.wav" "$EFX/merge.wav" 0.16 0.06

# refine_fail: low soft thud with a light buzz, ~0.3 s
tone "$TMP/f1.wav" 0.6 0.8 -8  sine 150:70
tone "$TMP/f2.wav" 0.6 0.5 -20 square 90:55 -- lowpass 500 lowpass 500
tone "$TMP/f3.wav" 0.6 0.15 -14 brownnoise -- lowpass 300
mix "$TMP/f.wav" "$TMP/f1.wav" "$TMP/f2.wav" "$TMP/f3.wav"
finish "$TMP/f.wav" "$EFX/refine_fail.wav" 0.30 0.10 lowpass 1200

# artifact: metallic shimmer chime, ~0.8 s
tone "$TMP/a1.wav" 1.2 2.2 -10 sine 880
tone "$TMP/a2.wav" 1.2 2.0 -12 sine 884.5
tone "$TMP/a3.wav" 1.2 1.3 -17 sine 1771
tone "$TMP/a4.wav" 1.2 0.9 -20 sine 2425
tone "$TMP/a5.wav" 1.2 0.6 -26 sine 4752
tone "$TMP/a6.wav" 1.2 1.5 -18 sine 1318.5
at "$TMP/a6d.wav" 0.09 "$TMP/a6.wav"
mix "$TMP/a.wav" "$TMP/a1.wav" "$TMP/a2.wav" "$TMP/a3.wav" "$TMP/a4.wav" "$TMP/a5.wav" "$TMP/a6d.wav"
"${SOX[@]}" "$TMP/a.wav" "$TMP/a.r.wav" tremolo 7 25 lowpass 7000 reverb 50 50 60 0 10 -4
finish "$TMP/a.r.wav" "$EFX/artifact.wav" 0.80 0.20

# breakthrough: a gong, then a rising pentatonic chime, ~1.8 s
tone "$TMP/g1.wav" 2.2 4.5 -8  sine 110/104
tone "$TMP/g2.wav" 2.2 3.2 -13 sine 161.7/155
tone "$TMP/g3.wav" 2.2 2.6 -15 sine 217.8/211
tone "$TMP/g4.wav" 2.2 1.8 -19 sine 277.2/270
tone "$TMP/g5.wav" 2.2 1.2 -23 sine 341/335
tone "$TMP/g6.wav" 2.2 0.9 -26 sine 452/447
tone "$TMP/g7.wav" 2.2 0.12 -12 brownnoise -- lowpass 400
mix "$TMP/g.wav" "$TMP/g"[1-7].wav
"${SOX[@]}" "$TMP/g.wav" "$TMP/g.t.wav" tremolo 4.5 15 lowpass 2500
parts=("$TMP/g.t.wav")
t=0.30
i=0
for f in 587.33 659.26 739.99 880.00 987.77 1174.66; do
    bell "$TMP/c$i.wav" "$f" 1.4 -16
    at "$TMP/c$i.d.wav" "$t" "$TMP/c$i.wav"
    parts+=("$TMP/c$i.d.wav")
    t="$(awk "BEGIN{print $t+0.13}")"
    i=$((i + 1))
done
mix "$TMP/b.wav" "${parts[@]}"
"${SOX[@]}" "$TMP/b.wav" "$TMP/b.r.wav" lowpass 7000 reverb 60 50 70 0 15 -4
finish "$TMP/b.r.wav" "$EFX/breakthrough.wav" 1.80 0.40

# breakthrough_fail: low dull descending thud, ~0.8 s
tone "$TMP/d1.wav" 1.0 1.6 -8  sine 170/55
tone "$TMP/d2.wav" 1.0 1.2 -14 triangle 85/36 -- lowpass 300
tone "$TMP/d3.wav" 1.0 0.25 -12 brownnoise -- lowpass 250
tone "$TMP/d4.wav" 1.0 1.0 -18 sine 220/146.8
mix "$TMP/d.wav" "$TMP/d1.wav" "$TMP/d2.wav" "$TMP/d3.wav" "$TMP/d4.wav"
"${SOX[@]}" "$TMP/d.wav" "$TMP/d.r.wav" lowpass 900 reverb 30 70 40 0 0 -8
finish "$TMP/d.r.wav" "$EFX/breakthrough_fail.wav" 0.80 0.25

# elixir: rising bubbles, then a glassy chime, ~0.6 s
parts=()
i=0
for bubble in "0.00 520:900" "0.06 640:1100" "0.11 480:820" "0.17 700:1250" "0.22 590:1000"; do
    read -r start sweep <<<"$bubble"
    tone "$TMP/e$i.wav" 0.06 0.09 -14 sine "$sweep"
    at "$TMP/e$i.d.wav" "$start" "$TMP/e$i.wav"
    parts+=("$TMP/e$i.d.wav")
    i=$((i + 1))
done
bell "$TMP/eb1.wav" 1174.66 0.9 -12
bell "$TMP/eb2.wav" 1760.00 0.7 -16
at "$TMP/eb1.d.wav" 0.24 "$TMP/eb1.wav"
at "$TMP/eb2.d.wav" 0.29 "$TMP/eb2.wav"
parts+=("$TMP/eb1.d.wav" "$TMP/eb2.d.wav")
mix "$TMP/e.wav" "${parts[@]}"
"${SOX[@]}" "$TMP/e.wav" "$TMP/e.r.wav" lowpass 6500 reverb 45 50 50 0 5 -4
finish "$TMP/e.r.wav" "$EFX/elixir.wav" 0.60 0.18

# coin: bright short clink, two quick high notes, ~0.2 s
for n in 1 2; do
    if [[ $n -eq 1 ]]; then f=1975.53; else f=2637.02; fi
    tone "$TMP/k$n.a.wav" 0.3 0.45 -10 sine "$f"
    tone "$TMP/k$n.b.wav" 0.3 0.20 -20 sine "$(awk "BEGIN{print $f*2.0}")"
    tone "$TMP/k$n.c.wav" 0.3 0.12 -24 sine "$(awk "BEGIN{print $f*2.76}")"
    mix "$TMP/k$n.wav" "$TMP/k$n.a.wav" "$TMP/k$n.b.wav" "$TMP/k$n.c.wav"
done
at "$TMP/k2.d.wav" 0.065 "$TMP/k2.wav"
mix "$TMP/k.wav" "$TMP/k1.wav" "$TMP/k2.d.wav"
"${SOX[@]}" "$TMP/k.wav" "$TMP/k.r.wav" lowpass 8000 reverb 20 50 20 0 0 -8
finish "$TMP/k.r.wav" "$EFX/coin.wav" 0.20 0.05

for f in "$EFX"/*.wav; do
    printf '  %-22s %5.2f s  peak %6.2f dBFS  %6d bytes\n' "$(basename "$f")" \
        "$(sox --i -D "$f")" \
        "$(sox "$f" -n stats 2>&1 | awk '/^Pk lev dB/ {print $4}')" \
        "$(stat -c %s "$f")"
done

# ---------------------------------------------------------------- music
#
# D major pentatonic (gong mode). 64 beats at 80 bpm = 48 s exactly.
# Seamless loop without a crossfade: every pad frequency and tremolo rate is
# rounded to whole cycles per loop, the whole piece is rendered twice in a row
# (the second melody copy starts where the first ends, so ringing notes
# overlap as they would when looping), filtered and reverberated, and only the
# second pass is kept. Its start therefore carries the tail of the end.

echo "music:"
LOOP=48
BEAT=0.75
q() { awk "BEGIN{printf \"%.6f\", int($1*$LOOP+0.5)/$LOOP}"; }   # whole cycles per loop

# pad: two slightly detuned channels (gentle chorus), soft triangle + sine
"${SOX[@]}" -n -c 2 "${RAW[@]}" "$TMP/pad1.wav" \
    synth "$((2 * LOOP))" triangle "$(q 146.83)" triangle "$(q 146.90)" \
    lowpass 600 lowpass 600 tremolo 0.125 25 gain -20
"${SOX[@]}" -n -c 2 "${RAW[@]}" "$TMP/pad2.wav" \
    synth "$((2 * LOOP))" sine "$(q 220.00)" sine "$(q 219.94)" \
    tremolo 0.0625 35 gain -24
"${SOX[@]}" -n -c 2 "${RAW[@]}" "$TMP/pad3.wav" \
    synth "$((2 * LOOP))" sine "$(q 293.66)" sine "$(q 293.77)" \
    tremolo 0.1875 40 gain -28
"${SOX[@]}" -n -c 2 "${RAW[@]}" "$TMP/pad4.wav" \
    synth "$((2 * LOOP))" sine "$(q 73.42)" sine "$(q 73.42)" gain -24
mix "$TMP/pad.wav" "$TMP/pad1.wav" "$TMP/pad2.wav" "$TMP/pad3.wav" "$TMP/pad4.wav"

# melody: beat  note  gain(dB)  -- slow plucked line
MELODY="
0  A4 -14
2  B4 -16
3  D5 -15
4  B4 -16
6  A4 -15
8  F#4 -15
10 E4 -16
12 D4 -15
16 F#4 -15
18 A4 -15
19 B4 -17
20 D5 -15
22 E5 -16
24 D5 -15
26 B4 -16
28 A4 -15
32 D5 -14
34 E5 -16
35 F#5 -16
36 E5 -16
38 D5 -15
40 B4 -16
42 A4 -15
43 B4 -17
44 A4 -15
48 F#4 -15
50 E4 -16
51 F#4 -17
52 A4 -15
54 E4 -16
56 D4 -14
"
# low plucks under the phrase starts, and a few soft bells
BASS="
0  D3 -15
16 A2 -16
24 D3 -17
32 D3 -15
48 A2 -16
56 D3 -17
"
BELLS="
0  1174.66 -22
30 880.00  -24
46 1479.98 -26
"

parts=()
n=0
while read -r beat note g; do
    [[ -z "${beat:-}" ]] && continue
    tone "$TMP/n$n.wav" 3.0 4.0 "$g" pluck "$note" 0 0 60 20 80 -- lowpass 3500
    at "$TMP/n$n.d.wav" "$(awk "BEGIN{print $beat*$BEAT}")" "$TMP/n$n.wav"
    parts+=("$TMP/n$n.d.wav")
    n=$((n + 1))
done <<<"$MELODY$BASS"
while read -r beat f g; do
    [[ -z "${beat:-}" ]] && continue
    bell "$TMP/n$n.wav" "$f" 4.0 "$g"
    at "$TMP/n$n.d.wav" "$(awk "BEGIN{print $beat*$BEAT}")" "$TMP/n$n.wav"
    parts+=("$TMP/n$n.d.wav")
    n=$((n + 1))
done <<<"$BELLS"
mix "$TMP/mel.wav" "${parts[@]}"

# dry mix: pad + two back-to-back copies of the melody on both channels
at "$TMP/mel.b.wav" "$LOOP" "$TMP/mel.wav"
mix "$TMP/mel.ab.wav" "$TMP/mel.wav" "$TMP/mel.b.wav"
"${SOX[@]}" "$TMP/mel.ab.wav" -c 2 "$TMP/mel2.wav" remix 1 1 trim 0 "$((2 * LOOP))"
mix "$TMP/dry.wav" "$TMP/pad.wav" "$TMP/mel2.wav"
"${SOX[@]}" "$TMP/dry.wav" "$TMP/wet.wav" reverb 55 60 80 70 20 -3
# keep the second pass: a steady-state period of the piece
"${SOX[@]}" "$TMP/wet.wav" -r "$RATE" -c 2 -C 3 "$BGM/bgm.ogg" trim "$LOOP" "$LOOP" norm -3

printf '  %-22s %5.2f s  %d ch  %6d bytes\n' "bgm.ogg" \
    "$(sox --i -D "$BGM/bgm.ogg")" "$(sox --i -c "$BGM/bgm.ogg")" "$(stat -c %s "$BGM/bgm.ogg")"
echo "total: $(du -cb "$EFX"/*.wav "$BGM"/bgm.ogg | tail -1 | cut -f1) bytes"
