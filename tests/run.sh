#!/usr/bin/env bash
# Runs the headless unit tests, the quick soak and fuzz, the end-to-end checks of the real window under Xvfb
# and the quick part of the fault suite (the whole fault suite and the benchmarks are commands of their own).
# Installs what the end-to-end checks need when it is missing (as root, with apt-get).
set -uo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

need=()
for tool in Xvfb:xvfb xauth:xauth xdotool:xdotool xmessage:x11-utils xdpyinfo:x11-utils convert:imagemagick sox:sox pv:pv jq:jq python3:python3 chattr:e2fsprogs setpriv:util-linux unshare:util-linux appstreamcli:appstream desktop-file-validate:desktop-file-utils gcc:gcc /usr/bin/time:time prlimit:util-linux flock:util-linux; do
  command -v "${tool%%:*}" >/dev/null 2>&1 || need+=("${tool##*:}")
done
# The 'convert' on some images is a stand-in; the real one knows -version.
if command -v convert >/dev/null 2>&1 && ! convert -version 2>/dev/null | grep -q ImageMagick; then need+=(imagemagick); fi
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    echo "installing: ${need[*]}"
    apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null \
      || { echo "could not install ${need[*]}"; exit 1; }
  else
    echo "missing tools for the end-to-end checks: ${need[*]} (install them, e.g. sudo apt-get install ${need[*]})"
    exit 1
  fi
fi

# The engine's tests, which need no game, then the game's.
unit_passed=0; unit_failed=0; unit_status=0
for project in tests/Engine.Tests tests/Game.Tests; do
  log=$(mktemp)
  dotnet test "$project" -c Release 2>&1 | tee "$log"
  status=${PIPESTATUS[0]}
  summary=$(grep -E 'Passed!|Failed!' "$log" | tail -1)
  failed=0; passed=0
  if [[ $summary =~ Failed:[[:space:]]*([0-9]+) ]]; then failed=${BASH_REMATCH[1]}; fi
  if [[ $summary =~ Passed:[[:space:]]*([0-9]+) ]]; then passed=${BASH_REMATCH[1]}; fi
  if [ "$status" != 0 ] && [ "$failed" = 0 ]; then failed=1; fi
  [ "$status" = 0 ] || unit_status=$status
  unit_passed=$((unit_passed + passed)); unit_failed=$((unit_failed + failed))
  rm -f "$log"
done

# The quick forms of the soak and the fuzz (the full ones: tests/README.md).
long_passed=0; long_failed=0
dotnet build tests/Soak -c Release -v quiet -nologo >/dev/null 2>&1 || echo "the soak program did not build"
for run in "soak --minutes 10" "fuzz --frames 20000"; do
  # shellcheck disable=SC2086
  if dotnet tests/Soak/bin/Release/net10.0/Soak.dll $run; then long_passed=$((long_passed + 1)); else long_failed=$((long_failed + 1)); fi
done

bash tests/e2e/run-all.sh
e2e_status=$?
e2e_passed=$(cat artifacts/e2e/passed 2>/dev/null || echo 0)
e2e_failed=$(cat artifacts/e2e/failed 2>/dev/null || echo 1)

# The quick part of the fault suite: broken progress files, kills while saving, a second copy.
faults_log=$(mktemp)
bash tests/faults/run.sh --quick 2>&1 | tee "$faults_log"
faults_status=${PIPESTATUS[0]}
faults_passed=0; faults_failed=0
if [[ $(tail -1 "$faults_log") =~ faults:\ ([0-9]+)\ passed,\ ([0-9]+)\ failed ]]; then
  faults_passed=${BASH_REMATCH[1]}; faults_failed=${BASH_REMATCH[2]}
fi
if [ "$faults_status" != 0 ] && [ "$faults_failed" = 0 ]; then faults_failed=1; fi
rm -f "$faults_log"

echo "unit tests: $unit_passed passed, $unit_failed failed; soak and fuzz: $long_passed passed, $long_failed failed; end-to-end: $e2e_passed passed, $e2e_failed failed; faults: $faults_passed passed, $faults_failed failed"
echo "total: $((unit_passed + long_passed + e2e_passed + faults_passed)) passed, $((unit_failed + long_failed + e2e_failed + faults_failed)) failed"
[ "$unit_status" = 0 ] && [ "$long_failed" = 0 ] && [ "$e2e_status" = 0 ] && [ "$faults_status" = 0 ]
