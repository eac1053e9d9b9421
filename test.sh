#!/usr/bin/env bash
# Builds everything and runs every test project.
set -euo pipefail
cd "$(dirname "$0")"
dotnet build Game.slnx -c Release -nologo -v q
dotnet test Game.slnx -c Release --no-build -nologo -v q
