#!/usr/bin/env bash
# The game's footprint beside two other match-3 games, measured the same way for all three in one run:
# first window, first picture, idle CPU, RSS and own memory (Pss_Anon), frame pacing and work per frame of the
# busiest scripted level, the headless game's speed (a cold published `play`, warm `verify` workers) and `verify` on
# 8 workers against 1. One Xvfb (software GL), one ALSA null device, rounds interleaved; medians printed.
#
#   GAME=<built checkout> [PEERS="gweled kdiamond"] [ROUNDS=3] [WARM_S=10] [IDLE_S=20] [VERIFY_LEVELS=400] [OUT=dir] \
#     bash benchmarks/footprint/side-by-side.sh
#
# RSS, own memory and idle CPU are taken from WARM_S seconds after the start: the game's loading screen (its fades
# and bar, drawn every frame) is over by then. Own memory is Pss_Anon of /proc/PID/smaps_rollup: the anonymous pages
# the process holds (heaps, native allocations), without the shared libraries and files it maps.
# VERIFY_LEVELS=0 leaves out the `verify` timing.
#
# Peers are the Debian packages gweled and kdiamond (apt: xvfb dbus imagemagick libx11-dev gweled kdiamond).
# Several checkouts can be compared in one run: GAME="/a /b". Each is measured as players run it, published
# (self-contained, ReadyToRun) into OUT; its level tool is timed as published by its profile (ReadyToRun), or as
# built in Release when the checkout has no such profile.
set -u
here=$(cd "$(dirname "$0")" && pwd)
ROUNDS=${ROUNDS:-3}
PEERS=${PEERS-gweled kdiamond}
OUT=${OUT:-$(mktemp -d)}
DISP=${DISP:-:52}
IDLE_S=${IDLE_S:-20}
WARM_S=${WARM_S:-10}
VERIFY_LEVELS=${VERIFY_LEVELS:-400}
mkdir -p "$OUT/shots" "$OUT/frames"
raw=$OUT/raw.txt; : > "$raw"

gcc -O2 -o "$OUT/firstmap" "$here/firstmap.c" -lX11 || exit 1
gcc -O2 -shared -fPIC -o "$OUT/frameshim.so" "$here/frameshim.c" -ldl || exit 1

Xvfb "$DISP" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null' EXIT
export DISPLAY=$DISP
for i in $(seq 50); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done

# Two homes: one with the ALSA null device, one with no sound device at all.
sound=$(mktemp -d); silent=$(mktemp -d)
printf 'pcm.!default { type plug slave.pcm "nullpcm" }\npcm.nullpcm { type null }\nctl.!default { type hw card 0 }\n' > "$sound/.asoundrc"
printf 'pcm.!default { type hw card 99 }\nctl.!default { type hw card 99 }\n' > "$silent/.asoundrc"
mkdir -p "$sound/.config" "$silent/.config"

# full NAME HOME TITLE cmd...: first map and picture, RSS at WARM_S, CPU over the next IDLE_S seconds, RSS at the end.
full() {
  local name=$1 home=$2 title=$3; shift 3
  HOME=$home OUTDIR=$OUT NAME=$name IDLE_S=$IDLE_S WARM_S=$WARM_S dbus-run-session -- bash -c '
    title=$1; shift
    S=$(date +%s%N)
    read P MAP PAINT <<<"$($OUTDIR/firstmap "$title" "$@")"
    el=$(( ($(date +%s%N)-S)/1000000 )); [ $el -lt $((WARM_S*1000)) ] && sleep $(awk "BEGIN{print ($WARM_S*1000-$el)/1000}")
    R5=$(awk "/VmRSS/{print \$2}" /proc/$P/status)
    A5=$(awk "/^Pss_Anon/{print \$2}" /proc/$P/smaps_rollup)
    T0=$(awk "{print \$14+\$15}" /proc/$P/stat); sleep $IDLE_S; T1=$(awk "{print \$14+\$15}" /proc/$P/stat)
    R25=$(awk "/VmRSS/{print \$2}" /proc/$P/status)
    [ -e "$OUTDIR/shots/$NAME.png" ] || import -window root "$OUTDIR/shots/$NAME.png"
    echo "$NAME map_ms=$MAP paint_ms=$PAINT rss_warm_mb=$((R5/1024)) pss_anon_mb=$(awk "BEGIN{printf \"%.1f\", $A5/1024}") rss_end_mb=$((R25/1024)) cpu_pct=$(awk "BEGIN{printf \"%.2f\", ($T1-$T0)/$IDLE_S}")"
    kill -- -$P 2>/dev/null; for i in $(seq 50); do [ -e /proc/$P ] || break; sleep 0.1; done' _ "$title" "$@" 2>/dev/null | grep map_ms
}

# frames NAME cmd...: present intervals of a scripted level under the frame shim, seconds 3 to 23.
frames() {
  local name=$1; shift
  local log=$OUT/frames/$name.$r.log
  HOME=$sound FRAMELOG=$log LD_PRELOAD=$OUT/frameshim.so timeout 26 "$@" >/dev/null 2>&1
  local s; s=$(python3 "$here/frames.py" "$log" 3 20)
  echo "$name $(grep -oE 'p99 [0-9.]+ max [0-9.]+' <<<"$(grep 'present interval' <<<"$s")" | awk '{print "p99_ms=" $2 " max_ms=" $4}') presents_per_s=$(grep -oE 'presents=[0-9]+ \(([0-9.]+)' <<<"$s" | grep -oE '[0-9.]+$') $(grep -oE 'p50 [0-9.]+ p90 [0-9.]+ p99 [0-9.]+' <<<"$(grep 'work per frame' <<<"$s")" | awk '{print "work_p50_ms=" $2 " work_p99_ms=" $6}')"
}

# headless NAME levels-tool-dir: one Arcade game of level 1 in a fresh process of the published tool, as times real
# time (simulated seconds over the game's wall time, as the tool measures it from its start, and over the whole
# process's life, runtime start included).
headless() {
  local name=$1 dir=$2 out t0 t1
  t0=$(date +%s%N)
  out=$("$dir/Sparvane.Levels" play --level 1 --seed 5 --seconds 60 2>/dev/null)
  t1=$(date +%s%N)
  python3 - "$name" "$out" $(( (t1-t0)/1000000 )) <<'PY'
import json, sys
g = json.loads(sys.argv[2]); proc = float(sys.argv[3])
print(f"{sys.argv[1]} cold_x={g['seconds'] * 1000 / max(1, g['wallMs']):.0f} cold_process_x={g['seconds'] * 1000 / max(1, proc):.0f}")
PY
}

# verify NAME levels-tool-dir: VERIFY_LEVELS levels once each, on 1 and on 8 workers.
verify() {
  local name=$1 dir=$2 t1 t8
  [ "$VERIFY_LEVELS" -gt 0 ] || return 0
  local one warm
  one=$("$dir/Sparvane.Levels" verify --levels 1-$VERIFY_LEVELS --runs 1 --jobs 1 --report "$OUT/v.csv" --plot "$OUT/v.png")
  t1=$(grep -oE 'in [0-9.]+ s' <<<"$one" | grep -oE '[0-9.]+')
  # The warm headless game: simulated seconds per second of a worker's own playing time.
  warm=$(grep -oE '[0-9]+ per busy core s' <<<"$one" | grep -oE '^[0-9]+')
  t8=$("$dir/Sparvane.Levels" verify --levels 1-$VERIFY_LEVELS --runs 1 --jobs 8 --report "$OUT/v.csv" --plot "$OUT/v.png" | grep -oE 'in [0-9.]+ s' | grep -oE '[0-9.]+')
  echo "$name verify1_s=$t1 verify8_s=$t8 speedup=$(awk "BEGIN{printf \"%.2f\", $t1/$t8}") warm_x=$warm"
}

g=0
declare -A tools
for game in $GAME; do
  g=$((g+1))
  dotnet publish "$game/src/Sparvane.Desktop" -p:PublishProfile=linux-x64 -p:PublishDir="$OUT/game$g/" --nologo -v quiet >/dev/null || exit 1
  tools[$g]=$game/tools/Sparvane.Levels/bin/Release/net10.0
  if [ -e "$game/tools/Sparvane.Levels/Properties/PublishProfiles/linux-x64.pubxml" ]; then
    # Into the checkout, where the tool finds the data folder above it.
    dotnet publish "$game/tools/Sparvane.Levels" -p:PublishProfile=linux-x64 --nologo -v quiet >/dev/null || exit 1
    tools[$g]=$game/tools/Sparvane.Levels/bin/Release/net10.0/linux-x64/publish
  fi
done

for r in $(seq 1 "$ROUNDS"); do
  for p in $PEERS; do
    case $p in
      gweled) full gweled "$sound" Gweled /usr/games/gweled ;;
      kdiamond) full kdiamond "$sound" KDiamond /usr/games/kdiamond ;;
    esac
  done
  g=0
  for game in $GAME; do
    g=$((g+1)); bin=$OUT/game$g
    data=$(mktemp -d)
    full "sp$g"_home "$sound" SPARVANE "$bin/Sparvane.Desktop" --data "$data"
    full "sp$g"_home_silent "$silent" SPARVANE "$bin/Sparvane.Desktop" --data "$data"
    full "sp$g"_play "$sound" SPARVANE "$bin/Sparvane.Desktop" --data "$data" --play arcade:1 --autoplay --seed 1
    frames "sp$g"_busiest "$bin/Sparvane.Desktop" --data "$data" --play arcade:2500 --autoplay --seed 1
    headless "sp$g" "${tools[$g]}"
    verify "sp$g" "${tools[$g]}"
    rm -rf "$data"
  done
done | tee "$raw"

# Medians per name and figure.
python3 - "$raw" <<'PY'
import sys, statistics, collections
rows = collections.defaultdict(lambda: collections.defaultdict(list))
for line in open(sys.argv[1]):
    name, *kv = line.split()
    for item in kv:
        k, _, v = item.partition("=")
        try: rows[name][k].append(float(v))
        except ValueError: pass
for name, figs in rows.items():
    print(name, " ".join(f"{k}={statistics.median(v):g}" for k, v in figs.items()))
PY
echo "raw figures, screenshots and frame logs: $OUT"
