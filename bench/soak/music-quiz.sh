#!/bin/bash
# Plays the music quiz headless for MINUTES of game time (default 30) at full speed, as a player
# who answers, loses, looks at the results and plays again, going home now and then; prints the
# game's own memory answers and the process's peak and final resident memory.
#   bench/soak/music-quiz.sh [MINUTES]
# Build first: dotnet build src/Zando.Desktop -c Release
set -e
minutes=${1:-30}
root=$(cd "$(dirname "$0")/../.." && pwd)
zando=$root/src/Zando.Desktop/bin/Release/net10.0/zando
script=$(mktemp)
frames=$((minutes * 3600))
{
  echo "load HOME"; echo "frames 120"; echo "load GAME_1_0"; echo "frames 60"
  n=0; it=0
  while [ $n -lt $frames ]; do
    echo "tap Start"; echo "frames 2"
    for k in 0 1 2 3; do echo "tap Answers/Option$(( (k + it) % 4 ))"; echo "frames 45"; done
    echo "tap Continue"; echo "frames 180"; echo "tap Replay"; echo "frames 60"
    n=$((n + 434)); it=$((it + 1))
    if [ $((it % 25)) -eq 0 ]; then echo "memory"; echo "load HOME"; echo "frames 60"; echo "load GAME_1_0"; echo "frames 60"; n=$((n + 122)); fi
  done
  echo "memory"; echo "quit"
} > "$script"
"$zando" --headless --automation "$script" > "$script.out" 2>/dev/null &
pid=$!
peak=0; last=0
while kill -0 $pid 2>/dev/null; do
  r=$(awk '/VmRSS/ {print $2}' /proc/$pid/status 2>/dev/null || true)
  if [ -n "$r" ]; then last=$r; [ "$r" -gt "$peak" ] && peak=$r; fi
  sleep 0.2
done
wait $pid || true
grep '"memory"' "$script.out" | tail -3
tail -1 "$script.out"
echo "process: peak resident $((peak / 1024)) MB, last sample $((last / 1024)) MB"
rm -f "$script" "$script.out"
