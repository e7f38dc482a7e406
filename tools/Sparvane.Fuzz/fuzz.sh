#!/usr/bin/env bash
# Fuzzes the readers of outside input with afl-fuzz (Debian: apt-get install afl++), one afl-fuzz per target,
# all at once, each for SECONDS (default 1800). Not part of the tests: run it by hand.
#   usage: tools/Sparvane.Fuzz/fuzz.sh SECONDS TARGET...
#   targets: board record settings sprites language promotion arrival replay
# Findings go to tools/Sparvane.Fuzz/findings/TARGET (crashes/ holds the inputs that broke a reader);
# the figures of each run are printed at the end.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
repo=$(cd "$here/../.." && pwd)
seconds=${1:?usage: fuzz.sh SECONDS TARGET...}
shift
[ $# -gt 0 ] || { echo "fuzz.sh: name at least one target" >&2; exit 2; }
command -v afl-fuzz >/dev/null || { echo "fuzz.sh: afl-fuzz not found (apt-get install afl++)" >&2; exit 1; }

# A fresh build whose game assemblies carry the coverage probes afl-fuzz steers by.
bin=$here/bin/instrumented-$(IFS=-; echo "$*")
rm -rf "$bin"
dotnet publish "$here" -c Release -o "$bin" --nologo -v q
(cd "$here" && dotnet tool restore >/dev/null)
for dll in "$bin"/Sparvane*.dll; do
  [ "$(basename "$dll")" = Sparvane.Fuzz.dll ] && continue
  (cd "$here" && dotnet tool run sharpfuzz "$dll")
done

seeds() {
  local dir=$here/findings/seeds/$1
  rm -rf "$dir"; mkdir -p "$dir"
  case $1 in
    board)
      cp "$repo/data/Maps/1" "$dir/level1"; cp "$repo/data/Maps/classic" "$dir/classic"
      printf '1,1,1,1,1,1,1\r\n0,-1,14,25,9,10,30\n' >"$dir/short" ;;
    record)
      printf 'False,0,0,0,True,0,0,3,' >"$dir/seed"
      printf 'False,3,91230,1,False,2,61230,3,True,0,0,2,True,,,,' >"$dir/won" ;;
    settings)
      printf '{"version": 1, "values": {"DATA": {"t": "s", "v": "False,0,0,0,"}, "MUSIC": {"t": "i", "v": 1}, "LASTPOS": {"t": "f", "v": -3.587}, "X": {"t": "f", "v": "NaN"}}}' >"$dir/values"
      printf '{"version": 1, "values": {}}' >"$dir/empty" ;;
    sprites)
      printf '{"jewel_0": {"ppu": 128, "pivot": [0.5, 0.5]}, "frame": {"ppu": 2, "offset": [0, 1], "border": [16, 15, 16, 15]}, "bad": 3}' >"$dir/small" ;;
    promotion)
      printf '{ "data": [ { "index": "1", "icon_url": "images/a.png", "name": "A", "package": "com.sparvane.a", "ads_power": "1", "ads_native": 0, "version": "1.2", "version_code": 12 } ] }' >"$dir/list"
      printf '{ "data": [] }' >"$dir/empty" ;;
    arrival)
      printf '{ "data": [ { "icon_url": "images/a.png", "name": "A\\u00e9", "package": "com.sparvane.a", "ads_power": "1" }, { "name": "B", "version": 1.5 } ] }' >"$dir/list"
      printf '{"data":[{"name":"\\ud83d\\ude00"}],"x":{"y":["z"]}}' >"$dir/pair" ;;
    replay)
      # Two short games of the scripted player, Arcade and Classic, as the game keeps them, and the text inside one
      # (the target zips what is not gzip, so the lines themselves are mutated).
      (cd "$repo" && dotnet run --project tools/Sparvane.Levels -c Release -- play --level 1 --seed 3 --seconds 3 --record "$dir/arcade.replay" &&
        dotnet run --project tools/Sparvane.Levels -c Release --no-build -- play --level classic --seed 4 --seconds 2 --record "$dir/classic.replay") >/dev/null
      gzip -dc <"$dir/arcade.replay" >"$dir/arcade.txt" ;;
    language)
      cp "$repo/data/rategame/languages/values/strings.xml" "$dir/english"
      cp "$repo/data/rategame/languages/values-th/strings.xml" "$dir/thai" ;;
    *) echo "fuzz.sh: unknown target $1" >&2; exit 2 ;;
  esac
  echo "$dir"
}

# JSON and record words, so mutations reach past the first character of a key.
dict=$here/findings/words.dict
mkdir -p "$here/findings"
printf '%s\n' '"{"' '"}"' '"["' '"]"' '":"' '","' '"\\""' '"\\\\u"' '"version"' '"values"' '"t"' '"v"' '"i"' '"f"' '"s"' \
  '"ppu"' '"pivot"' '"offset"' '"border"' '"true"' '"null"' '"NaN"' '"-Infinity"' '"1e39"' '"2147483648"' \
  '"True"' '"False"' '"\\x0d\\x0a"' '"\\x09"' '"<string name="' '"</string>"' '"<!DOCTYPE"' '"&#x"' '"<![CDATA["' >"$dict"

export AFL_SKIP_BIN_CHECK=1 AFL_NO_AFFINITY=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_UI=1
pids=()
for target in "$@"; do
  input=$(seeds "$target")
  out=$here/findings/$target
  rm -rf "$out"
  afl-fuzz -i "$input" -o "$out" -x "$dict" -t 10000 -m none -V "$seconds" -- dotnet "$bin/Sparvane.Fuzz.dll" "$target" \
    >"$here/findings/$target.log" 2>&1 &
  pids+=($!)
done
status=0
for pid in "${pids[@]}"; do wait "$pid" || status=1; done

for target in "$@"; do
  stats=$here/findings/$target/default/fuzzer_stats
  if [ -f "$stats" ]; then
    awk -v t="$target" -F' *: *' '{s[$1]=$2} END {printf "%s: %s executions, %s paths, %s crashes, %s hangs in %s s\n", t, s["execs_done"], s["corpus_count"], s["saved_crashes"], s["saved_hangs"], s["run_time"]}' "$stats"
  else
    echo "$target: afl-fuzz did not start (see findings/$target.log)"; status=1
  fi
done
exit "$status"
