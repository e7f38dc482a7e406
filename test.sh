#!/usr/bin/env bash
# Runs every test of the game. On a bare machine it first brings what the window tests need:
# Xvfb (a display when there is none), xdotool, an ALSA null device when there is no sound card, and the
# Unicode character database that the text direction tests check against.
set -uo pipefail
cd "$(dirname "$0")"

# The window needs X, OpenGL (Mesa's software renderer under Xvfb) and ALSA's library; the tests need Xvfb, xdotool and the Unicode data.
need=()
for pkg in xvfb xauth xdotool libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 unicode-data; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
done
if [ ${#need[@]} -gt 0 ] && command -v dpkg >/dev/null 2>&1; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    apt-get update -qq || exit 1
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null || exit 1
  else
    echo "test.sh: please install ${need[*]}" >&2
    exit 1
  fi
fi

# Without a sound card, a null device lets the game's audio start for real.
# It is written beside and renamed into place, so a run starting at the same time never reads half a file.
if ! grep -qs '^ *[0-9]' /proc/asound/cards && [ ! -e "$HOME/.asoundrc" ]; then
  asound=$(mktemp "$HOME/.asoundrc.XXXXXX")
  cat > "$asound" <<'ALSA'
pcm.!default { type plug slave.pcm "nullpcm" }
pcm.nullpcm { type null }
ctl.!default { type hw card 0 }
ALSA
  mv -f "$asound" "$HOME/.asoundrc"
fi

run=(dotnet test Sparvane.sln -c Release --nologo)
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  xvfb-run -a -s "-screen 0 1280x1024x24" "${run[@]}" 2>&1 | tee "$log" || status=$?
else
  "${run[@]}" 2>&1 | tee "$log" || status=$?
fi

# One closing line over all test projects.
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s += $2} END {print s + 0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s += $2} END {print s + 0}')
echo "$passed passed, $failed failed"
if [ "$status" -eq 0 ] && [ "$passed" -eq 0 ]; then
  echo "test.sh: no test ran" >&2
  status=1
fi
# A test process that crashed or was aborted leaves its remaining tests unrun: that is a failure too.
if grep -qiE 'test run aborted|test run was aborted|test host process crashed' "$log"; then
  echo "test.sh: a test process crashed; the tests after it did not run" >&2
  status=1
fi
exit "$status"
