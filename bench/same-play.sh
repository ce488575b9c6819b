#!/usr/bin/env bash
# Plays the same games with two builds of the game and compares what the game keeps: the save
# (prefs.json), the event log (events.jsonl) and the services' state (services.json), with the
# wall-clock times of the events and the saved date left out. Used after a speed change to show
# that the game still plays exactly as before.
#
#   bash bench/same-play.sh OLD/Orbvane.Desktop.dll NEW/Orbvane.Desktop.dll [LATE_SAVE_DIR]
#
# Games: an hour of autoplay from a fresh folder, and 20 minutes of autoplay from the late-game
# save (written by the headless benchmark when no folder is given). Exit 0 when all is the same.
set -euo pipefail

old=${1:?old Orbvane.Desktop.dll}
new=${2:?new Orbvane.Desktop.dll}
late=${3:-}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
root=$(cd "$(dirname "$0")/.." && pwd)

if [[ -z "$late" ]]; then
    late=$work/late
    dotnet "$root/bench/Orbvane.HeadlessBench/bin/Release/net10.0/Orbvane.HeadlessBench.dll" --write-late-save "$late" >/dev/null
fi

play() { # dll folder seconds [start folder]
    mkdir -p "$2"
    if [[ -n "${4:-}" ]]; then cp -r "$4"/. "$2"/; fi
    dotnet "$1" --headless --autoplay --seconds "$3" --seed 7 --data-dir "$2" >/dev/null 2>"$2.stderr"
}

strip() { # file
    sed -E -e 's/"time":"[^"]*",?//g' -e 's/\\"date\\":\[[0-9,]*\]//g' "$1"
}

status=0
for game in fresh late; do
    if [[ $game == fresh ]]; then seconds=3600; start=; else seconds=1200; start=$late; fi
    play "$old" "$work/$game-old" $seconds $start &
    play "$new" "$work/$game-new" $seconds $start &
    wait
    for f in prefs.json events.jsonl services.json; do
        a=$work/$game-old/$f
        b=$work/$game-new/$f
        if [[ ! -f $a || ! -f $b ]]; then
            echo "$game $f: missing"; status=1
        elif cmp -s <(strip "$a") <(strip "$b"); then
            echo "$game $f: same ($(wc -c <"$b") B)"
        else
            echo "$game $f: DIFFERENT"; status=1
            diff <(strip "$a") <(strip "$b") | head -5 | cut -c1-300 || true
        fi
    done
done
exit $status
