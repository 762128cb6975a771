#!/usr/bin/env bash
# Records one of the committed replays by playing the game in its window, with real key presses sent by xdotool
# to a virtual display with a window manager (Openbox, so that a minimise is a real one). Run it from the
# repository's root after `dotnet build SerpentDash.sln`:
#
#   tests/replays/record.sh won-level-payout|water-retry|shop-free-upgrade
#
# The replay is written to tests/replays/NAME.replay. A change to the rules that makes a committed replay drift is
# either a fault (mend it) or meant (record the replay again with this script, and say so in the commit).
set -euo pipefail
name=${1:?"which replay: won-level-payout, water-retry or shop-free-upgrade"}
root=$(pwd)
app="$root/src/SerpentDash/bin/Debug/net10.0/SerpentDash.dll"
work=$(mktemp -d)
trap 'kill "$game" "$wm" "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT
# The frozen content of the replays, with the app's font and icon, which only the picture uses.
cp -r "$root/tests/replays/content" "$work/content"
cp -r "$root/content/fonts" "$root/content/icon" "$work/content/"
display=:$((90 + RANDOM % 100))
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp & xvfb=$!
sleep 1
DISPLAY=$display openbox & wm=$!
sleep 1
export DISPLAY=$display
mkdir -p "$work/data"
[ "$name" = shop-free-upgrade ] && echo '{"Money": 500, "Current_Level": 1, "Level": 1}' > "$work/data/settings.json"
dotnet "$app" --content "$work/content" --data-dir "$work/data" --seed 24 & game=$!
for _ in $(seq 100); do window=$(xdotool search --onlyvisible --name '^SerpentDash$' 2>/dev/null | head -1) && [ -n "$window" ] && break; sleep 0.2; done
xdotool windowactivate --sync "$window"
sleep 2
hold() { xdotool keydown "$1"; sleep "$2"; xdotool keyup "$1"; }
tap() { xdotool key "$1"; sleep "${2:-0.5}"; }
# Waits (at most $2 seconds) until the game's log has a line containing $1.
wait_log() {
    for _ in $(seq $((${2:-30} * 10))); do grep -qF -- "$1" "$work/data/serpentdash.log" 2>/dev/null && return 0; sleep 0.1; done
    echo "record.sh: no log line \"$1\" came; the log ends:" >&2; grep -v "^INFO force" "$work/data/serpentdash.log" | tail -8 >&2; return 1
}

# Away and back at the start screen: a minimise is going to the background and takes the focus (the pause menu
# opens); after Resume the return shows an app-open ad, which Esc closes.
away_and_back() {
    wait_log "App open ad loaded" 10; sleep 1
    xdotool windowminimize --sync "$window"; sleep 1.5
    xdotool windowactivate --sync "$window"; sleep 1
    tap Escape 1                       # Resume: the lost focus had opened the pause menu
    wait_log "App open ad full screen content opened." 10; sleep 5
    tap Escape 1
    wait_log "App open ad full screen content closed." 5
}

case $name in
    won-level-payout)
        away_and_back
        # The finger on the track: a drag to the left and back, then held straight on.
        xdotool mousemove --window "$window" 270 340 mousedown 1; sleep 1
        for _ in 1 2 3 4 5 6; do xdotool mousemove_relative -- -4 0; sleep 0.05; done; sleep 0.6
        for _ in 1 2 3 4 5 6; do xdotool mousemove_relative -- 4 0; sleep 0.05; done; sleep 6
        xdotool mouseup 1
        tap p 1.5; tap Escape 1        # a pause, and Resume
        xdotool keydown Up             # on, straight, with the keys
        wait_log SetPlayerFree 60
        wait_log WON__ 60; xdotool keyup Up
        wait_log "Interstitial ad full screen content opened." 10; sleep 2
        tap Return 1                   # the interstitial closes
        wait_log finishhhh 10; sleep 2.5
        tap Return 1                   # Continue: the payout, then the next level
        wait_log "Money To Add Is" 10; sleep 5
        ;;
    water-retry)
        xdotool keydown Up; sleep 0.3
        hold Left 0.7                  # hard left, into the pool on the left
        wait_log "Run lost" 30; xdotool keyup Up; sleep 3
        if grep -qF "Interstitial ad full screen content opened." "$work/data/serpentdash.log"; then tap Return 1.5; fi
        tap Return 1                   # Retry: the level again through the loading scene
        wait_log Restart 10; sleep 3
        hold Up 3
        ;;
    shop-free-upgrade)
        tap Tab 0.6; tap Tab 0.6       # the focus onto the length upgrade (the free one's button comes first)
        tap Return 1.5                 # a length level, bought with the saved money
        tap Tab 0.6; tap Tab 0.6       # past the income upgrade, round to the free upgrade
        tap Return 1.5                 # its question; Yes takes the focus
        tap Return 1                   # Yes: the count-down, then the rewarded ad
        wait_log "Rewarded ad full screen content opened." 15; sleep 8
        tap Return 1                   # the ad closes, its reward earned
        wait_log "Rewarded ad granted a reward" 5; sleep 2
        hold Up 2
        ;;
    *) echo "unknown replay $name" >&2; exit 1 ;;
esac
sleep 1
kill -TERM "$game"; wait "$game" || true
cp "$(ls "$work/data/replays/"*.replay | tail -1)" "$root/tests/replays/$name.replay"
grep -E '^(press|close-ad|background|foreground|focus-|#! (ad|end|crash))' "$root/tests/replays/$name.replay" | grep -v '^#! check' || true
cp "$work/data/serpentdash.log" /tmp/replay-record.log; grep -v "^INFO force" /tmp/replay-record.log | tail -40
