#!/usr/bin/env bash
# Start-up, side by side: runs every build given once per round, in an order that rotates each round (so
# load swings hit all alike), headless (`--headless --frames 1`) and in the window (`--frames 1`, on
# $DISPLAY), then prints medians: wall and CPU time and peak memory from /usr/bin/time, and the window's
# "First frame drawn" line from the log.
#   bench/startup-runs.sh ROUNDS NAME=PROGRAM [NAME=PROGRAM ...]
#   e.g. bench/startup-runs.sh 11 aot=out-aot/SerpentDash r2r=out-r2r/SerpentDash "release=dotnet out-release/SerpentDash.dll"
# A NAME starting with "bare" is the bare window (bench/SerpentDash.BareWindow), run once per round as it is.
set -euo pipefail
rounds=$1; shift
names=(); programs=()
for pair in "$@"; do names+=("${pair%%=*}"); programs+=("${pair#*=}"); done
results=$(mktemp); data=$(mktemp -d)
trap 'rm -rf "$results" "$data"' EXIT

timed() { { /usr/bin/time -f "TIME %e %U %S %M" "$@" > "$data/out" 2> "$data/err"; } 2> "$data/time" || true; grep TIME "$data/time" "$data/err" | tail -1 | awk '{print $2 * 1000, ($3 + $4) * 1000, $5 / 1024}'; }

for ((r = 0; r < rounds; r++)); do
  for ((k = 0; k < ${#names[@]}; k++)); do
    i=$(( (k + r) % ${#names[@]} )); name=${names[$i]}; read -ra program <<< "${programs[$i]}"
    if [[ $name == bare* ]]; then
      t=$(timed "${program[@]}")
      echo "$name window $t $(sed -n 's/First frame drawn \([0-9]*\) ms.*/\1/p' "$data/out")" >> "$results"
      continue
    fi
    rm -rf "$data/dir"; echo "$name headless $(timed "${program[@]}" --headless --frames 1 --data-dir "$data/dir") -" >> "$results"
    rm -rf "$data/dir"; t=$(timed "${program[@]}" --frames 1 --data-dir "$data/dir")
    echo "$name window $t $(sed -n 's/.*First frame drawn \([0-9]*\) ms.*/\1/p' "$data/dir/serpentdash.log" 2>/dev/null || true)" >> "$results"
  done
done

median() { sort -n | awk '{v[NR] = $1} END {if (NR == 0) print "-"; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
printf '%-12s %-9s %9s %8s %8s %17s\n' build run "wall ms" "CPU ms" "peak MB" "first frame ms"
for kind in headless window; do
  for name in "${names[@]}"; do
    rows=$(awk -v n="$name" -v k="$kind" '$1 == n && $2 == k' "$results")
    [[ -z $rows ]] && continue
    first=$(awk 'NF >= 6 && $6 != "-" {print $6}' <<< "$rows" | median)
    printf '%-12s %-9s %9.0f %8.0f %8.1f %17s\n' "$name" "$kind" "$(awk '{print $3}' <<< "$rows" | median)" \
      "$(awk '{print $4}' <<< "$rows" | median)" "$(awk '{print $5}' <<< "$rows" | median)" "$first"
  done
done
