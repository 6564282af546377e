#!/usr/bin/env bash
# Replays a scripted play of every shipped stage under each JIT and instruction-set setting, and in a
# Debug build, and checks that every run prints the same digests: a play must not depend on how the
# runtime compiles it. Exit 1, with the differing lines, when any run differs.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
dotnet build -c Release bench/Pinchvale.Bench -v q -nologo >/dev/null
dotnet build -c Debug bench/Pinchvale.Bench -v q -nologo >/dev/null
run() { # name, configuration, environment...
  local name=$1 config=$2; shift 2
  env "$@" dotnet "bench/Pinchvale.Bench/bin/$config/net10.0/Pinchvale.Bench.dll" digests > "$out/$name.txt"
  echo "$name: $(sha256sum < "$out/$name.txt" | cut -c1-16)"
}
run release Release
run tiering-off Release DOTNET_TieredCompilation=0
run pgo-off Release DOTNET_TieredPGO=0
run avx-off Release DOTNET_EnableAVX=0
run readytorun-off Release DOTNET_ReadyToRun=0
run debug Debug
status=0
for f in "$out"/*.txt; do
  if ! diff -q "$out/release.txt" "$f" >/dev/null; then
    echo "$(basename "$f" .txt) differs from release:"; diff "$out/release.txt" "$f" || true; status=1
  fi
done
[ $status -eq 0 ] && echo "all settings give the same digests ($(wc -l < "$out/release.txt") lines)"
exit $status
