#!/usr/bin/env bash
# Builds the solution and runs every test project: dotnet test Gearstorm.slnx -c Release.
# Prints "N passed, N failed" (summed over all test projects) as its last line and exits
# non-zero on any failed test, build error or test project that reported nothing.
# Needs the .NET 10 SDK. Installs nothing else unless it is missing: the packages that let the
# window tests open a window under Xvfb, through apt-get when running as root.
set -uo pipefail
cd "$(dirname "$0")"

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
# Tests never open a browser and never write into the player's own data folder.
export GEARSTORM_URL_OPENER=log
data_dir=$(mktemp -d "${TMPDIR:-/tmp}/gearstorm-test-data.XXXXXX")
export GEARSTORM_DATA_DIR="$data_dir"
trap 'rm -rf "$data_dir"' EXIT

# What a window needs under Xvfb: the X server, software OpenGL, and the X client and sound
# libraries that the native window layer loads at run time.
window_packages=(xvfb xauth libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libx11-xcb1
  libxcursor1 libxext6 libxi6 libxinerama1 libxrandr2 libxrender1 libxxf86vm1 libasound2)

if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: dotnet not found; install the .NET 10 SDK first." >&2
  echo "0 passed, 1 failed"
  exit 2
fi
if ! dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then
  echo "test.sh: the .NET 10 SDK is needed; found: $(dotnet --list-sdks 2>/dev/null | tr '\n' ' ')" >&2
  echo "0 passed, 1 failed"
  exit 2
fi

if [ "$(uname -s)" = Linux ] && command -v dpkg-query >/dev/null 2>&1; then
  missing=()
  for p in "${window_packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
  done
  if [ ${#missing[@]} -gt 0 ]; then
    if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
      echo "test.sh: installing ${missing[*]}"
      { apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}"; } >/dev/null 2>&1 \
        || echo "test.sh: could not install ${missing[*]}; tests that need a window may be skipped." >&2
    else
      echo "test.sh: missing ${missing[*]} (not root, not installed); tests that need a window may be skipped." >&2
    fi
  fi
fi

# Without a display, run the tests inside a virtual one.
runner=()
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  runner=(xvfb-run -a -s "-screen 0 1280x720x24")
  echo "test.sh: no display; running the tests under xvfb-run."
fi

results=TestResults/run
rm -rf "$results"
mkdir -p "$results"

"${runner[@]}" dotnet test Gearstorm.slnx -c Release --logger trx --results-directory "$results" </dev/null
status=$?

passed=0 failed=0 skipped=0 reports=0
counter() { # attribute value of a <Counters .../> element
  local v
  v=$(printf '%s' "$1" | grep -o " $2=\"[0-9]*\"" | head -1 | grep -o '[0-9]*')
  echo "${v:-0}"
}
shopt -s nullglob
for trx in "$results"/*.trx; do
  c=$(tr '\n' ' ' <"$trx" | grep -o '<Counters [^>]*>' | head -1)
  [ -n "$c" ] || continue
  reports=$((reports + 1))
  passed=$((passed + $(counter "$c" passed)))
  failed=$((failed + $(counter "$c" failed) + $(counter "$c" error) + $(counter "$c" timeout) + $(counter "$c" aborted)))
  skipped=$((skipped + $(counter "$c" total) - $(counter "$c" executed)))
done

projects=$(grep -c 'Path="tests/[^"]*\.csproj"' Gearstorm.slnx)
if [ "$reports" -lt "$projects" ]; then
  echo "test.sh: only $reports of $projects test projects reported results (build error or crashed test host)." >&2
  [ "$status" -ne 0 ] || status=1
fi
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
  echo "test.sh: dotnet test failed (exit $status) without a failed test: see the build output above." >&2
fi
[ "$failed" -eq 0 ] || status=1

if [ "$skipped" -gt 0 ]; then
  echo "$passed passed, $failed failed, $skipped skipped"
else
  echo "$passed passed, $failed failed"
fi
exit "$status"
