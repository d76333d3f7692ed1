# Shared by the window benchmarks; sourced, never run. Builds the game unless GAME names one, starts a
# virtual screen of its own unless DISPLAY is set, and sets root and out.
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
out="$root/artifacts/bench-window"
mkdir -p "$out"
if [ -z "${GAME:-}" ]; then
  dotnet build "$root/src/Game" -c Release -o "$out/bin" -v quiet -nologo >"$out/build.log" 2>&1 || { cat "$out/build.log"; exit 1; }
  GAME="$out/bin/SkylineDash.dll"
fi
if [ -z "${DISPLAY:-}" ]; then
  # -noreset: a server whose last client left starts itself over and drops the next client that connects meanwhile.
  Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp -noreset 3>"$out/display" >"$out/xvfb.log" 2>&1 &
  xvfb=$!
  trap 'kill $xvfb 2>/dev/null' EXIT
  for _ in $(seq 100); do [ -s "$out/display" ] && break; sleep 0.1; done
  export DISPLAY=":$(head -1 "$out/display")"
  sleep 0.3
fi
