#!/usr/bin/env bash
# Native Box2D 2.4.1 against our physics layer on the same level-sized scene, side by side in one run.
# Needs the distribution's libbox2d-dev (apt-get install libbox2d-dev); outside the game's dependencies.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
out="$(mktemp -d)"
g++ -O2 -std=c++17 -o "$out/level_scene" "$here/level_scene.cpp" -lbox2d
"$out/level_scene"
cd "$here/../Inkdrive.Bench"
dotnet run -c Release -- --filter '*PhysicsStepBenchmarks*' | grep -E '^\||Mean' || true
"$out/level_scene"
