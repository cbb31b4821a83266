#!/usr/bin/env bash
# Synthesises every game sound with sox alone (no recorded material).
#
#   apt-get install -y sox libsox-fmt-all
#   bash tools/make_sounds.sh        # run from the repository root
#
# Outputs, under src/LingQi/Resources/Sounds/:
#   Effect/*.wav  16-bit mono 44100 Hz PCM, loudness-matched, peaks under -1.5 dBFS
#   BGM/bgm.ogg   48 s seamless loop, stereo 44100 Hz, Ogg Vorbis quality 3,
#                 about 7 dB under the effects
#
# Output is deterministic: sox runs in repeatable mode (-R), so the noise
# sources and the dither are seeded, and the music is a fixed note list.
# Set KEEP_TMP=1 to keep the intermediate files for inspection.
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
[[ -n "${KEEP_TMP:-}" ]] || trap 'rm -rf "$TMP"' EXIT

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

# Loudness: every effect is set to a target loudness instead of a fixed peak,
# so a low thud is not drowned by a bright clink. The measure is the loudest
# 0.4 s window of the K-weighted signal (a high-pass near 38 Hz and a +4 dB
# shelf above 1.7 kHz, as in broadcast loudness meters), in LUFS-like dB.
# Sounds shorter than a window are measured over a whole window, which also
# models that the ear hears a very short sound as softer.
# The two short effects (a quarter second or less) are set lower: over their
# own length they are as loud as the others, and the ear integrates that.
EFFECT_LOUDNESS=-18     # most effects
COIN_LOUDNESS=-20
MERGE_LOUDNESS=-21      # plays on every merge, so it sits lower still
MUSIC_LOUDNESS=-25      # long-term level of the music, well under the effects
CEILING=-1.5            # never above this peak (dBFS), whatever the loudness

kweight=(highpass 38.1 0.5q treble 4 1682 0.7072q)

# peak IN : peak level in dBFS
peak() { sox "$1" -n stats 2>&1 | awk '/^Pk lev dB/ {print $4}'; }

# average IN : the remix spec that averages all channels of IN
average() { sox --i -c "$1" | awk '{s = ""; for (i = 1; i <= $1; i++) s = s (i > 1 ? "," : "") i "v" 1 / $1; print s}'; }

# loudmax IN : loudest 0.4 s window of the channel average, K-weighted
loudmax() {
    local in="$1" len t=0 best=-200 l
    len="$(sox --i -D "$in")"
    "${SOX[@]}" "$in" "$TMP/lm.wav" remix "$(average "$in")" gain -6 "${kweight[@]}" pad 0 0.4
    while awk "BEGIN{exit !($t < $len)}"; do
        l="$(sox "$TMP/lm.wav" -n trim "$t" 0.4 stats 2>&1 |
            awk '/^RMS lev dB/ {print ($4 ~ /inf/) ? -200 : $4 + 6 - 0.691}')"
        best="$(awk "BEGIN{print ($l > $best) ? $l : $best}")"
        t="$(awk "BEGIN{print $t + 0.05}")"
    done
    echo "$best"
}

# loudavg IN : whole-file loudness of the channel average, K-weighted
loudavg() {
    sox "$1" -n remix "$(average "$1")" "${kweight[@]}" stats 2>&1 | awk '/^RMS lev dB/ {print $4 - 0.691}'
}

# finish IN OUT LEN FADEOUT LOUDNESS [EFFECTS...] : cut to LEN, fade, set the
# loudness (held under the peak ceiling), write 16-bit mono PCM
finish() {
    local in="$1" out="$2" len="$3" fo="$4" target="$5" l pk g; shift 5
    "${SOX[@]}" "$in" -c 1 "${RAW[@]}" "$TMP/fin.wav" \
        "$@" trim 0 "$len" fade q 0.003 -0 "$fo"
    l="$(loudmax "$TMP/fin.wav")"
    pk="$(peak "$TMP/fin.wav")"
    g="$(awk "BEGIN{g = $target - ($l); if ($pk + g > $CEILING) g = $CEILING - ($pk); printf \"%.2f\", g}")"
    "${SOX[@]}" "$TMP/fin.wav" -r "$RATE" -c 1 -b 16 -e signed-integer -t wavpcm "$out" gain "$g"
}

# partials OUT FREQ DECAY GAIN_DB "RATIO:DB:DECAYSCALE ..." : a struck or
# plucked body as a sum of sine partials, each with its own level and decay
# (upper partials die first, which is what makes a pluck sound plucked)
partials() {
    local out="$1" f="$2" d="$3" g="$4" spec="$5" files=() i=0 r pg ds p
    for p in $spec; do
        IFS=: read -r r pg ds <<<"$p"
        tone "$out.$i.wav" "$d" "$(awk "BEGIN{print $d * $ds}")" "$(awk "BEGIN{print $g + $pg}")" \
            sine "$(awk "BEGIN{print $f * $r}")"
        files+=("$out.$i.wav")
        i=$((i + 1))
    done
    mix "$out" "${files[@]}"
}

# click OUT LEN GAIN_DB FILTER... : a very short noise burst (a finger on a
# string, a mallet on wood or metal)
click() {
    local out="$1" len="$2" g="$3"; shift 3
    "${SOX[@]}" -n -c 1 "${RAW[@]}" "$out" synth "$len" pinknoise \
        fade q 0.001 "$len" "$len" "$@" gain "$g"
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
#
# Each effect has its own pitch region, timbre and envelope so that they are
# told apart without looking:
#   merge              plucked string, D5, dry and very short
#   refine_fail        two dull wood-block knocks falling a step
#   artifact           a hammer tap on metal and a shimmering A5 chime
#   breakthrough       a gong, then a rising pentatonic run of bells
#   breakthrough_fail  a muffled low gong whose pitch sinks
#   elixir             cauldron bubbles, then a small glassy bell
#   coin               two small coins touching, high and inharmonic

echo "effects:"

# merge: a plucked silk string (zither-like); the finger noise and the upper
# partials die within a few tens of milliseconds, the fundamental rings on
partials "$TMP/m.s.wav" 587.33 0.9 -12 \
    "1:0:1 2.003:-4:0.45 3.008:-9:0.30 4.016:-14:0.22 5.03:-19:0.17 6.05:-24:0.14"
click "$TMP/m.c.wav" 0.012 -26 highpass 1800 lowpass 6000
mix "$TMP/m.wav" "$TMP/m.s.wav" "$TMP/m.c.wav"
"${SOX[@]}" "$TMP/m.wav" "$TMP/m.r.wav" lowpass 6000 reverb 20 60 20 0 0 -8
finish "$TMP/m.r.wav" "$EFX/merge.wav" 0.20 0.08 "$MERGE_LOUDNESS"

# refine_fail: "tok-tok", two muted wood-block knocks a whole step apart,
# the second lower; mid-range so small speakers still carry it
knock() {   # knock OUT FREQ GAIN_DB
    partials "$1.b.wav" "$2" 0.24 "$3" "1:0:1 2.41:-8:0.45 3.93:-16:0.3"
    click "$1.c.wav" 0.008 "$(( $3 - 16 ))" bandpass 1400 1.2q
    mix "$1" "$1.b.wav" "$1.c.wav"
}
knock "$TMP/f1.wav" 392.00 -12
knock "$TMP/f2.wav" 349.23 -13
at "$TMP/f2.d.wav" 0.11 "$TMP/f2.wav"
mix "$TMP/f.wav" "$TMP/f1.wav" "$TMP/f2.d.wav"
"${SOX[@]}" "$TMP/f.wav" "$TMP/f.r.wav" lowpass 3000 reverb 15 70 15 0 0 -10
finish "$TMP/f.r.wav" "$EFX/refine_fail.wav" 0.30 0.08 "$EFFECT_LOUDNESS"

# artifact: a light hammer tap on metal, then a shimmering chime (A5 with a
# beating partner and inharmonic overtones) and its fifth a moment later
click "$TMP/a0.wav" 0.015 -20 highpass 3000 lowpass 9000
tone "$TMP/a1.wav" 1.2 2.2 -10 sine 880
tone "$TMP/a2.wav" 1.2 2.0 -12 sine 884.5
tone "$TMP/a3.wav" 1.2 1.3 -17 sine 1771
tone "$TMP/a4.wav" 1.2 0.9 -20 sine 2425
tone "$TMP/a5.wav" 1.2 0.6 -26 sine 4752
tone "$TMP/a6.wav" 1.2 1.5 -18 sine 1318.5
at "$TMP/a6d.wav" 0.09 "$TMP/a6.wav"
mix "$TMP/a.wav" "$TMP/a0.wav" "$TMP/a1.wav" "$TMP/a2.wav" "$TMP/a3.wav" "$TMP/a4.wav" "$TMP/a5.wav" "$TMP/a6d.wav"
"${SOX[@]}" "$TMP/a.wav" "$TMP/a.r.wav" tremolo 7 25 lowpass 7000 reverb 50 50 60 0 10 -4
finish "$TMP/a.r.wav" "$EFX/artifact.wav" 0.80 0.20 "$EFFECT_LOUDNESS"

# breakthrough: a gong (low body plus a quickly fading bright crown of
# partials so it still sounds on small speakers), then a rising pentatonic
# run of bells
partials "$TMP/g.b.wav" 110 4.5 -12 \
    "1:0:1 1.47:-5:0.71 1.98:-7:0.58 2.52:-11:0.4 3.1:-15:0.27 4.11:-18:0.2 5.23:-22:0.13 6.4:-25:0.1"
"${SOX[@]}" -n -c 1 "${RAW[@]}" "$TMP/g.sw.wav" synth 2.2 sine 104/110 fade q 0.004 2.2 2.2 gain -14
click "$TMP/g.c.wav" 0.12 -14 lowpass 400
mix "$TMP/g.wav" "$TMP/g.b.wav" "$TMP/g.sw.wav" "$TMP/g.c.wav"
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
finish "$TMP/b.r.wav" "$EFX/breakthrough.wav" 1.80 0.40 "$EFFECT_LOUDNESS"

# breakthrough_fail: a muffled low gong, struck with a soft mallet, whose
# pitch sinks by a fourth; no bright crown, no bells, and it dies early
tone "$TMP/d1.wav" 1.0 1.3 -10 sine 196/147
tone "$TMP/d2.wav" 1.0 1.0 -13 sine 294/220
tone "$TMP/d3.wav" 1.0 0.6 -16 sine 452/339
tone "$TMP/d4.wav" 1.0 1.2 -14 sine 98/73.4
mix "$TMP/d.wav" "$TMP/d1.wav" "$TMP/d2.wav" "$TMP/d3.wav" "$TMP/d4.wav"
partials "$TMP/d.s.wav" 130.81 0.9 -16 "1:0:1 2.76:-10:0.5"
click "$TMP/d.c.wav" 0.05 -18 lowpass 250
mix "$TMP/d.m.wav" "$TMP/d.wav" "$TMP/d.s.wav" "$TMP/d.c.wav"
"${SOX[@]}" "$TMP/d.m.wav" "$TMP/d.r.wav" lowpass 1400 reverb 30 70 40 0 0 -8
finish "$TMP/d.r.wav" "$EFX/breakthrough_fail.wav" 0.85 0.30 "$EFFECT_LOUDNESS"

# elixir: rising bubbles in the cauldron, then a small glassy bell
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
finish "$TMP/e.r.wav" "$EFX/elixir.wav" 0.60 0.18 "$EFFECT_LOUDNESS"

# coin: two small coins touching; each a tick of metal noise and a few
# inharmonic partials (a thin disc rings at about 1 : 2.3 : 3.6 : 5.1)
for n in 1 2; do
    if [[ $n -eq 1 ]]; then f=2093.0; else f=2793.8; fi
    partials "$TMP/k$n.p.wav" "$f" 0.28 -14 "1:0:1 2.29:-7:0.6 3.6:-12:0.4 5.1:-18:0.3"
    click "$TMP/k$n.c.wav" 0.006 -22 highpass 4000
    mix "$TMP/k$n.wav" "$TMP/k$n.p.wav" "$TMP/k$n.c.wav"
done
at "$TMP/k2.d.wav" 0.07 "$TMP/k2.wav"
mix "$TMP/k.wav" "$TMP/k1.wav" "$TMP/k2.d.wav"
"${SOX[@]}" "$TMP/k.wav" "$TMP/k.r.wav" lowpass 9000 reverb 20 50 20 0 0 -8
finish "$TMP/k.r.wav" "$EFX/coin.wav" 0.26 0.08 "$COIN_LOUDNESS"

for f in "$EFX"/*.wav; do
    printf '  %-22s %5.2f s  peak %6.2f dBFS  rms %6.2f dBFS  loudness %6.1f  %6d bytes\n' "$(basename "$f")" \
        "$(sox --i -D "$f")" "$(peak "$f")" \
        "$(sox "$f" -n stats 2>&1 | awk '/^RMS lev dB/ {print $4}')" \
        "$(loudmax "$f")" "$(stat -c %s "$f")"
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
0  D3 -18
16 A2 -19
24 D3 -20
32 D3 -18
48 A2 -19
56 D3 -20
"
BELLS="
0  1174.66 -25
30 880.00  -24
46 1479.98 -26
"

parts=()
n=0
while read -r beat note g; do
    [[ -z "${beat:-}" ]] && continue
    tone "$TMP/n$n.wav" 3.0 4.0 "$g" pluck "$note" 0 0 60 20 80 -- lowpass 3000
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
# keep the second pass: a steady-state period of the piece. It is rotated so
# that the file starts (and so loops) on beat 62, where only the pad sounds:
# a lossy codec is least exact at a file's two ends, and there the wave is
# soft and smooth, so the loop point cannot click. Rotating a steady-state
# period keeps the inner join (old end to old start) as seamless as before.
ROT="$(awk "BEGIN{print 62*$BEAT}")"
"${SOX[@]}" "$TMP/wet.wav" "$TMP/period.wav" trim "$LOOP" "$LOOP"
"${SOX[@]}" "$TMP/period.wav" "$TMP/rot.a.wav" trim "$ROT"
"${SOX[@]}" "$TMP/period.wav" "$TMP/rot.b.wav" trim 0 "$ROT"
"${SOX[@]}" "$TMP/rot.a.wav" "$TMP/rot.b.wav" "$TMP/loop.wav"
l="$(loudavg "$TMP/loop.wav")"
pk="$(peak "$TMP/loop.wav")"
g="$(awk "BEGIN{g = $MUSIC_LOUDNESS - ($l); if ($pk + g > $CEILING) g = $CEILING - ($pk); printf \"%.2f\", g}")"
"${SOX[@]}" "$TMP/loop.wav" -r "$RATE" -c 2 -C 3 "$BGM/bgm.ogg" gain "$g"

printf '  %-22s %5.2f s  %d ch  peak %6.2f dBFS  rms %6.2f dBFS  loudness %6.1f (loudest 0.4 s %5.1f)  %6d bytes\n' "bgm.ogg" \
    "$(sox --i -D "$BGM/bgm.ogg")" "$(sox --i -c "$BGM/bgm.ogg")" "$(peak "$BGM/bgm.ogg")" \
    "$(sox "$BGM/bgm.ogg" -n stats 2>&1 | awk '/^RMS lev dB/ {print $4}')" \
    "$(loudavg "$BGM/bgm.ogg")" "$(loudmax "$BGM/bgm.ogg")" "$(stat -c %s "$BGM/bgm.ogg")"
echo "total: $(du -cb "$EFX"/*.wav "$BGM"/bgm.ogg | tail -1 | cut -f1) bytes"
