#!/usr/bin/env bash
# CPU per frame in the window, side by side: every build given plays the same run once per round, in an order
# that rotates each round, pinned to the same cores, once for FEW frames and once for MANY; the difference of
# the two (user + sys of the game's process, all its threads, from /usr/bin/time; the X server is not counted)
# over the frames between is the CPU a frame costs in steady play, without the start. Prints medians of the
# rounds, and the frame rate over those frames (the window waits for 60 a second, as the player's does).
#   bench/window-cpu-runs.sh ROUNDS WIDTHxHEIGHT NAME=PROGRAM [NAME=PROGRAM ...]
#   e.g. bench/window-cpu-runs.sh 5 540x960 now=src/SerpentDash/bin/Release/net10.0/SerpentDash "then=../old/src/SerpentDash/bin/Release/net10.0/SerpentDash --then"
# A build is level 1 under the bot (--scene "Level 1" --autoplay); one whose words end with --then is played by
# a script that steers left and right (for builds before the bot: they start at level 1). PREFERENCES (a JSON
# object, e.g. '{"antialiasing": false}') goes into each run's preferences.json (without it the game leaves smoothed
# edges off on Xvfb's llvmpipe: '{"antialiasing": true}' measures the multisampled frame); CORES (default 0-3) and FEW and
# MANY (600 and 1800) can be set the same way. It starts an X server of its own (Xvfb) for the runs.
set -euo pipefail
rounds=$1; size=$2; shift 2
cores=${CORES:-0-3}; few=${FEW:-600}; many=${MANY:-1800}
names=(); programs=()
for pair in "$@"; do names+=("${pair%%=*}"); programs+=("${pair#*=}"); done
results=$(mktemp); data=$(mktemp -d)
display=:$(( 90 + RANDOM % 400 ))
Xvfb "$display" -screen 0 2000x1200x24 -nolisten tcp 2>/dev/null & xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$results" "$data"' EXIT
sleep 1
{ echo down; for ((i = 0; i < 200; i++)); do echo "axis 0.15 20"; echo "axis -0.15 20"; done; } > "$data/steer.txt"

run() { # frames, program words...
  local frames=$1; shift
  local words=("$@") extra=(--scene "Level 1" --autoplay)
  if [[ ${words[-1]} == --then ]]; then unset 'words[-1]'; extra=(--input "$data/steer.txt"); fi
  rm -rf "$data/dir"; mkdir -p "$data/dir"
  echo "{\"Width\": ${size%x*}, \"Height\": ${size#*x}}" > "$data/dir/window.json"
  [[ -n ${PREFERENCES:-} ]] && echo "$PREFERENCES" > "$data/dir/preferences.json"
  DISPLAY=$display /usr/bin/time -o "$data/time" -f "%e %U %S" taskset -c "$cores" "${words[@]}" --data-dir "$data/dir" --frames "$frames" "${extra[@]}" > /dev/null 2>&1 || true
  awk '{print $1, $2 + $3}' "$data/time"
}

for ((r = 0; r < rounds; r++)); do
  for ((k = 0; k < ${#names[@]}; k++)); do
    i=$(( (k + r) % ${#names[@]} )); read -ra program <<< "${programs[$i]}"
    read -r wall1 cpu1 <<< "$(run "$few" "${program[@]}")"
    read -r wall2 cpu2 <<< "$(run "$many" "${program[@]}")"
    echo "${names[$i]} $(awk -v a="$cpu1" -v b="$cpu2" -v w="$wall1" -v x="$wall2" -v n=$((many - few)) 'BEGIN {printf "%.2f %.1f", (b - a) * 1000 / n, n / (x - w)}')" >> "$results"
  done
done

median() { sort -n | awk '{v[NR] = $1} END {if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2}'; }
echo "$size, cores $cores, frames $few to $many, load average $(cut -d' ' -f1-3 /proc/loadavg)"
printf '%-12s %16s %8s   %s\n' build "CPU ms / frame" fps rounds
for name in "${names[@]}"; do
  rows=$(awk -v n="$name" '$1 == n' "$results")
  printf '%-12s %16s %8s   %s\n' "$name" "$(awk '{print $2}' <<< "$rows" | median)" "$(awk '{print $3}' <<< "$rows" | median)" "$(awk '{printf "%s ", $2}' <<< "$rows")"
done
