#!/usr/bin/env bash
# Re-records the regression replays in tests/replays: for every level index of the default bundle
# (0 plays "0", 1..N the listed levels), the bot plays headless from that level until it wins it,
# and the recording of that first win is kept as tests/replays/NN.sdreplay. Re-run it deliberately
# after a level or physics change has made a recorded win fail; the test command replays every file.
set -uo pipefail
cd "$(dirname "$0")/../.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

dotnet build src/App -c Release -warnaserror -v q -nologo > /dev/null || exit 1
count=$(python3 -c 'import json;print(len(json.load(open("content/Resources/LevelBundles/default.json"))["levels"]))')
out=tests/replays
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"
rm -f "$out"/*.sdreplay

record() {
  local index=$1 seed dir win
  for seed in 1 2 3 4 5; do
    dir="$work/$index-$seed"
    dotnet run --project src/App -c Release --no-build -- --headless --autoplay --level "$index" --seed "$seed" \
      --frames 7200 --data-dir "$dir" > "$dir.log" 2>&1
    win=$(ls "$dir"/replays/first-default-"$index"-*.sdreplay 2>/dev/null | head -n 1)
    if [ -n "$win" ]; then
      cp "$win" "$out/$(printf '%02d' "$index").sdreplay"
      echo "level index $index: won with seed $seed"
      return 0
    fi
  done
  echo "level index $index: the bot did not win on seeds 1-5" >&2
  return 1
}

failed=0
for index in $(seq 0 "$count"); do
  record "$index" &
  while [ "$(jobs -rp | wc -l)" -ge 4 ]; do wait -n || failed=1; done
done
wait
made=$(ls "$out"/*.sdreplay 2>/dev/null | wc -l)
if [ "$made" != "$((count + 1))" ]; then
  echo "$made of $((count + 1)) levels recorded" >&2
  failed=1
fi
exit $failed
