#!/usr/bin/env bash
# Runs every test project of the solution.
set -euo pipefail
cd "$(dirname "$0")"
dotnet test Cairnfield.slnx -c Debug "$@"
