#!/usr/bin/env bash
# Whether two builds of the game play the same: each plays an hour by the bot from a fresh folder
# and twenty minutes from the late-game save (headless, seed 7), then the files the game keeps
# (prefs.json, events.jsonl, services.json) are compared with the clock's marks left out (the
# events' "time", saved dates and times: a headless run starts its clock at the real time).
# Usage: bash bench/same-play.sh OLD/Orbvane.Desktop.dll NEW/Orbvane.Desktop.dll [--keep DIR]
# Exit 0 when every file is the same, 1 when one differs (a diff of the first lines is shown).
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -ge 2 ] || { sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 2; }
old=$(realpath "$1"); new=$(realpath "$2"); shift 2
keep=""
if [ "${1:-}" = "--keep" ] && [ $# -ge 2 ]; then keep=$(realpath -m "$2"); fi
for dll in "$old" "$new"; do [ -f "$dll" ] || { echo "same-play: no game at $dll" >&2; exit 2; }; done
bench=bench/Orbvane.HeadlessBench/bin/Release/net10.0/Orbvane.HeadlessBench.dll
[ -f "$bench" ] || { echo "same-play: build first (dotnet build Orbvane.slnx -c Release)" >&2; exit 2; }

work=${keep:-$(mktemp -d "${TMPDIR:-/tmp}/orbvane-same-play.XXXXXX")}
[ -n "$keep" ] || trap 'rm -rf "$work"' EXIT
rm -rf "$work/late-seed"; mkdir -p "$work"
dotnet "$bench" --write-late-save "$work/late-seed" >/dev/null

# Leaves out what depends on the wall clock: ISO times, the events' "time", date arrays and the
# saved moment of leaving ("at").
normalise() {
  sed -E -e 's/"time":"[^"]*"/"time":""/g' \
         -e 's/[0-9]{4}-[0-9]{2}-[0-9]{2}T[0-9:.]+([+-][0-9]{2}:[0-9]{2}|Z)?/T/g' \
         -e 's/(\\?"date\\?":)\[[0-9, ]*\]/\1[]/g' "$1"
}

play() { # build, name, seconds, seed folder or ""
  local dir="$work/$2"
  rm -rf "$dir"; mkdir -p "$dir"
  if [ -n "$4" ]; then cp "$4"/* "$dir/"; fi
  dotnet "$1" --headless --autoplay --seconds "$3" --seed 7 --data-dir "$dir" >/dev/null 2>"$dir.stderr"
}

status=0
for case in "fresh 3600" "late 1200"; do
  set -- $case
  seed=""; [ "$1" = late ] && seed="$work/late-seed"
  play "$old" "old-$1" "$2" "$seed" &
  play "$new" "new-$1" "$2" "$seed" &
  wait
  for f in prefs.json events.jsonl services.json; do
    a="$work/old-$1/$f"; b="$work/new-$1/$f"
    if [ ! -f "$a" ] && [ ! -f "$b" ]; then continue; fi
    if [ ! -f "$a" ] || [ ! -f "$b" ]; then echo "  $1 $2 s, $f: only one build wrote it"; status=1; continue; fi
    if cmp -s <(normalise "$a") <(normalise "$b"); then
      echo "  $1 $2 s, $f: same ($(wc -c <"$a") B)"
    else
      echo "  $1 $2 s, $f: DIFFERENT"; status=1
      diff <(normalise "$a" | tr ',' '\n') <(normalise "$b" | tr ',' '\n') | head -10 || true
    fi
  done
done
[ $status -eq 0 ] && echo "same-play: same" || echo "same-play: the builds play differently"
exit $status
