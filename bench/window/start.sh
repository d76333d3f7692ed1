#!/usr/bin/env bash
# Start-up: process start to the first picture of the title (the --timing file's "first picture" mark), for
# builds of the same sources taking turns, each RUNS times on the same pinned cores:
#   il     dotnet build -c Release: plain IL, every method compiled at its first call (the reference)
#   r2r    framework-dependent publish with ReadyToRun (what the fault suite runs; the window checks and the
#          window benchmarks build plain IL)
#   DIR    with --release DIR: the release archive unpacked in DIR, its own executable, no SDK involved
# Prints min / median / max per build and each median's ratio to il's, with the core count and load average.
#   bash bench/window/start.sh [RUNS] [--release DIR]      (default 5 runs; CORES=2-5 picks the cores)
set -uo pipefail
runs=5; release=""
while [ $# -gt 0 ]; do
  case $1 in
    --release) release=$(cd "$2" && pwd); shift 2 ;;
    *) runs=$1; shift ;;
  esac
done
cores=${CORES:-2-5}
GAME=unused
source "$(dirname "$0")/setup.sh"

build() { # NAME ARGS...
  local name=$1; shift
  dotnet "$@" "$root/src/Game" -c Release -o "$out/start-$name" -v quiet -nologo >"$out/start-$name.build.log" 2>&1 \
    || { cat "$out/start-$name.build.log"; exit 1; }
}
build il build
build r2r publish -r linux-x64 --self-contained false -p:PublishReadyToRun=true

programs=(il r2r)
[ -n "$release" ] && programs+=(release)
command_of() {
  case $1 in
    il | r2r) echo "dotnet $out/start-$1/SkylineDash.dll" ;;
    release) echo "$release/SkylineDash" ;;
  esac
}

one_start() { # NAME N: prints the seconds from process start to the first picture
  local timing="$out/start-$1-$2.txt" data="$out/start-data-$1"
  rm -rf "$data" "$timing"; mkdir -p "$data"
  # shellcheck disable=SC2046
  taskset -c "$cores" $(command_of "$1") --mute --data-dir "$data" --timing "$timing" >"$out/start-$1-$2.log" 2>&1 &
  local pid=$!
  for _ in $(seq 300); do grep -q '^first picture' "$timing" 2>/dev/null && break; sleep 0.02; done
  kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
  sed -n 's/^first picture frame [0-9]* unix [0-9.]* since-start \([0-9.]*\).*/\1/p' "$timing"
}

echo "cores: $(nproc) on the machine, pinned to $cores; load average: $(cut -d' ' -f1-3 /proc/loadavg)"
declare -A times
for n in $(seq "$runs"); do
  for p in "${programs[@]}"; do times[$p]+="$(one_start "$p" "$n") "; done
done
ref=$(echo "${times[il]}" | tr ' ' '\n' | grep . | sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }')
for p in "${programs[@]}"; do
  echo "${times[$p]}" | tr ' ' '\n' | grep . | sort -n | awk -v p="$p" -v ref="$ref" -v all="${times[$p]}" '
    { a[NR] = $1 } END {
      if (NR == 0) { printf "%-8s no first picture\n", p; exit }
      med = a[int((NR + 1) / 2)]
      printf "%-8s process->first picture min %.3f  median %.3f  max %.3f s   median/il %.2f   (%s)\n", p, a[1], med, a[NR], med / ref, all
    }'
done
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
