#!/usr/bin/env bash
# The pixel work of a window frame, counted instead of timed: Mesa's software renderer (llvmpipe) counts the
# fragment-shader invocations and the primitives of every frame, which its HUD writes to files when asked
# (GALLIUM_HUD_DUMP_DIR; the HUD itself is not drawn). Counts do not swing with the machine's load as CPU times
# do, and on a software renderer a frame's CPU follows its fragments closely, so this tells in one run whether a
# change saves pixel work. Level 1 under the bot, FRAMES frames (default 600), each build given once; prints the
# medians and highest of the frames after the first 60, and the fragments per window pixel. With 4x multisampling
# one window's worth of the count is the resolve of the samples into the picture, which runs once a frame however
# little is drawn (an empty frame counts about one fragment per pixel).
#   bench/window-fragments.sh WIDTHxHEIGHT NAME=PROGRAM [NAME=PROGRAM ...]
#   e.g. bench/window-fragments.sh 540x960 now=src/SerpentDash/bin/Release/net10.0/SerpentDash "then=../then/src/SerpentDash/bin/Release/net10.0/SerpentDash --then"
# A program ending in --then is steered by a script instead (builds before the bot). PREFERENCES (a JSON object,
# e.g. '{"antialiasing": false}') goes into each run's preferences.json (without it the game leaves smoothed edges
# off on llvmpipe: '{"antialiasing": true}' counts the multisampled frame); FRAMES can be set the same way. It starts
# an X server of its own (Xvfb) and needs Mesa's llvmpipe (the counts come from its driver). The HUD's queries
# cost a little: time runs with bench/window-cpu-runs.sh, not with this.
set -euo pipefail
size=$1; shift
frames=${FRAMES:-600}
data=$(mktemp -d)
display=:$(( 90 + RANDOM % 400 ))
Xvfb "$display" -screen 0 2000x1200x24 -nolisten tcp 2>/dev/null & xvfb=$!
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$data"' EXIT
sleep 1
{ echo down; for ((i = 0; i < 200; i++)); do echo "axis 0.15 20"; echo "axis -0.15 20"; done; } > "$data/steer.txt"
pixels=$(( ${size%x*} * ${size#*x} ))

summary() { # file: median and highest of the frames after the first 60
  tail -n +61 "$1" | sort -n | awk '{v[NR] = $1} END {if (NR == 0) print "- -"; else print v[int((NR + 1) / 2)], v[NR]}'
}

echo "$size ($pixels pixels), level 1 under the bot, $frames frames, preferences ${PREFERENCES:-default}"
printf '%-12s %14s %14s %10s %12s\n' build "fragments" highest "per pixel" primitives
for pair in "$@"; do
  name=${pair%%=*}; read -ra words <<< "${pair#*=}"
  extra=(--scene "Level 1" --autoplay)
  if [[ ${words[-1]} == --then ]]; then unset 'words[-1]'; extra=(--input "$data/steer.txt"); fi
  rm -rf "$data/dir" "$data/hud"; mkdir -p "$data/dir" "$data/hud"
  echo "{\"Width\": ${size%x*}, \"Height\": ${size#*x}}" > "$data/dir/window.json"
  [[ -n ${PREFERENCES:-} ]] && echo "$PREFERENCES" > "$data/dir/preferences.json"
  # Mesa's HUD sometimes crashes a build's start (8e55f29's, most runs): such a run leaves no counts and is tried again.
  for ((try = 0; try < 8; try++)); do
    DISPLAY=$display GALLIUM_HUD="ps-invocations,primitives-generated" GALLIUM_HUD_PERIOD=0 GALLIUM_HUD_VISIBLE=false \
      GALLIUM_HUD_DUMP_DIR="$data/hud" "${words[@]}" --data-dir "$data/dir" --frames "$frames" "${extra[@]}" > /dev/null 2>&1 || true
    [[ -s $data/hud/ps_invocations ]] && break
  done
  if [[ ! -s $data/hud/ps_invocations ]]; then echo "$name: no counts (is the renderer Mesa's llvmpipe?)"; continue; fi
  read -r median highest <<< "$(summary "$data/hud/ps_invocations")"
  read -r primitives _ <<< "$(summary "$data/hud/primitives_generated")"
  printf '%-12s %14s %14s %10s %12s\n' "$name" "$median" "$highest" "$(awk -v f="$median" -v p="$pixels" 'BEGIN {printf "%.2f", f / p}')" "$primitives"
done
