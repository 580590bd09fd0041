#!/bin/sh
# Renders the ally's voice lines into small mono WAV files (16 kHz, 16-bit) beside their list,
# src/Ostrel.Content/Vardel/Voice/lines.tsv, and the enemies' callouts beside theirs,
# src/Ostrel.Content/Enemies/Voice/lines.tsv (each line there names its soldier's voice). The game
# only plays the files; run this again after changing a line; with keys as arguments (a-intro5
# callout-loose ...) only those lines are rendered again.
# Needs espeak-ng and sox (Debian: apt-get install -y espeak-ng sox).
set -eu
here=$(cd "$(dirname "$0")/.." && pwd)
voice_dir="$here/src/Ostrel.Content/Vardel/Voice"
callout_dir="$here/src/Ostrel.Content/Enemies/Voice"
voice="${VARDEL_VOICE:-en-gb-x-rp+m3}"
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT

grep -v '^#' "$voice_dir/lines.tsv" | while IFS="$(printf '\t')" read -r key line; do
    [ -n "$key" ] || continue
    if [ $# -gt 0 ]; then
        case " $* " in *" $key "*) ;; *) continue ;; esac
    fi
    # A low, unhurried man's voice; shouts a little faster and higher.
    case "$key" in
        ninja-*|sting-*) speed=165; pitch=42 ;;
        *) speed=148; pitch=32 ;;
    esac
    espeak-ng -v "$voice" -s "$speed" -p "$pitch" -g 2 -w "$tmp/raw.wav" "$line"
    # Mono 16 kHz, a low cut, a touch of warmth, levelled, peaks at -1 dB, a short fade at each end.
    sox "$tmp/raw.wav" -r 16000 -c 1 -b 16 "$voice_dir/$key.wav" \
        gain -6 highpass 90 bass +3 compand 0.02,0.2 -60,-40,-30,-15,0,-6 -3 -90 0.05 gain -n -1 fade t 0.02 0 0.05
    printf '%s\t%s s\n' "$key" "$(soxi -D "$voice_dir/$key.wav")"
done

grep -v '^#' "$callout_dir/lines.tsv" | while IFS="$(printf '\t')" read -r key soldier line; do
    [ -n "$key" ] || continue
    if [ $# -gt 0 ]; then
        case " $* " in *" $key "*) ;; *) continue ;; esac
    fi
    # Shouted across the field: quick, raised, the walls answering faintly.
    espeak-ng -v "$soldier" -s 175 -p 55 -a 200 -g 1 -w "$tmp/raw.wav" "$line"
    sox "$tmp/raw.wav" -r 16000 -c 1 -b 16 "$callout_dir/$key.wav" \
        gain -6 highpass 140 compand 0.01,0.15 -60,-40,-30,-12,0,-4 -3 -90 0.03 reverb 20 50 40 gain -n -1 fade t 0.01 0 0.08
    printf '%s\t%s s\n' "$key" "$(soxi -D "$callout_dir/$key.wav")"
done
