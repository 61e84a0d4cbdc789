#!/usr/bin/env bash
# The settings store in trouble, one data folder per case: each starts with 42 coins and a name, is broken
# in one way, and gets 60 s of a bot match headless (gold candy writes coins). Prints what the game said
# and what each settings file holds afterwards (and its md5, to show a file left alone or set aside
# unchanged). Needs root for the full disk (a small tmpfs) and the read-only cases (chattr +i).
#   tests/probes/settings-store-trouble.sh [CASE ...]    (default: every case)
set -u
cd "$(dirname "$0")/../.."
dotnet build src/Game.Desktop -c Release -v quiet -nologo >/dev/null || exit 1
bin=$(mktemp -d); cp -r src/Game.Desktop/bin/Release/net10.0/. "$bin"   # a copy, so a rebuild cannot change it mid-run
root=$(mktemp -d)
cases=${*:-disk-full disk-freed read-only-file read-only-folder folder-in-place foreign-schema view-for-table locked garbage zero-length}

seed() { sqlite3 "$1/settings.db" "PRAGMA journal_mode=WAL; CREATE TABLE settings (key TEXT PRIMARY KEY NOT NULL, int_value INTEGER, text_value TEXT); INSERT INTO settings VALUES ('Coins', 42, NULL), ('PlayerName', NULL, 'Mallow'), ('IsFirstOpen', 1, NULL);" >/dev/null; }

for c in $cases; do
  d="$root/$c"; mkdir -p "$d"; frames=3600
  case $c in
    disk-full)        mount -t tmpfs -o size=256k tmpfs "$d"; seed "$d"; mkdir -p "$d/logs"; dd if=/dev/zero of="$d/filler" bs=4k 2>/dev/null ;;
    disk-freed)       mount -t tmpfs -o size=256k tmpfs "$d"; seed "$d"; mkdir -p "$d/logs"; dd if=/dev/zero of="$d/filler" bs=4k 2>/dev/null
                      frames=40000; (sleep 1.5; rm -f "$d/filler") & ;;
    read-only-file)   seed "$d"; mkdir -p "$d/logs"; chattr +i "$d/settings.db" ;;
    read-only-folder) seed "$d"; mkdir -p "$d/logs"; chattr +i "$d" ;;
    folder-in-place)  mkdir -p "$d/settings.db/inside"; echo mine > "$d/settings.db/inside/keep.txt" ;;
    foreign-schema)   sqlite3 "$d/settings.db" "CREATE TABLE settings (name TEXT, coins REAL); INSERT INTO settings VALUES ('me', 42);" ;;
    view-for-table)   sqlite3 "$d/settings.db" "CREATE TABLE progress (k TEXT, v INTEGER); INSERT INTO progress VALUES ('Coins', 42); CREATE VIEW settings AS SELECT k AS key, v AS int_value, NULL AS text_value FROM progress;" ;;
    locked)           seed "$d"; frames=40000
                      python3 -c "
import sqlite3, time
c = sqlite3.connect('$d/settings.db', isolation_level=None)
c.execute('PRAGMA locking_mode=EXCLUSIVE'); c.execute('BEGIN EXCLUSIVE'); c.execute(\"UPDATE settings SET int_value = int_value + 100 WHERE key = 'Coins'\")
time.sleep(1.5); c.execute('COMMIT'); c.execute('PRAGMA locking_mode=NORMAL'); c.execute('SELECT 1').fetchall(); c.close()" &
                      sleep 0.4 ;;
    garbage)          head -c 8192 /dev/urandom > "$d/settings.db" ;;
    zero-length)      : > "$d/settings.db" ;;
    *)                echo "unknown case $c"; continue ;;
  esac
  before=$( [ -f "$d/settings.db" ] && md5sum "$d/settings.db" | cut -c1-8 )
  dotnet "$bin/SquishIsles.dll" --headless --scene play --bot --seed 7 --frames $frames --data-dir "$d" > "$d.out" 2> "$d.err"; code=$?
  wait
  echo "### $c: exit $code"
  [ -n "$before" ] && echo "settings.db before: md5 $before"
  sed 's/^/    /' "$d.out" "$d.err"
  chattr -R -i "$d" 2>/dev/null
  for f in "$d"/settings.db "$d"/settings.db.damaged-*; do
    [ -f "$f" ] || continue
    echo "$(basename "$f") (md5 $(md5sum "$f" | cut -c1-8)): $(sqlite3 "$f" "SELECT group_concat(key || '=' || coalesce(int_value, text_value), ', ') FROM settings;" 2>&1 | head -1)"
  done
  [ -d "$d/settings.db" ] && echo "settings.db is still a folder; inside/keep.txt says: $(cat "$d/settings.db/inside/keep.txt")"
  umount "$d" 2>/dev/null
  echo
done
rm -rf "$bin"
