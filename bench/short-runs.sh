#!/usr/bin/env bash
# A short headless run's cost a frame, side by side: every build given plays a crowded run (level 5 under the
# bot, seed 3, a snake saved at length 500) once for 1 frame and once for FRAMES (2400), headless, pinned to the
# same cores, in an order that rotates each round; prints the medians of wall and CPU time of both (from
# /usr/bin/time) and the cost a frame: the difference over the frames between, start-up left out.
#   bench/short-runs.sh ROUNDS NAME=PROGRAM [NAME=PROGRAM ...]
#   e.g. bench/short-runs.sh 5 aot=out/SerpentDash "release=dotnet src/SerpentDash/bin/Release/net10.0/SerpentDash.dll"
# CORES (default 2,3) and FRAMES can be set in the environment.
set -euo pipefail
rounds=$1; shift
cores=${CORES:-2,3}; frames=${FRAMES:-2400}
names=(); programs=()
for pair in "$@"; do names+=("${pair%%=*}"); programs+=("${pair#*=}"); done
results=$(mktemp); data=$(mktemp -d); load_before=$(cut -d' ' -f1-3 /proc/loadavg)
trap 'rm -rf "$results" "$data"' EXIT

run() { # frames, program words...
  local n=$1; shift
  rm -rf "$data/dir"; mkdir -p "$data/dir"; echo '{"Length": 500}' > "$data/dir/settings.json"
  # The wall time from the shell's clock (microseconds; time's own is in hundredths of a second), the CPU from time.
  local start=$EPOCHREALTIME
  /usr/bin/time -o "$data/time" -f "%U %S" taskset -c "$cores" "$@" --headless --scene "Level 5" --autoplay --seed 3 --frames "$n" --data-dir "$data/dir" > /dev/null 2>&1 || true
  local end=$EPOCHREALTIME
  awk -v a="$start" -v b="$end" '{print (b - a) * 1000, ($1 + $2) * 1000}' "$data/time"
}

for ((r = 0; r < rounds; r++)); do
  for ((k = 0; k < ${#names[@]}; k++)); do
    i=$(( (k + r) % ${#names[@]} )); read -ra program <<< "${programs[$i]}"
    echo "${names[$i]} $(run 1 "${program[@]}") $(run "$frames" "${program[@]}")" >> "$results"
  done
done

median() { sort -n | awk '{v[NR] = $1} END {if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
echo "cores $cores, 1 and $frames frames, load average $load_before at the start, $(cut -d' ' -f1-3 /proc/loadavg) at the end"
printf '%-12s %14s %14s %16s %16s %12s %12s\n' build "1: wall ms" "1: CPU ms" "$frames: wall ms" "$frames: CPU ms" "us / frame" "CPU us"
for name in "${names[@]}"; do
  rows=$(awk -v n="$name" '$1 == n' "$results")
  w1=$(awk '{print $2}' <<< "$rows" | median); c1=$(awk '{print $3}' <<< "$rows" | median)
  w2=$(awk '{print $4}' <<< "$rows" | median); c2=$(awk '{print $5}' <<< "$rows" | median)
  printf '%-12s %14.1f %14.0f %16.1f %16.0f %12.1f %12.0f\n' "$name" "$w1" "$c1" "$w2" "$c2" \
    "$(awk -v a="$w1" -v b="$w2" -v n=$((frames - 1)) 'BEGIN {print (b - a) * 1000 / n}')" "$(awk -v a="$c1" -v b="$c2" -v n=$((frames - 1)) 'BEGIN {print (b - a) * 1000 / n}')"
done
