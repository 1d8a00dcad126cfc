#!/usr/bin/env bash
# Makes docs/screenshot.png, the README's picture, with the game itself: a seeded match played from a
# script for a fixed number of frames (frame time is then fixed, so every run gives the same picture)
# under Xvfb, with the wide camera, the full aim guide and the ghost of the last throw, in a data
# folder of its own that is thrown away after. Needs the .NET SDK, xvfb-run and a few seconds.
set -euo pipefail
cd "$(dirname "$0")/.."

data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
# The store is plain JSON: Camera 1 is Wide, AimGuide 1 is Full.
cat > "$data/prefs.json" <<'JSON'
{
  "entries": {
    "AimGuide": { "int": 1 },
    "Camera": { "int": 1 },
    "ShowLastThrow": { "int": 1 }
  }
}
JSON
# By the keys, so the window's size does not matter: the first turn starts at 45° and 50 %, turns up
# to 54° at 44 % and throws (its ghost is the faint arc); the computer's turn goes by; the next turn
# starts from that aim and is held at 58° and 54 %, the guide ending on the opponent.
{
  f=400
  press() { for _ in $(seq "$2"); do echo "$f key press $1"; f=$((f + 2)); done; }
  press Up 9; press Left 6; press Space 1
  f=1100
  press Up 4; press Right 10
} > "$data/input.txt"

export ALSOFT_DRIVERS=null # silent: no sound card needed
xvfb-run -a -s "-screen 0 1920x1080x24" \
  dotnet run -c Release --project src/Throwdown.Desktop -- \
  --scene Game --seed 7 --world 0 --size 1024x576 --frames 1160 --input "$data/input.txt" \
  --screenshot docs/screenshot.png --data-dir "$data"
