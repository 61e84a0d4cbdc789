#!/usr/bin/env bash
# Kills a process that adds coins to a settings store (one gold candy at a time, as the game does) with
# SIGKILL at random moments, N times, and checks after each kill that the store still opens, passes
# SQLite's integrity check, and holds every coin the process had reported as saved (at most the one
# addition in flight may be missing from the report, never from the store).
#   tests/probes/coins-under-kill.sh [KILLS] [DATA_DIR]
set -euo pipefail
cd "$(dirname "$0")/../.."
kills=${1:-200}
dir=${2:-$(mktemp -d)}
mkdir -p "$dir"
dotnet build tests/Engine.Tests -c Release -v quiet -nologo >/dev/null
dll=tests/Engine.Tests/bin/Release/net10.0/SquishIsles.Engine.Tests.dll
db="$dir/settings.db"
rm -f "$db" "$db-wal" "$db-shm"
lost=0 unreadable=0
for i in $(seq 1 "$kills"); do
  dotnet exec "$dll" add-coins "$db" 100000000 > "$dir/out" 2>/dev/null &
  pid=$!
  sleep "0.$(( RANDOM % 60 + 20 ))"
  kill -9 "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  reported=$(tail -n 2 "$dir/out" | head -n 1)   # the last line may be cut off by the kill
  [ -n "$reported" ] || reported=0
  check=$(sqlite3 "$db" "PRAGMA quick_check;" 2>&1 || true)
  stored=$(sqlite3 "$db" "SELECT coalesce(max(int_value), 0) FROM settings WHERE key = 'Coins';" 2>&1 || echo -1)
  if [ "$check" != "ok" ]; then unreadable=$((unreadable + 1)); echo "kill $i: store unreadable ($check)"; fi
  if [ "$stored" -lt "$reported" ]; then lost=$((lost + reported - stored)); echo "kill $i: reported $reported, stored $stored"; fi
done
echo "$kills kills during coin writes: $lost coins lost, $unreadable unreadable stores; $stored coins stored in $db"
[ "$lost" -eq 0 ] && [ "$unreadable" -eq 0 ]
