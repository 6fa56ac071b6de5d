#!/usr/bin/env bash
# Fuzzes one reader with afl-fuzz: tools/Cairnfield.Fuzz/fuzz.sh serializer|datastream
set -euo pipefail
target="${1:?usage: fuzz.sh serializer|datastream}"
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="${FUZZ_OUT:-/tmp/cairnfield-fuzz}"

command -v afl-fuzz >/dev/null || { echo "afl-fuzz not found: install AFL++ (Debian: apt-get install afl++)" >&2; exit 1; }
command -v sharpfuzz >/dev/null || { echo "sharpfuzz not found: dotnet tool install --global SharpFuzz.CommandLine --version 2.3.0" >&2; exit 1; }

dotnet publish "$root/tools/Cairnfield.Fuzz" -c Release -o "$out/bin"
sharpfuzz "$out/bin/Cairnfield.Data.dll"
rm -rf "$out/seeds-$target"
dotnet "$out/bin/Cairnfield.Fuzz.dll" seeds "$target" "$out/seeds-$target"
AFL_SKIP_BIN_CHECK=1 exec afl-fuzz -i "$out/seeds-$target" -o "$out/findings-$target" -t 5000 -m none -- dotnet "$out/bin/Cairnfield.Fuzz.dll" "$target"
