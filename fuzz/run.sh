#!/usr/bin/env bash
# Fuzzes one reader of outside files with afl-fuzz for a given time:
#   fuzz/run.sh TARGET [SECONDS]     TARGET: save, level, settings, bindings, script or recording; SECONDS: 600 by default
# Installs afl++ through apt-get when it is missing (as root), and the SharpFuzz instrumenter as a
# local dotnet tool. Each target builds into fuzz/out/TARGET, so several targets can run at once.
# Prints "TARGET execs N crashes N" at the end and exits 1 when afl-fuzz kept a crash.
set -euo pipefail
cd "$(dirname "$0")"

targets="save level settings bindings script recording adslot"
target=${1:-}
seconds=${2:-600}
if [[ " $targets " != *" $target "* ]]; then
  echo "usage: fuzz/run.sh {${targets// /|}} [SECONDS]" >&2
  exit 2
fi
if ! [[ $seconds =~ ^[0-9]+$ ]] || [ "$seconds" -lt 1 ]; then
  echo "fuzz/run.sh: SECONDS must be a whole number of seconds, got '$seconds'" >&2
  exit 2
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

if ! command -v afl-fuzz >/dev/null 2>&1; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "fuzz/run.sh: installing afl++"
    apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends afl++ >/dev/null
  else
    echo "fuzz/run.sh: afl-fuzz is missing; install afl++ (apt-get install afl++) and run again" >&2
    exit 2
  fi
fi

mkdir -p out
tools=out/tools
# One build at a time: the tool install and the publishes share folders.
exec 9>out/build.lock
flock 9
if [ ! -x "$tools/sharpfuzz" ]; then
  dotnet tool install SharpFuzz.CommandLine --version 2.3.0 --tool-path "$tools" >/dev/null
fi
work=out/$target
rm -rf "$work/bin" "$work/in"
mkdir -p "$work"
if ! dotnet publish Gearstorm.Fuzz/Gearstorm.Fuzz.csproj -c Release -o "$work/bin" -nologo >"$work/build.log" 2>&1; then
  echo "fuzz/run.sh: the harness did not build; see fuzz/$work/build.log" >&2
  grep -E ' error ' "$work/build.log" | sort -u | head -20 >&2
  exit 1
fi
for dll in Gearstorm.Platform.dll Gearstorm.Game.dll Gearstorm.Content.dll Gearstorm.dll; do
  "$tools/sharpfuzz" "$work/bin/$dll" >/dev/null
done
flock -u 9

mkdir -p "$work/in"
cp corpus/"$target"/* "$work/in/"
# The shipped levels are valid files too.
if [ "$target" = level ]; then cp ../src/Content/Resources/Levels/*.json "$work/in/"; fi
"$work/bin/Gearstorm.Fuzz" "$target" "$work/in"/* >/dev/null

findings=$work/findings
rm -rf "$findings"
AFL_SKIP_BIN_CHECK=1 AFL_NO_AFFINITY=1 AFL_SKIP_CPUFREQ=1 AFL_NO_UI=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 \
  afl-fuzz -i "$work/in" -o "$findings" -x dict/json.dict -x "dict/$target.dict" -V "$seconds" -t 10000 -m none -- \
  dotnet "$work/bin/Gearstorm.Fuzz.dll" "$target" >"$work/afl.log" 2>&1 || {
    echo "fuzz/run.sh: afl-fuzz failed; see fuzz/$work/afl.log" >&2
    tail -20 "$work/afl.log" >&2
    exit 1
  }

stats=$findings/default/fuzzer_stats
execs=$(awk -F' *: *' '$1 == "execs_done" { print $2 }' "$stats")
crashes=$(find "$findings/default/crashes" -type f -name 'id:*' | wc -l)
echo "$target execs $execs crashes $crashes"
[ "$crashes" -eq 0 ] || { echo "crashing inputs: fuzz/$findings/default/crashes (replay: fuzz/$work/bin/Gearstorm.Fuzz $target FILE)" >&2; exit 1; }
