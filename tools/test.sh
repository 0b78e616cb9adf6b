#!/usr/bin/env bash
# Runs every test: installs the few system packages the desktop smoke test, the font generator, the native compile of
# the published Linux build (clang, zlib) and its tests need, checks that every generated asset is what its generator writes
# today, publishes the game as a player gets it (tools/publish.sh), starts a virtual X screen when none is present, then
# runs the whole solution's tests, the published build's among them.
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(xvfb xauth libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6 libxxf86vm1 libxext6 libxrender1 libasound2
          python3-fonttools fonts-noto-cjk x11-utils desktop-file-utils clang zlib1g-dev)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "test.sh: please install: ${missing[*]}" >&2
    exit 1
  fi
fi

# Debian's Python, not one earlier on PATH: tools/subset_font.py needs the fontTools that python3-fonttools installs.
/usr/bin/python3 tools/check_generated.py

# tests/HillCourier.Tests unpacks these archives and starts the Linux one from a folder that holds nothing else.
bash tools/publish.sh
export HILL_COURIER_PUBLISHED="$PWD/publish"

log=$(mktemp)
displayfile=$(mktemp)
xvfb_pid=""
trap '[ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true; rm -f "$log" "$displayfile"' EXIT
if [ -z "${DISPLAY:-}" ]; then
  # The server picks a free display and writes its number once it accepts clients: a number picked here could be another
  # program's server, or the stale socket of a dead one, on which the game's window start crashes.
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$displayfile" >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 200); do
    [ -s "$displayfile" ] && break
    kill -0 "$xvfb_pid" 2>/dev/null || break
    sleep 0.05
  done
  [ -s "$displayfile" ] || { echo "test.sh: the virtual X screen did not start" >&2; exit 1; }
  export DISPLAY=":$(head -n1 "$displayfile")"
fi

status=0
dotnet test HillCourier.sln -c Release --nologo "$@" 2>&1 | tee "$log" || status=$?
# One closing line over all test projects, in the plain form CI reads.
awk '/(Passed|Failed)! +- +Failed: /{
       for (i = 1; i <= NF; i++) { gsub(",", "", $(i+1)); if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) }
     } END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
