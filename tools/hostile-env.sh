#!/usr/bin/env bash
# Runs the built game against data folders and command lines that work against it, and prints a table of
# the cases and what happened. Every case must end the way its row expects: the right exit code, the line
# that says what was refused, and nothing outside the data folder changed.
#
#   tools/hostile-env.sh [path/to/Parkway.dll]      (default: the Debug build of `dotnet build Parkway.sln`)
#
# Cases that need root (a full disk on a small tmpfs, a read-only mount) or a display (run under xvfb-run
# when DISPLAY is unset and xvfb-run exists) are skipped with the reason where those are missing.
# Exit status: 0 when no case failed, 1 otherwise.
set -u
cd "$(dirname "$0")/.."
DLL="${1:-src/Parkway/bin/Debug/net10.0/Parkway.dll}"
[ -f "$DLL" ] || { echo "no game at $DLL: run 'dotnet build Parkway.sln' first" >&2; exit 2; }
DLL="$(cd "$(dirname "$DLL")" && pwd)/$(basename "$DLL")"
WORK="$(mktemp -d /tmp/parkway-hostile.XXXXXX)"
MOUNTS=()
cleanup() {
  for m in "${MOUNTS[@]}"; do umount "$m" 2>/dev/null; done
  rm -rf "$WORK"
}
trap cleanup EXIT

ROOT=0; [ "$(id -u)" -eq 0 ] && ROOT=1
WINDOW=()
if [ -n "${DISPLAY:-}${WAYLAND_DISPLAY:-}" ]; then WINDOW=(env)
elif command -v xvfb-run >/dev/null; then WINDOW=(xvfb-run -a -s "-screen 0 1280x720x24")
fi
TODAY="$(date +%Y%m%d)"
PASS=0; FAIL=0; SKIP=0
printf '%-52s %-30s %-6s %s\n' "case" "expected" "exit" "outcome"
printf '%-52s %-30s %-6s %s\n' "----" "--------" "----" "-------"

row() { # name expected exit outcome
  printf '%-52s %-30s %-6s %s\n' "$1" "$2" "$3" "$4"
  case "$4" in PASS*) PASS=$((PASS+1));; SKIP*) SKIP=$((SKIP+1));; *) FAIL=$((FAIL+1));; esac
}

# A fresh data folder and a file outside it that no case may change.
fresh() { D="$WORK/$1"; mkdir -p "$D"; OUT="$WORK/$1.outside"; echo "not the game's" > "$OUT"; LOG="$D/parkway-$TODAY.log"; }

# run SECONDS ARGS...: runs the game headless-style (no display), output in $R, exit code in $RC (124: it hung).
run() {
  local secs="$1"; shift
  R="$(env -u DISPLAY -u WAYLAND_DISPLAY timeout -s KILL "$secs" dotnet "$DLL" "$@" 2>&1)"; RC=$?
  [ "$RC" -eq 137 ] && RC=124
}
runwin() {
  local secs="$1"; shift
  R="$(timeout -s KILL "$secs" "${WINDOW[@]}" dotnet "$DLL" "$@" 2>&1)"; RC=$?
  [ "$RC" -eq 137 ] && RC=124
}

# check NAME EXPECTED-EXIT TEXT: the row passes when the exit code matches, TEXT was said (if given), nothing
# crashed, and the outside file is unchanged.
check() {
  local name="$1" want="$2" text="$3" why=""
  [ "$RC" -eq "$want" ] || why="exit $RC"
  [ "$RC" -eq 124 ] && why="hung"
  if [ -n "$text" ] && ! grep -qF -- "$text" <<<"$R"; then why="${why:+$why; }no '$text'"; fi
  if grep -qE 'Unhandled|Segmentation|core dumped|OutOfMemory' <<<"$R"; then why="${why:+$why; }crashed"; fi
  if [ -f "$OUT" ] && [ "$(cat "$OUT")" != "not the game's" ]; then why="${why:+$why; }changed a file outside"; fi
  row "$name" "exit $want${text:+, says it}" "$RC" "${why:-PASS}"
  [ -z "$why" ] || printf '    %s\n' "$(tail -3 <<<"$R" | tr '\n' ' ' | cut -c1-200)"
}

fresh plain;       run 60 --headless --frames 30 --data-dir "$D"; check "ordinary run" 0 "Ran 30 frames headless"
fresh fifo;        mkfifo "$D/preferences.json"; run 30 --headless --frames 3 --data-dir "$D"
                   check "preferences.json is a named pipe" 0 "it is a named pipe, not a plain file"
fresh zero;        ln -s /dev/zero "$D/preferences.json"; run 30 --headless --frames 3 --data-dir "$D"
                   check "preferences.json links to /dev/zero" 0 "it is a symbolic link, not a plain file"
fresh huge;        truncate -s 1500M "$D/preferences.json"; run 30 --headless --frames 3 --data-dir "$D"
                   check "preferences.json of 1.5 GB" 0 "more than the 8388608"
fresh dirprefs;    mkdir "$D/preferences.json"; run 30 --headless --frames 3 --data-dir "$D"
                   check "preferences.json is a folder" 0 "it is a folder, not a plain file"
fresh garbage;     printf '{ "version": 1, "val' > "$D/preferences.json"; run 30 --headless --frames 3 --data-dir "$D"
                   check "preferences.json cut short" 0 "moved aside to"
fresh newer;       echo '{"version":7,"values":{}}' > "$D/preferences.json"; run 30 --headless --frames 3 --data-dir "$D"
                   check "preferences.json of a newer format" 0 "format version 7, newer than this game reads"
fresh oldfile;     echo '{"values":{"Coins":{"int":5}}}' > "$D/preferences.json"; run 30 --headless --frames 3 --data-dir "$D"
                   [ -f "$D/preferences.json" ] || RC=99; check "preferences.json without a version is read" 0 ""
fresh tmplink;     ln -s "$OUT" "$D/preferences.json.tmp"; run 30 --headless --frames 3 --data-dir "$D"
                   check "preferences.json.tmp links out of the folder" 0 ""
fresh loglink;     ln -s "$OUT" "$LOG"; run 30 --headless --frames 3 --data-dir "$D"
                   check "today's log links out of the folder" 0 "logging to the console only"
fresh logdir;      mkdir "$LOG"; run 30 --headless --frames 3 --data-dir "$D"
                   check "today's log name is a folder" 0 "cannot be written (it is a folder)"
fresh locklink;    ln -s "$OUT" "$D/parkway.lock"; run 30 --headless --frames 3 --data-dir "$D"
                   check "the lock name links out of the folder" 0 "cannot be locked"
fresh isfile;      rm -rf "$D"; echo x > "$D"; run 30 --headless --frames 3 --data-dir "$D/sub"
                   check "the data folder is a file" 1 "cannot be made"
fresh scene;       run 30 --headless --data-dir "$D" --scene $'Nowhere\n[ERR] forged'
                   grep -q '^\[ERR\] forged' <<<"$R" "$LOG" && RC=98
                   check "a line break in --scene" 2 "Nowhere\\n[ERR] forged"
fresh esc;         run 30 --headless --data-dir "$D" --scene $'Now\033[2Jhere'
                   grep -q $'\033' "$LOG" && RC=96; check "a terminal escape in --scene" 2 "Now\\u001b[2Jhere"
run 30 --width 65535 --height 65535 --data-dir "$WORK/size1";    check "--width 65535 --height 65535" 2 "--width must be at most 7680"
run 30 --width 1073741824 --height 720 --data-dir "$WORK/size2"; check "--width 1073741824 --height 720" 2 "--width must be at most 7680"
run 30 --width 65536 --height 65536 --data-dir "$WORK/size3";    check "--width 65536 --height 65536" 2 "--width must be at most 7680"

# Two games on one folder: the second stops before it touches anything; the first ends on SIGTERM.
fresh two
env -u DISPLAY dotnet "$DLL" --headless --frames 100000000 --data-dir "$D" > "$WORK/first.out" 2>&1 &
FIRST=$!
for _ in $(seq 100); do grep -q "Scene 'Sandbox' loaded" "$WORK/first.out" 2>/dev/null && break; sleep 0.1; done
BEFORE="$(ls -l --time-style=full-iso "$D")"
run 30 --headless --frames 3 --data-dir "$D"
[ "$(ls -l --time-style=full-iso "$D")" = "$BEFORE" ] || RC=95
check "a second game on a folder in use" 1 "Parkway is already running on the data folder"
kill -TERM "$FIRST"; wait "$FIRST"; RC=$?; R="$(cat "$WORK/first.out")"
check "SIGTERM to the headless game" 0 "Quitting on SIGTERM."

if [ "$ROOT" -eq 1 ] && mkdir -p "$WORK/full" && mount -t tmpfs -o size=64k tmpfs "$WORK/full" 2>/dev/null; then
  MOUNTS+=("$WORK/full"); D="$WORK/full"; OUT="$WORK/full.outside"; echo "not the game's" > "$OUT"
  echo '{"version":1,"values":{"Coins":{"int":5}}}' > "$D/preferences.json"
  echo '{}' > "$D/settings.json"   # written by its first run
  dd if=/dev/zero of="$D/filler" bs=4k count=1000 2>/dev/null
  run 60 --headless --frames 30 --data-dir "$D"
  [ "$(grep -c 'No space left on device' <<<"$R")" -eq 1 ] || RC=94
  grep -q '"int":5' "$D/preferences.json" || RC=93
  check "a full disk (headless)" 0 "Ran 30 frames headless"
  if [ ${#WINDOW[@]} -gt 0 ]; then
    runwin 90 --frames 30 --data-dir "$D"; grep -q '"int":5' "$D/preferences.json" || RC=93
    check "a full disk (windowed)" 0 "Parkway closed."
  else row "a full disk (windowed)" "exit 0" "-" "SKIP no display"; fi
else
  row "a full disk (headless)" "exit 0" "-" "SKIP needs root to mount a tmpfs"
fi

if [ "$ROOT" -eq 1 ] && fresh ro && echo '{"values":{}}' > "$D/preferences.json" \
   && mount --bind "$D" "$D" 2>/dev/null && MOUNTS+=("$D") && mount -o remount,ro,bind "$D" 2>/dev/null; then
  run 30 --headless --frames 3 --data-dir "$D"
  check "a read-only data folder" 0 "Saving preferences to '$D/preferences.json' is not possible"
else
  row "a read-only data folder" "exit 0" "-" "SKIP needs root for a read-only mount"
fi

if [ ${#WINDOW[@]} -gt 0 ]; then
  fresh big; runwin 90 --width 7680 --height 4320 --frames 5 --data-dir "$D"
  check "a 7680x4320 window on a smaller display" 0 "larger than the display"
  fresh sig
  "${WINDOW[@]}" bash -c 'dotnet "$1" --data-dir "$2" & p=$!; for _ in $(seq 300); do grep -q "Scene .Sandbox. loaded" "$2/parkway-$3.log" 2>/dev/null && break; sleep 0.1; done; kill -TERM $p; wait $p' _ "$DLL" "$D" "$TODAY" > "$WORK/sig.out" 2>&1
  RC=$?; R="$(cat "$WORK/sig.out")"
  check "SIGTERM to the windowed game" 0 "Parkway closed."
else
  row "windowed cases" "-" "-" "SKIP no display and no xvfb-run"
fi

echo
echo "$PASS passed, $FAIL failed, $SKIP skipped"
[ "$FAIL" -eq 0 ]
