#!/usr/bin/env bash
# Synthesises every sound of the game from nothing: the interface sounds, the effects and the two music loops.
# Nothing is downloaded or sampled; the results are committed, so neither a build nor CI runs this.
#
#   apt-get install sox lame        # Debian/Ubuntu: the synthesiser and the MP3 encoder
#   tools/build-sounds.sh           # rewrites the files below (a minute or so)
#
# Output (under src/Quillmarsh.Desktop/Assets/GameMain):
#   UI/UISounds/{Click,Perfect,Popup}.wav    44.1 kHz mono 16-bit
#   Sounds/{Hit,Hurt,Reward,Footsteps}.wav   44.1 kHz mono 16-bit; Footsteps is a loop
#   Music/{MarshTheme,BossTheme}.mp3         44.1 kHz stereo, loops
#
# Loops are rendered twice over and only the second pass is kept, so the reverb and the notes still ringing at
# the end flow into the start exactly as they would if the piece went round: the end joins the start without a
# seam. The MP3 encoder adds silence before and after the music and records how much in the file's LAME tag; the
# game's audio back-end cuts exactly that away, so the loop stays seamless once decoded.
set -euo pipefail
export LC_ALL=C

for tool in sox lame awk; do
  command -v "$tool" >/dev/null 2>&1 || { echo "build-sounds: '$tool' is missing (apt-get install sox lame)" >&2; exit 1; }
done

root=$(cd "$(dirname "$0")/.." && pwd)
assets="$root/src/Quillmarsh.Desktop/Assets/GameMain"
mkdir -p "$assets/UI/UISounds" "$assets/Sounds" "$assets/Music"
work=$(mktemp -d)
# BUILD_SOUNDS_KEEP=1 keeps the intermediate tracks to listen to (the folder is printed).
if [[ ${BUILD_SOUNDS_KEEP:-} == 1 ]]; then echo "build-sounds: intermediate files in $work"; else trap 'rm -rf "$work"' EXIT; fi

rate=44100

# sox with a fixed random seed (noise and dither), so that running the script twice writes the same files. Every
# generator reads "-r $rate -c 1 -n": the null input's own format, so that lengths in samples ("trim 0 1000s") count
# at the output rate (without it the null input runs at 48 kHz and is resampled).
sx() { sox -R -V2 "$@"; }

# calc EXPR: floating-point arithmetic.
calc() { awk "BEGIN { printf \"%.6f\", ($1) }"; }

# pitch NAME: the pitch of a note name as sox takes it, "%n" semitones from A4 (C4 = %-9, A4 = %0, C#5 = %4).
pitch() {
  local name=$1 letter=${1:0:1} rest=${1:1} idx
  case $letter in C) idx=0 ;; D) idx=2 ;; E) idx=4 ;; F) idx=5 ;; G) idx=7 ;; A) idx=9 ;; B) idx=11 ;;
    *) echo "build-sounds: bad note '$name'" >&2; exit 1 ;; esac
  case $rest in \#*) idx=$((idx + 1)); rest=${rest:1} ;; b*) idx=$((idx - 1)); rest=${rest:1} ;; esac
  echo "%$(((rest - 4) * 12 + idx - 9))"
}

# tone OUT WAVE PITCH LENGTH DECAY [ATTACK [EFFECTS...]]: one mono voice of LENGTH seconds. DECAY is the level lost
# per second in dB (0 holds it); ATTACK is the fade-in in seconds. It ends with a short fade, never on a step.
tone() {
  local out=$1 wave=$2 freq=$3 len=$4 decay=$5 attack=${6:-0.004}
  shift $(($# < 6 ? $# : 6))
  if [[ $decay == 0 ]]; then
    sx -r $rate -c 1 -n -b 32 "$out" synth "$len" "$wave" "$freq" fade q "$attack" "$len" "$(calc "$len < 0.05 ? $len / 3 : 0.015")" "$@"
  else
    local span
    span=$(calc "100 / $decay > $len ? 100 / $decay : $len")
    sx -r $rate -c 1 -n -b 32 "$out" synth "$span" "$wave" "$freq" fade q "$attack" fade l 0 "$span" "$span" \
      trim 0 "$len" fade 0 -0 "$(calc "$len * 0.2 < 0.08 ? $len * 0.2 : 0.08")" "$@"
  fi
}

# mix OUT VOL1 IN1 VOL2 IN2 ... [-- EFFECTS...]: sums the inputs, each scaled by its volume. When the volumes add up
# to more than 0.9 they are all scaled down together, so that the sum cannot clip (levels are set at the end).
mix() {
  local out=$1 pairs=() args=() total scale i
  shift
  while (($#)) && [[ $1 != "--" ]]; do pairs+=("$1" "$2"); shift 2; done
  (($#)) && shift
  total=0
  for ((i = 0; i < ${#pairs[@]}; i += 2)); do total=$(calc "$total + ${pairs[i]}"); done
  scale=$(calc "$total > 0.9 ? 0.9 / $total : 1")
  for ((i = 0; i < ${#pairs[@]}; i += 2)); do args+=(-v "$(calc "${pairs[i]} * $scale")" "${pairs[i + 1]}"); done
  if ((${#pairs[@]} == 2)); then
    sx "${args[@]}" "$out" "$@"
  else
    sx -m "${args[@]}" "$out" "$@"
  fi
}

# at OUT IN SECONDS: IN delayed by SECONDS.
at() { sx "$2" "$1" pad "$3"; }

# finish IN OUT PEAK_DB: normalised to a peak level, as 16-bit mono WAV ending on silence.
finish() { sx "$1" -r $rate -c 1 -b 16 "$2" gain -n "$3" fade 0 -0 0.004; }

# bell OUT PITCH LENGTH DECAY: a glassy bell note: the fundamental, a bright inharmonic partial that dies
# faster, and a soft octave.
bell() {
  local out=$1 p=$2 len=$3 decay=$4
  tone "$work/bell1.wav" sine "$p" "$len" "$decay" 0.002
  tone "$work/bell2.wav" sine "$p" "$len" "$(calc "$decay * 3")" 0.001 pitch 1758
  tone "$work/bell3.wav" sine "$p" "$len" "$(calc "$decay * 1.6")" 0.002 pitch 1200
  mix "$out" 1 "$work/bell1.wav" 0.16 "$work/bell2.wav" 0.2 "$work/bell3.wav"
}

# ---- interface sounds --------------------------------------------------------------------------------------

# Click: a soft wooden tap, 60 ms.
tone "$work/c1.wav" sine 1350-1000 0.06 900 0.0015
tone "$work/c2.wav" sine 2900 0.02 1500 0.001
tone "$work/c3.wav" pinknoise 0 0.008 2000 0.0005 highpass 1800 lowpass 7000
tone "$work/c4.wav" sine 420-300 0.045 500 0.002
mix "$work/click.wav" 1 "$work/c1.wav" 0.22 "$work/c2.wav" 0.3 "$work/c3.wav" 0.45 "$work/c4.wav" -- lowpass 6000
finish "$work/click.wav" "$assets/UI/UISounds/Click.wav" -13

# Perfect: a bell and the fourth above it, the second ringing out, in a little room.
bell "$work/p1.wav" "$(pitch B5)" 0.9 34
bell "$work/p2.wav" "$(pitch E6)" 0.82 26
tone "$work/p3.wav" sine "$(pitch E7)" 0.5 40 0.01
at "$work/p2d.wav" "$work/p2.wav" 0.08
at "$work/p3d.wav" "$work/p3.wav" 0.09
mix "$work/perfect.wav" 0.75 "$work/p1.wav" 1 "$work/p2d.wav" 0.08 "$work/p3d.wav" -- pad 0 0.3 gain -4 reverb 30 60 40 100 0 -6 lowpass 9000
finish "$work/perfect.wav" "$assets/UI/UISounds/Perfect.wav" -7

# Popup: a rounded upward "bloop", 160 ms.
tone "$work/u1.wav" sine 480-820 0.16 45 0.004
tone "$work/u2.wav" sine 960-1640 0.12 80 0.004
mix "$work/popup.wav" 1 "$work/u1.wav" 0.14 "$work/u2.wav" -- pad 0 0.08 gain -3 reverb 20 70 20 100 0 -10
finish "$work/popup.wav" "$assets/UI/UISounds/Popup.wav" -11

# ---- effects -----------------------------------------------------------------------------------------------

# Hit (the role strikes): a punchy thump under a short slap, 220 ms.
tone "$work/h1.wav" sine 170-62 0.22 110 0.002
tone "$work/h2.wav" pinknoise 0 0.06 160 0.001 highpass 600 lowpass 3500
tone "$work/h3.wav" triangle 620-300 0.05 140 0.001
mix "$work/hit.wav" 1 "$work/h1.wav" 0.55 "$work/h2.wav" 0.25 "$work/h3.wav" -- lowpass 6500
finish "$work/hit.wav" "$assets/Sounds/Hit.wav" -5

# Hurt (an enemy strikes the role): lower and duller, with a gritty groan in it, 300 ms.
tone "$work/r1.wav" sine 120-46 0.3 80 0.002 gain -8 overdrive 6
tone "$work/r2.wav" brownnoise 0 0.14 100 0.001 lowpass 500
tone "$work/r3.wav" sawtooth 230-140 0.16 55 0.004 lowpass 900
mix "$work/hurt.wav" 1 "$work/r1.wav" 0.7 "$work/r2.wav" 0.22 "$work/r3.wav" -- lowpass 3000
finish "$work/hurt.wav" "$assets/Sounds/Hurt.wav" -5

# Reward: a rising sparkle of bells with a glitter of high blips, 1.3 s.
parts=()
i=0
for n in C6 E6 G6 C7; do
  bell "$work/w$i.wav" "$(pitch $n)" 1.0 16
  at "$work/wd$i.wav" "$work/w$i.wav" "$(calc "$i * 0.065")"
  parts+=("$(calc "1 - $i * 0.08")" "$work/wd$i.wav")
  i=$((i + 1))
done
j=0
for f in 4186:0.11 5274:0.19 4699:0.27 6272:0.34 5588:0.43 7040:0.52; do
  tone "$work/g$j.wav" sine "${f%%:*}" 0.05 120 0.002
  at "$work/gd$j.wav" "$work/g$j.wav" "${f##*:}"
  parts+=(0.07 "$work/gd$j.wav")
  j=$((j + 1))
done
mix "$work/reward.wav" "${parts[@]}" -- pad 0 0.2 gain -5 reverb 45 50 60 100 0 -4 lowpass 10000
finish "$work/reward.wav" "$assets/Sounds/Reward.wav" -6

# Footsteps: light steps through reeds, two per second, a 2-second loop of four steps that differ a little.
step() {
  local out=$1 centre=$2 level=$3
  tone "$work/s1.wav" pinknoise 0 0.14 180 0.008 sinc "$((centre / 2))-$((centre * 2))"
  tone "$work/s2.wav" sine 95-60 0.07 120 0.004
  tone "$work/s3.wav" brownnoise 0 0.05 150 0.003 lowpass 700
  mix "$out" "$level" "$work/s1.wav" "$(calc "$level * 0.5")" "$work/s2.wav" "$(calc "$level * 0.4")" "$work/s3.wav"
}
sx -r $rate -c 1 -n -b 32 "$work/steps-bed.wav" trim 0 4.5
parts=(0.01 "$work/steps-bed.wav")
k=0
for s in 1100:0.00:1.0 850:0.50:0.85 1250:1.01:0.95 950:1.49:0.8; do
  IFS=: read -r centre start level <<<"$s"
  step "$work/st$k.wav" "$centre" "$level"
  at "$work/std$k.wav" "$work/st$k.wav" "$start"
  at "$work/stn$k.wav" "$work/st$k.wav" "$(calc "$start + 2")"
  parts+=(1 "$work/std$k.wav" 1 "$work/stn$k.wav")
  k=$((k + 1))
done
mix "$work/steps2.wav" "${parts[@]}" -- gain -2 reverb 15 60 15 100 0 -10
sx "$work/steps2.wav" "$work/steps.wav" trim 2 2
sx "$work/steps.wav" -r $rate -c 1 -b 16 "$assets/Sounds/Footsteps.wav" gain -n -7

# ---- music -------------------------------------------------------------------------------------------------
# A small sequencer: notes are synthesised once each (cached by their parameters), and a track is the notes laid
# end to end at their start samples, silence between them, each cut (with a short fade) where the next begins.
# Voices that must ring over the next note go on alternating tracks.

# semis NAME: semitones from A4 ("D3" = -19).
semis() {
  local name=$1 letter=${1:0:1} rest=${1:1} idx
  case $letter in C) idx=0 ;; D) idx=2 ;; E) idx=4 ;; F) idx=5 ;; G) idx=7 ;; A) idx=9 ;; B) idx=11 ;;
    *) echo "build-sounds: bad note '$name'" >&2; exit 1 ;; esac
  case $rest in \#*) idx=$((idx + 1)); rest=${rest:1} ;; b*) idx=$((idx - 1)); rest=${rest:1} ;; esac
  echo $(((rest - 4) * 12 + idx - 9))
}

# hz SEMIS [CENTS]: the frequency of a pitch given in semitones (and cents) from A4.
hz() { calc "440 * 2 ^ (($1 * 100 + ${2:-0}) / 1200)"; }

# cached KIND ARGS...: the path of a note file for these arguments, made by "make_KIND OUT ARGS..." if new.
cached() {
  local kind=$1 key out
  shift
  key=$(printf '%s\n' "$kind" "$@" | md5sum | cut -c1-16)
  out="$work/note-$key.wav"
  [[ -f $out ]] || "make_$kind" "$out" "$@"
  echo "$out"
}

# track OUT TOTAL_SAMPLES LIST: the events of LIST ("start-sample file" lines) laid out as one mono track.
track() {
  local out=$1 total=$2 list=$3 cursor=0 parts=() i start file next len use gap n=0
  local -a lines
  mapfile -t lines < <(sort -n -k1,1 "$list")
  for ((i = 0; i < ${#lines[@]}; i++)); do
    read -r start file <<<"${lines[i]}"
    next=$total
    ((i + 1 < ${#lines[@]})) && read -r next _ <<<"${lines[i + 1]}"
    gap=$((start - cursor))
    if ((gap < 0)); then echo "build-sounds: overlapping notes in $list at $start" >&2; exit 1; fi
    if ((gap > 0)); then
      sx -r $rate -c 1 -n -b 32 "$work/gap-$n.wav" trim 0 "${gap}s"
      parts+=("$work/gap-$n.wav")
    fi
    len=$(soxi -s "$file")
    use=$((len < next - start ? len : next - start))
    if ((use < len)); then
      sx "$file" "$work/cut-$n.wav" trim 0 "${use}s" fade 0 -0 0.012
      file="$work/cut-$n.wav"
    fi
    parts+=("$file")
    cursor=$((start + use))
    n=$((n + 1))
  done
  if ((total > cursor)); then
    sx -r $rate -c 1 -n -b 32 "$work/gap-$n.wav" trim 0 "$((total - cursor))s"
    parts+=("$work/gap-$n.wav")
  fi
  sx "${parts[@]}" "$out"
}

# stereo OUT IN LEFT RIGHT: a mono track placed in the stereo field with these gains.
stereo() { sx "$2" -c 2 "$1" remix "1v$3" "1v$4"; }

# make_pad OUT SEMIS SECONDS CENTS WAVE CUTOFF: a held pad voice, a detuned pair, slow in and slow out.
make_pad() {
  local out=$1 s=$2 len=$3 cents=$4 wave=$5 cutoff=$6
  sx -r $rate -c 1 -n -b 32 "$out.a.wav" synth "$len" "$wave" "$(hz "$s" "$cents")"
  sx -r $rate -c 1 -n -b 32 "$out.b.wav" synth "$len" sine "$(hz "$s" "$((-cents))")"
  mix "$out" 0.5 "$out.a.wav" 0.4 "$out.b.wav" -- lowpass "$cutoff" fade q 1.1 "$len" 1.6
}

# make_chord OUT SECONDS CENTS WAVE CUTOFF SEMIS...: a pad chord.
make_chord() {
  local out=$1 len=$2 cents=$3 wave=$4 cutoff=$5 args=() s
  shift 5
  for s in "$@"; do args+=(0.25 "$(cached pad "$s" "$len" "$cents" "$wave" "$cutoff")"); done
  mix "$out" "${args[@]}"
}

# make_pluck OUT SEMIS SECONDS: a soft plucked string.
make_pluck() { sx -r $rate -c 1 -n -b 32 "$1" synth "$3" pluck "$(hz "$2")" lowpass 3200 fade 0 -0 0.05; }

# make_kalimba OUT SEMIS SECONDS: a struck tine: a round fundamental, a faint octave and a glint two octaves up.
make_kalimba() {
  local out=$1 s=$2 len=$3
  tone "$out.a.wav" sine "$(hz "$s")" "$len" 9 0.003
  tone "$out.b.wav" sine "$(hz "$((s + 12))")" "$len" 18 0.003
  tone "$out.c.wav" sine "$(hz "$((s + 24))" 8)" "$len" 45 0.001
  mix "$out" 1 "$out.a.wav" 0.16 "$out.b.wav" 0.12 "$out.c.wav"
}

# make_bass OUT SEMIS SECONDS: a round bass note with a little second harmonic to be heard on small speakers.
make_bass() {
  local out=$1 s=$2 len=$3
  tone "$out.a.wav" sine "$(hz "$s")" "$len" 5 0.03
  tone "$out.b.wav" sine "$(hz "$((s + 12))")" "$len" 9 0.03
  mix "$out" 1 "$out.a.wav" 0.35 "$out.b.wav"
}

# make_drip OUT HZ: a drop of water: a quick rising "plip".
make_drip() { tone "$1" sine "$2-$(calc "$2 * 1.9")" 0.05 160 0.002; }

# make_gust OUT SECONDS: wind in the reeds that rises and falls back to nothing.
make_gust() {
  sx -r $rate -c 1 -n -b 32 "$1" synth "$2" pinknoise sinc 180-900 tremolo 0.31 30 fade h "$(calc "$2 * 0.4")" "$2" "$(calc "$2 * 0.45")"
}

# make_taiko OUT SECONDS LEVEL: a low drum: a falling tone and a muffled thump.
make_taiko() {
  local out=$1 len=$2 level=$3
  tone "$out.a.wav" sine 115-46 "$len" 42 0.002
  tone "$out.b.wav" brownnoise 0 0.09 120 0.001 lowpass 380
  mix "$out" "$level" "$out.a.wav" "$(calc "$level * 0.6")" "$out.b.wav"
}

# make_tick OUT: a soft shaker tick.
make_tick() { tone "$1" pinknoise 0 0.035 300 0.002 highpass 5000 lowpass 11000; }

# make_saw OUT SEMIS SECONDS CUTOFF DECAY: a filtered saw pair (the boss theme's bass, strings and horn).
make_saw() {
  local out=$1 s=$2 len=$3 cutoff=$4 decay=$5
  tone "$out.a.wav" sawtooth "$(hz "$s" 6)" "$len" "$decay" 0.012
  tone "$out.b.wav" sawtooth "$(hz "$s" -6)" "$len" "$decay" 0.012
  mix "$out" 0.45 "$out.a.wav" 0.45 "$out.b.wav" -- lowpass "$cutoff" lowpass "$cutoff"
}

# make_lead OUT SEMIS SECONDS: a soft horn-like lead that swells into each note.
make_lead() {
  local out=$1 s=$2 len=$3
  sx -r $rate -c 1 -n -b 32 "$out.a.wav" synth "$len" sawtooth "$(hz "$s" 4)"
  sx -r $rate -c 1 -n -b 32 "$out.b.wav" synth "$len" triangle "$(hz "$s" -4)"
  mix "$out" 0.4 "$out.a.wav" 0.5 "$out.b.wav" -- lowpass 1700 lowpass 2400 tremolo 5.2 12 fade q 0.09 "$len" 0.25
}

# add LIST START_SAMPLE FILE: one event on a track's list.
add() { echo "$2 $3" >>"$1"; }

# master OUT LOOP_SAMPLES PEAK_DB TRACKS...: mixes stereo tracks ("volume file" pairs), adds the room, keeps the
# second pass of the loop, sets its peak level and encodes it. Effects peak at -5 dBFS or less and music at -3: the
# game plays music at 0.3 of its group's volume by default, which puts it about 10 dB under the effects.
master() {
  local out=$1 loop=$2 peak=$3
  shift 3
  mix "$work/master.wav" "$@" -- gain -5 reverb 42 55 75 100 12 -3 lowpass 12500
  sx "$work/master.wav" -b 16 "$work/loop.wav" trim "${loop}s" "${loop}s" gain -n "$peak"
  lame --quiet --noreplaygain -q 2 -V 4 "$work/loop.wav" "$out"
}

# notes_of "D3 A3 ...": the semitones of note names.
notes_of() { local n out=(); for n in $1; do out+=("$(semis "$n")"); done; echo "${out[*]}"; }

# ---- MarshTheme: calm, D major, 80 beats a minute, 16 bars of 4 beats = 48 s ----------------------------------
marsh() {
  local beat=33075 bar=$((4 * 33075)) loop=$((64 * 33075)) total=$((128 * 33075 + 4 * 44100))
  local chords=(
    "D3 A3 C#4 F#4" "B2 F#3 A3 D4" "G2 B3 D4 F#4" "A2 E3 A3 D4"
    "D3 A3 C#4 F#4" "F#2 C#3 A3 E4" "G2 B3 D4 F#4" "A2 E3 G3 D4"
    "E2 B2 G3 D4" "G2 B3 D4 F#4" "B2 F#3 A3 D4" "A2 E3 A3 C#4"
    "G2 B3 D4 F#4" "F#2 C#3 A3 E4" "E2 B2 G3 D4" "A2 E3 A3 D4"
  )
  # Melody from bar 5 on, as "bar:beat:beats:note" (beats counted from 0); bars 1 to 4 breathe.
  local melody=(
    4:0:1.5:F#5 4:1.5:0.5:E5 4:2:1:D5 4:3:1:A4
    5:0:2:C#5 5:2:1:E5 5:3:1:F#5
    6:0:1.5:B4 6:1.5:0.5:D5 6:2:2:F#5
    7:0:2:E5 7:2:0.5:D5 7:2.5:0.5:E5 7:3:1:A4
    8:0:1:B4 8:1:1:D5 8:2:2:E5
    9:0:1.5:F#5 9:1.5:0.5:E5 9:2:1:D5 9:3:1:B4
    10:0:2:D5 10:2:1:F#5 10:3:1:A5
    11:0:3:E5 11:3:1:C#5
    12:0:1:D5 12:1:1:B4 12:2:1:D5 12:3:1:E5
    13:0:2:F#5 13:2:1:E5 13:3:1:C#5
    14:0:1.5:B4 14:1.5:0.5:D5 14:2:1:E5 14:3:1:D5
    15:0:3:E5 15:3:1:A4
  )
  local pass i b s chord roots arp m bb at_beat len note k
  rm -f "$work"/m-*.list
  for pass in 0 1; do
    for ((b = 0; b < 16; b++)); do
      local t0=$((pass * loop + b * bar))
      chord=($(notes_of "${chords[b]}"))
      # pads: left and right detuned the other way, alternating tracks so each chord fades into the next
      add "$work/m-padL$((b % 2)).list" $t0 "$(cached chord 4.6 5 triangle 1500 "${chord[@]}")"
      add "$work/m-padR$((b % 2)).list" $t0 "$(cached chord 4.6 -5 triangle 1500 "${chord[@]}")"
      # bass: the root on beats 1 and 3, the fifth above on 3 in every other bar
      add "$work/m-bass.list" $t0 "$(cached bass "$((chord[0] - 12))" 1.5)"
      if ((b % 2)); then s=$((chord[0] - 5)); else s=$((chord[0] - 12)); fi
      add "$work/m-bass.list" $((t0 + 2 * beat)) "$(cached bass "$s" 1.5)"
      # rolling arpeggio of the chord an octave up, in eighths
      arp=(0 1 2 3 2 1 2 3)
      for ((k = 0; k < 8; k++)); do
        s=$((chord[arp[k]] + 12))
        add "$work/m-arp$((k % 2)).list" $((t0 + k * beat / 2)) "$(cached pluck "$s" 0.74)"
      done
    done
    for m in "${melody[@]}"; do
      IFS=: read -r bb at_beat len note <<<"$m"
      local start=$((pass * loop + bb * bar + $(calc "$at_beat * $beat" | cut -d. -f1)))
      k=$(( ${k:-0} + 1 ))
      add "$work/m-mel$((k % 2)).list" $start "$(cached kalimba "$(semis "$note")" "$(calc "$len * 0.75 + 0.9")")"
    done
    # water drips and two gusts of wind in each pass
    for d in 5.2:1900 17.9:2300 29.1:1700 41.6:2100 44.0:2500; do
      add "$work/m-drip.list" $((pass * loop + $(calc "${d%%:*} * $rate" | cut -d. -f1))) "$(cached drip "${d##*:}")"
    done
    add "$work/m-wind.list" $((pass * loop)) "$(cached gust 24)"
    add "$work/m-wind.list" $((pass * loop + loop / 2)) "$(cached gust 24)"
  done
  local name
  for name in padL0 padL1 padR0 padR1 bass arp0 arp1 mel0 mel1 drip wind; do
    track "$work/m-$name.wav" $total "$work/m-$name.list"
  done
  mix "$work/m-padL.wav" 0.5 "$work/m-padL0.wav" 0.5 "$work/m-padL1.wav"
  mix "$work/m-padR.wav" 0.5 "$work/m-padR0.wav" 0.5 "$work/m-padR1.wav"
  sx -M "$work/m-padL.wav" "$work/m-padR.wav" "$work/m-pad.wav"
  mix "$work/m-arpm.wav" 0.5 "$work/m-arp0.wav" 0.5 "$work/m-arp1.wav"
  stereo "$work/m-arp.wav" "$work/m-arpm.wav" 0.8 0.45
  mix "$work/m-melm.wav" 0.45 "$work/m-mel0.wav" 0.45 "$work/m-mel1.wav" -- echo 0.9 0.8 562.5 0.22
  stereo "$work/m-mel.wav" "$work/m-melm.wav" 0.5 0.8
  stereo "$work/m-bassS.wav" "$work/m-bass.wav" 0.7 0.7
  stereo "$work/m-dripS.wav" "$work/m-drip.wav" 0.4 0.7
  stereo "$work/m-windS.wav" "$work/m-wind.wav" 0.6 0.6
  master "$assets/Music/MarshTheme.mp3" $loop -3 \
    0.55 "$work/m-pad.wav" 0.32 "$work/m-arp.wav" 0.5 "$work/m-mel.wav" 0.42 "$work/m-bassS.wav" \
    0.12 "$work/m-dripS.wav" 0.1 "$work/m-windS.wav"
}
marsh

# ---- BossTheme: tense, D minor, 100 beats a minute, 16 bars of 4 beats = 38.4 s ------------------------------
boss() {
  local beat=26460 bar=$((4 * 26460)) loop=$((64 * 26460)) total=$((128 * 26460 + 4 * 44100))
  local chords=(
    "D3 A3 D4 F4" "D3 A3 D4 F4" "Bb2 F3 Bb3 D4" "A2 E3 A3 C#4"
    "D3 A3 D4 F4" "D3 A3 D4 F4" "G2 D3 G3 Bb3" "A2 E3 A3 C#4"
    "Bb2 F3 Bb3 D4" "C3 G3 C4 E4" "D3 A3 D4 F4" "D3 A3 C4 F4"
    "G2 D3 G3 Bb3" "Bb2 F3 Bb3 D4" "A2 E3 A3 C#4" "A2 E3 G3 C#4"
  )
  # A low horn answers in bars 5 to 8, the lead sings over bars 9 to 16.
  local lead=(
    4:0:2:D4:h 4:2:1:F4:h 4:3:1:E4:h 5:0:4:D4:h 6:0:2:G4:h 6:2:2:Bb4:h 7:0:4:A4:h
    8:0:2:D5:l 8:2:2:F5:l 9:0:3:E5:l 9:3:1:C5:l 10:0:4:D5:l 11:0:2:A4:l 11:2:1:C5:l 11:3:1:D5:l
    12:0:2:Bb4:l 12:2:2:D5:l 13:0:3:F5:l 13:3:1:E5:l 14:0:2:E5:l 14:2:2:C#5:l 15:0:2:E5:l 15:2:1:G5:l 15:3:1:C#5:l
  )
  # The drum on eighths 1, 4, 5 and 7 of each bar (accents on 1 and 5); a fill in the last bar of each half.
  local drums=(0:1.0 3:0.6 4:0.9 6:0.65) fill=(0:1.0 2:0.6 3:0.65 4:0.9 5:0.6 6:0.75 7:0.85)
  local pass b k s t0 chord pattern hit e lvl m bb at_beat len note voice n=0 ost
  rm -f "$work"/b-*.list
  for pass in 0 1; do
    for ((b = 0; b < 16; b++)); do
      t0=$((pass * loop + b * bar))
      chord=($(notes_of "${chords[b]}"))
      add "$work/b-padL$((b % 2)).list" $t0 "$(cached chord 3.7 7 sawtooth 1100 "${chord[@]}")"
      add "$work/b-padR$((b % 2)).list" $t0 "$(cached chord 3.7 -7 sawtooth 1100 "${chord[@]}")"
      # bass: eighths on the root, the first of each beat a little stronger
      for ((k = 0; k < 8; k++)); do
        add "$work/b-bass.list" $((t0 + k * beat / 2)) "$(cached saw "$((chord[0] - 12))" 0.24 "$((k % 2 ? 420 : 520))" 14)"
      done
      # the string ostinato: root, fifth, octave, fifth, third, fifth, octave, fifth, in staccato eighths
      ost=(0 1 2 1 3 1 2 1)
      for ((k = 0; k < 8; k++)); do
        s=$((chord[ost[k]] + 12))
        add "$work/b-ost.list" $((t0 + k * beat / 2)) "$(cached pluck "$s" 0.28)"
      done
      if ((b % 8 == 7)); then pattern=("${fill[@]}"); else pattern=("${drums[@]}"); fi
      for hit in "${pattern[@]}"; do
        e=${hit%%:*}; lvl=${hit##*:}
        add "$work/b-drum.list" $((t0 + e * beat / 2)) "$(cached taiko 0.29 "$lvl")"
      done
      for ((k = 1; k < 8; k += 2)); do
        add "$work/b-tick.list" $((t0 + k * beat / 2)) "$(cached tick)"
      done
    done
    for m in "${lead[@]}"; do
      IFS=: read -r bb at_beat len note voice <<<"$m"
      n=$((n + 1))
      add "$work/b-$voice$((n % 2)).list" $((pass * loop + bb * bar + at_beat * beat)) \
        "$(cached lead "$(semis "$note")" "$(calc "$len * 0.6 + 0.25")")"
    done
  done
  local name
  for name in padL0 padL1 padR0 padR1 bass ost drum tick h0 h1 l0 l1; do
    [[ -f $work/b-$name.list ]] || : >"$work/b-$name.list"
    track "$work/b-$name.wav" $total "$work/b-$name.list"
  done
  mix "$work/b-padL.wav" 0.5 "$work/b-padL0.wav" 0.5 "$work/b-padL1.wav"
  mix "$work/b-padR.wav" 0.5 "$work/b-padR0.wav" 0.5 "$work/b-padR1.wav"
  sx -M "$work/b-padL.wav" "$work/b-padR.wav" "$work/b-pad.wav"
  mix "$work/b-leadm.wav" 0.3 "$work/b-h0.wav" 0.3 "$work/b-h1.wav" 0.45 "$work/b-l0.wav" 0.45 "$work/b-l1.wav" -- echo 0.9 0.8 450 0.18
  stereo "$work/b-lead.wav" "$work/b-leadm.wav" 0.6 0.75
  stereo "$work/b-ostS.wav" "$work/b-ost.wav" 0.75 0.4
  stereo "$work/b-bassS.wav" "$work/b-bass.wav" 0.7 0.7
  stereo "$work/b-drumS.wav" "$work/b-drum.wav" 0.72 0.72
  stereo "$work/b-tickS.wav" "$work/b-tick.wav" 0.35 0.6
  master "$assets/Music/BossTheme.mp3" $loop -3 \
    0.42 "$work/b-pad.wav" 0.3 "$work/b-ostS.wav" 0.42 "$work/b-lead.wav" 0.36 "$work/b-bassS.wav" \
    0.62 "$work/b-drumS.wav" 0.06 "$work/b-tickS.wav"
}
boss
