#!/usr/bin/env bash
# Takes the README's pictures of the desktop play (the sight, the zoom, threat marks, being hit,
# the hit marker, a practice hit, the title, one Escape) into docs/, each in a 1280 x 720 window
# under Xvfb at a fixed delta, with default settings in a scratch folder (nothing of the user's is
# read or written). Needs xvfb-run. Usage: scripts/readme-shots.sh [NAME ...] (all without names).
set -eu
cd "$(dirname "$0")/.."
dotnet build -c Release src/Ostrel.Desktop -v quiet -nologo >/dev/null
exe=src/Ostrel.Desktop/bin/Release/net10.0/Ostrel.Desktop.dll
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
dt=0.016666667

shot() {
    local name=$1; shift
    if [ -n "$wanted" ] && ! printf ' %s ' "$wanted" | grep -q " $name "; then return; fi
    mkdir -p "$tmp/$name"
    HOME="$tmp/$name" XDG_DATA_HOME="$tmp/$name/data" XDG_CONFIG_HOME="$tmp/$name/config" \
        xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$exe" --reset-settings --settings "$tmp/$name/settings.json" \
        --fixed-dt "$dt" "$@" --screenshot "docs/$name.png" >/dev/null
    echo "docs/$name.png"
}
wanted="$*"

# The sight and its guide on the near practice target (14 m), and the arc on the far one (34 m).
printf '0.5 aim 0.33 12.61\n1.0 press trigger\n' > "$tmp/t0.txt"
shot sight-guide --start-scene game --wave 1 --frames 140 --input "$tmp/t0.txt"
printf '0.5 aim 11.77 -4.09\n1.0 press trigger\n' > "$tmp/t2.txt"
mkdir -p "$tmp/sight-arc"; echo '{"aimGuide": "Arc"}' > "$tmp/sight-arc/settings.json"
shot sight-arc --start-scene game --wave 1 --frames 140 --input "$tmp/t2.txt"
# The zoomed full draw on a crossbowman at the crate stack, 47 m out.
shot view-zoom-far-cover --start-scene game --wave 1 --seed 3 --frames 2880 --input scripts/zoom-far-cover.txt
# Threat marks in wave eight, the scripted player fighting.
shot threat-marks-wave-8 --start-scene game --wave 8 --autoplay 1 --seed 7 --frames 1500
# Being hit with the view turned away from the field: the arc toward the shooters, edge arrows.
shot being-hit --start-scene game --wave 8 --seed 7 --input scripts/wave-8-look-right.txt --frames 1016
# The hit marker and a kill's points on a crossbowman.
shot hit-marker --start-scene game --wave 1 --seed 36 --input scripts/shots-kill.txt --frames 2538
# A practice target hit on the player's turn: flash, sparks, "Hit!".
shot practice-hit --start-scene game --seed 7 --input scripts/shots-practice.txt --frames 2943
# The title with its controls line, and one Escape in play.
shot title --frames 300
printf '6 tap trigger\n14 tap back\n' > "$tmp/escape.txt"
shot escape-once --input "$tmp/escape.txt" --frames 900
# The results after a game, with two earlier games in the history and two rows never played: two
# quick lost games, then wave eight played by the scripted player, pictured as its results show.
if [ -z "$wanted" ] || printf ' %s ' "$wanted" | grep -q " results-breakdown "; then
    history="$tmp/results.json"
    for _ in 1 2; do
        dotnet "$exe" --headless --autoplay 0 --start-scene game --wave 3 --frames 8000 --results "$history" >/dev/null
    done
    cp "$history" "$tmp/results-probe.json"
    dotnet "$exe" --headless --autoplay 1 --seed 7 --start-scene game --wave 8 --fixed-dt "$dt" --frames 12000 \
        --results "$tmp/results-probe.json" --trace "$tmp/results.jsonl" >/dev/null
    at=$(grep -m1 '"kind":"results"' "$tmp/results.jsonl" | sed 's/.*"frame":\([0-9]*\).*/\1/')
    shot results-breakdown --autoplay 1 --seed 7 --start-scene game --wave 8 --frames $((at + 60)) --results "$history"
fi
# How a game goes: the intro, the tutorial, a battle in wave five and the results of a won game,
# all from one whole game of the scripted player (seed 7), each at a frame found in its headless
# trace; the ford from the tower; the settings menu over the title.
if [ -z "$wanted" ] || printf ' %s ' "$wanted" | grep -Eq " story-(intro|tutorial|wave5|results) "; then
    dotnet "$exe" --headless --autoplay 1 --seed 7 --fixed-dt "$dt" --frames 70000 --trace "$tmp/game.jsonl" >/dev/null
    frame() { grep -m1 "$1" "$tmp/game.jsonl" | sed 's/.*"frame":\([0-9]*\).*/\1/'; }
    shot story-intro --autoplay 1 --seed 7 --frames $(($(frame '"kind":"dialogue"') + 120))
    shot story-tutorial --autoplay 1 --seed 7 --frames $(($(frame '"kind":"autoplay_loose"') - 10))
    shot story-wave5 --autoplay 1 --seed 7 --frames $(($(frame '"name":"WaveFive"') + 1500))
    shot story-results --autoplay 1 --seed 7 --frames $(($(frame '"kind":"results"') + 60))
fi
shot set-from-tower --start-scene game --frames 200
printf '3 key Tab\n' > "$tmp/menu.txt"
shot settings-menu --input "$tmp/menu.txt" --frames 300
