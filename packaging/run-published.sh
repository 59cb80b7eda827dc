#!/usr/bin/env bash
# Publishes the self-contained linux-x64 build, copies it to a folder of its own, and runs it from
# there with no .NET SDK or runtime on the path: one headless demo game (it must end in a game over),
# the usage line under its own name and a link's, then 120 frames in a window under Xvfb with a
# screenshot. Takes about a minute.
#   packaging/run-published.sh [--no-publish]
set -euo pipefail
cd "$(dirname "$0")/.."
if [ "${1:-}" != "--no-publish" ]; then
    timeout 600 dotnet publish src/PelmarBlock -p:PublishProfile=linux-x64 -v q -nologo >&2
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
cp -r publish/linux-x64 "$work/pelmar-block"
mkdir -p "$work/home" "$work/data"
cd "$work/pelmar-block"
# Nothing of the build machine: an empty environment, a path where no dotnet can be found.
bare=(env -i HOME="$work/home" PATH=/nonexistent LANG=C.UTF-8)

summary=$(timeout 120 "${bare[@]}" ./PelmarBlock --headless --demo --fixed-step --summary --offline --seed 3 --data-dir "$work/data")
echo "headless demo: $summary"
grep -q '"gameOver":true' <<<"$summary" || { echo "FAIL: the demo game did not end in a game over" >&2; exit 1; }

# The usage line names the program as it was started: itself, or the link the Linux install makes.
ln -s "$work/pelmar-block/PelmarBlock" "$work/home/pelmar-block"
for program in ./PelmarBlock "$work/home/pelmar-block"; do
    usage=$("${bare[@]}" "$program" --bogus 2>&1 >/dev/null || true)
    grep -q "^usage: $(basename "$program") \[options\]" <<<"$usage" || { echo "FAIL: the usage line of $program: $usage" >&2; exit 1; }
done
echo "usage: names the program; version $("${bare[@]}" ./PelmarBlock --version)"

timeout 120 xvfb-run -a -s "-screen 0 1280x1024x24" sh -c \
    'exec env -i HOME="$1" PATH=/nonexistent LANG=C.UTF-8 DISPLAY="$DISPLAY" XAUTHORITY="$XAUTHORITY" ./PelmarBlock --offline --frames 120 --data-dir "$2" --screenshot "$3"' \
    sh "$work/home" "$work/data" "$work/shot.png"
[ -s "$work/shot.png" ] || { echo "FAIL: the window run wrote no screenshot" >&2; exit 1; }
echo "window: 120 frames drawn, screenshot $(stat -c %s "$work/shot.png") bytes"
echo "PASS: the published build runs from its own folder without the SDK"
