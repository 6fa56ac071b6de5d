#!/usr/bin/env bash
# Fuzzes readers with afl-fuzz: tools/Cairnfield.Fuzz/fuzz.sh <target>|all [seconds]
# Targets: serializer, datastream, journal, partitions, frames. Without seconds one target runs until stopped;
# "all" runs each target in turn for the given seconds (60 when not given).
set -euo pipefail
targets=(serializer datastream journal partitions frames)
target="${1:?usage: fuzz.sh serializer|datastream|journal|partitions|frames|all [seconds]}"
seconds="${2:-}"
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="${FUZZ_OUT:-/tmp/cairnfield-fuzz}"

command -v afl-fuzz >/dev/null || { echo "afl-fuzz not found: install AFL++ (Debian: apt-get install afl++)" >&2; exit 1; }
command -v sharpfuzz >/dev/null || { echo "sharpfuzz not found: dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0" >&2; exit 1; }
if [[ "$target" == all ]]; then
  selected=("${targets[@]}")
  seconds="${seconds:-60}"
else
  [[ " ${targets[*]} " == *" $target "* ]] || { echo "unknown target: $target (one of: ${targets[*]} all)" >&2; exit 2; }
  selected=("$target")
fi

rm -rf "$out/bin"
dotnet publish "$root/tools/Cairnfield.Fuzz" -c Release -o "$out/bin"
# Seeds come from the plain library: the instrumented one only runs under afl-fuzz's forkserver.
for name in "${selected[@]}"; do
  rm -rf "$out/seeds-$name"
  dotnet "$out/bin/Cairnfield.Fuzz.dll" seeds "$name" "$out/seeds-$name"
done
sharpfuzz "$out/bin/Cairnfield.Data.dll"

export AFL_SKIP_BIN_CHECK=1
for name in "${selected[@]}"; do
  limit=()
  [[ -n "$seconds" ]] && limit=(-V "$seconds")
  afl-fuzz -i "$out/seeds-$name" -o "$out/findings-$name" "${limit[@]}" -t 5000 -m none -- dotnet "$out/bin/Cairnfield.Fuzz.dll" "$name"
done
