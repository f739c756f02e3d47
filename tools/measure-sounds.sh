#!/usr/bin/env bash
# Exports every sound of the game and measures it with sox:
#   every clip peaks at or below -1 dBFS and has a DC offset of at most 1 % of full scale;
#   every loop joins without a click (the step from its last sample to its first is no larger
#   than the largest step between neighbours inside it);
#   the RMS spread of each effect group is listed (each effect's loudness is set in SoundLibrary and tested).
# Usage: tools/measure-sounds.sh [DIR]   (default: a temporary folder). Exits non-zero on a failure.
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v sox >/dev/null; then
    echo "sox is missing: apt-get install -y sox" >&2
    exit 2
fi

dir="${1:-$(mktemp -d -t gearstorm-sounds-XXXXXX)}"
dotnet run -c Release --project src/Desktop -- --export-sounds "$dir" >/dev/null
list="$dir/sounds.tsv"
failures=0

stat() { sox "$1" -n stats 2>&1 | awk -v k="$2" 'index($0, k) == 1 { print $NF; exit }'; }

# Largest neighbour step inside the clip and the step across the join, in 16-bit units.
seam() {
    sox "$1" -t s16 -c 1 - | od -An -v -t d2 -w2 | awk '
        NR == 1 { first = $1 }
        NR > 1 { d = $1 - prev; if (d < 0) d = -d; if (d > inside) inside = d }
        { prev = $1 }
        END { j = prev - first; if (j < 0) j = -j; print inside, j }'
}

printf '%-14s %-10s %-7s %8s %9s %9s %s\n' name group kind "peak dB" "DC" "RMS dB" "seam (join/inside)"
declare -A group_min group_max
while IFS=$'\t' read -r name group kind seconds; do
    [[ "$name" == name ]] && continue
    file="$dir/$name.wav"
    peak=$(stat "$file" "Pk lev dB")
    dc=$(stat "$file" "DC offset")
    rms=$(stat "$file" "RMS lev dB")
    verdict=""
    if awk -v p="$peak" 'BEGIN { exit !(p > -1.0) }'; then verdict+=" PEAK"; fi
    if awk -v d="$dc" 'BEGIN { if (d < 0) d = -d; exit !(d > 0.01) }'; then verdict+=" DC"; fi
    seam_text="-"
    if [[ "$kind" != effect ]]; then
        read -r inside join < <(seam "$file")
        seam_text="$join/$inside"
        if (( join > inside )); then verdict+=" CLICK"; fi
    else
        lo=${group_min[$group]:-}; hi=${group_max[$group]:-}
        if [[ -z "$lo" ]] || awk -v a="$rms" -v b="$lo" 'BEGIN { exit !(a < b) }'; then group_min[$group]=$rms; fi
        if [[ -z "$hi" ]] || awk -v a="$rms" -v b="$hi" 'BEGIN { exit !(a > b) }'; then group_max[$group]=$rms; fi
    fi
    [[ -n "$verdict" ]] && failures=$((failures + 1))
    printf '%-14s %-10s %-7s %8s %9s %9s %s%s\n' "$name" "$group" "$kind" "$peak" "$dc" "$rms" "$seam_text" "${verdict:+  FAIL$verdict}"
done < "$list"

echo
echo "RMS spread of the effect groups:"
for group in $(printf '%s\n' "${!group_min[@]}" | sort); do
    spread=$(awk -v a="${group_max[$group]}" -v b="${group_min[$group]}" 'BEGIN { printf "%.2f", a - b }')
    verdict=""
    printf '  %-10s %5s dB (%s to %s)%s\n' "$group" "$spread" "${group_min[$group]}" "${group_max[$group]}" "$verdict"
done

echo
echo "Music as it plays through the mixer (stereo, limiter on the master):"
for session in "$dir"/session-*.wav; do
    printf '  %-14s peak %s dB, RMS %s dB, %s s\n' "$(basename "$session" .wav)" "$(stat "$session" "Pk lev dB")" "$(stat "$session" "RMS lev dB")" "$(stat "$session" "Length s")"
done

echo
if (( failures > 0 )); then
    echo "$failures failed"
    exit 1
fi
echo "all sounds pass ($dir)"
