#!/usr/bin/env bash
# Kills the store's heaviest writer with SIGKILL at random moments and checks the store it leaves each time.
# The writer is the store-churn benchmark: level 1 with money, stones and grenades changing in every frame,
# unpaced (thousands of frames a second, so dozens of saves a second). Each run goes on from what the last one
# left. See docs/store-tests.md.
# usage: tools/store-kill.sh [RUNS]   (default 100)
set -uo pipefail
runs=${1:-100}
cd "$(dirname "$0")/.."
dotnet build bench/Nibbrix.Bench -c Release -v quiet -nologo >/dev/null || { echo "store-kill: build failed"; exit 2; }
bench=bench/Nibbrix.Bench/bin/Release/net10.0/Nibbrix.Bench.dll
data=$(mktemp -d)
out=$(mktemp)
ok=0; previous=0; worst=0; total_lost=0
for i in $(seq 1 "$runs"); do
  dotnet "$bench" store-churn --data-dir "$data" --frames 2000000000 --progress >"$out" 2>&1 &
  pid=$!
  for _ in $(seq 1 400); do grep -q '^money' "$out" && break; sleep 0.05; done
  # A random moment of heavy writing: 0.2 to 2 s after the level started.
  sleep "$(python3 -c 'import random; print(round(random.uniform(0.2, 2.0), 2))')"
  kill -KILL "$pid"
  wait "$pid" 2>/dev/null
  printed=$(grep '^money' "$out" | tail -1 | cut -d' ' -f2)
  result=$(python3 tools/store_check.py "$data" "$previous" "${printed:-0}")
  echo "run $i: $result"
  if [[ $result == ok* ]]; then
    ok=$((ok + 1))
    previous=$(sed -E 's/.*money=([0-9]+).*/\1/' <<<"$result")
    lost=$(sed -E 's/.*lost=([0-9]+).*/\1/' <<<"$result")
    total_lost=$((total_lost + lost))
    ((lost > worst)) && worst=$lost
  fi
done
echo "store-kill: $ok of $runs consistent stores; frames of play lost per kill: at most $worst, on average $((total_lost / runs)) (the progress line lags up to 60 frames); data in $data"
[[ $ok == "$runs" ]]
