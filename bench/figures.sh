#!/usr/bin/env bash
# Regenerates every table of figures in bench/README.md from one set of runs on this machine:
#   bash bench/figures.sh
# It builds Release, runs the headless scenarios, --check CHECKS times (in JOBS processes at once), the drawn
# scenarios beside the bare loops, the render bench, the start-up bench, the recording bench (the drawn ones on an
# X server of their own, see with-xvfb.sh) and the endurance run, and writes what they printed between the marker comments of
# README.md (<!-- figures:NAME --> ... <!-- /figures:NAME -->), with the machine and its load.
# Every run's output is kept in OUT (default a new folder under /tmp).
# Settings, from the environment: FRAMES (headless measured frames, 6000), CHECKS (50), JOBS (6), DRAWN_FRAMES (600),
# DRAWN (the drawn scenarios), PARTS (the parts to run, of: headless check drawn render startup record soak; all of
# them unless set). Only the tables of the parts run are rewritten; the others keep what they had.
set -euo pipefail
cd "$(dirname "$0")/.."
FRAMES="${FRAMES:-6000}"
CHECKS="${CHECKS:-50}"
JOBS="${JOBS:-6}"
DRAWN_FRAMES="${DRAWN_FRAMES:-600}"
OUT="${OUT:-$(mktemp -d /tmp/dravolt-figures.XXXXXX)}"
mkdir -p "$OUT"
readme=bench/README.md
bench=bench/Dravolt.Bench/bin/Release/net10.0/Dravolt.Bench
render=bench/RenderBench/bin/Release/net10.0/Dravolt.RenderBench
read -r -a parts <<<"${PARTS:-headless check drawn render startup record soak}"
read -r -a drawn_scenarios <<<"${DRAWN:-empty objects runner rewards battle-idle battle runner-100 runner-500 runner-1000}"

load() { cut -d' ' -f1-3 /proc/loadavg; }
step() { echo "[$(date -u +%H:%M:%S)] $*" >&2; }
wanted() { [[ " ${parts[*]} " == *" $1 "* ]]; }

step "building Release"
for project in bench/Dravolt.Bench bench/RenderBench src/App tools/ConfigServer; do
  dotnet build -c Release -nologo -v q "$project" >"$OUT/build.txt" 2>&1 || { cat "$OUT/build.txt" >&2; exit 1; }
done

# Each part notes the load average before and after it, for the table's caption.
run() {
  local name="$1"; shift
  local before; before="$(load)"
  step "$name: $*"
  "$@" >"$OUT/$name.txt" 2>&1 || echo "exit $?" >>"$OUT/$name.txt"
  echo "$before / $(load)" >"$OUT/$name.load"
}

if wanted headless; then run headless "$bench" --frames "$FRAMES"; fi

if wanted check; then
  step "--check, $CHECKS runs, $JOBS at a time"
  before="$(load)"
  seq 1 "$CHECKS" | xargs -P "$JOBS" -I{} sh -c '"$1" --check --frames 600 >"$2/check-$3.txt" 2>&1; echo $? >"$2/check-$3.rc"' _ "$bench" "$OUT" {}
  echo "$before / $(load)" >"$OUT/check.load"
fi

if wanted drawn; then run drawn bash bench/with-xvfb.sh "$bench" --window --bare --frames "$DRAWN_FRAMES" "${drawn_scenarios[@]}"; fi
if wanted render; then
  : >"$OUT/render.txt"
  before="$(load)"
  for crowd in 0 1000 2000 5000; do
    for mode in "" --no-instancing; do
      step "render bench: --crowd $crowd $mode"
      bash bench/with-xvfb.sh "$render" --crowd "$crowd" --frames 600 $mode >>"$OUT/render.txt" 2>&1 || echo "exit $?" >>"$OUT/render.txt"
    done
  done
  echo "$before / $(load)" >"$OUT/render.load"
fi
if wanted startup; then run startup bash bench/with-xvfb.sh "$bench" --startup --runs 5; fi
if wanted record; then run record "$bench" --record --frames "$FRAMES" empty ui battle-idle battle runner runner-level; fi
if wanted soak; then run soak src/App/bin/Release/net10.0/Dravolt --autoplay 200 --soak; fi

# ---- the tables ------------------------------------------------------------------------------------------------
machine="$(cat "$OUT"/headless.txt "$OUT"/record.txt "$OUT"/drawn.txt 2>/dev/null | grep -m1 '^\.NET'), $(lscpu | sed -n 's/^Model name: *//p' | head -1), $(date -u +%Y-%m-%d)"
caption() { echo "Release; $machine; load average (1, 5, 15 min) before / after: $(cat "$OUT/$1.load")."; }

# Scenario lines are "name mean p50 p99 max bytes GCs ..."; the lines under one (its notes) start with spaces.
if wanted headless; then
{
  caption headless
  echo "$FRAMES measured frames (600 for the paced \`saving\` scenarios), headless: \`dotnet run -c Release --project bench/Dravolt.Bench -- --frames $FRAMES\`."
  echo
  echo "| Scenario | mean ms | p50 ms | p99 ms | max ms | bytes/frame | GCs |"
  echo "|---|---|---|---|---|---|---|"
  awk '/^[a-z]/ && $2 ~ /^[0-9.]+$/ && NF >= 7 { printf "| %s | %s | %s | %s | %s | %s | %s |\n", $1, $2, $3, $4, $5, $6, $7 }' "$OUT/headless.txt"
  echo
  echo "What the scenarios noted:"
  echo
  echo '```'
  awk '/^[a-z]/ && $2 ~ /^[0-9.]+$/ { name = $1; next } /^ +[^ ]/ && name != "" { sub(/^ +/, ""); print name ": " $0 }' "$OUT/headless.txt"
  echo '```'
} >"$OUT/table-headless.md"
fi

if wanted check; then
{
  passed=0
  for rc in "$OUT"/check-*.rc; do [ "$(cat "$rc")" = 0 ] && passed=$((passed + 1)); done
  echo "\`--check --frames 600\` run $CHECKS times, $JOBS at a time: **$passed of $CHECKS passed** (load average before / after: $(cat "$OUT/check.load"))."
  for rc in "$OUT"/check-*.rc; do
    [ "$(cat "$rc")" = 0 ] && continue
    out="${rc%.rc}.txt"
    echo
    echo "A failed run ($(basename "$out")), the lines that say why:"
    echo
    echo '```'
    grep -E 'waited: [1-9]|out of order|no frame was measured|[1-9][0-9.]* +[0-9]+$|rror|xception' "$out" | head -20 || true
    echo '```'
  done
} >"$OUT/table-check.md"
fi

if wanted headless; then
{
  caption headless
  echo "From the same headless run. The cost per member is the mean frame over the average crowd; the bars: at 5,000 and"
  echo "10,000 members at most 1.5 times the cost per member at 1,000, and every size's worst gate frame at most 3 times its median frame."
  echo
  echo "| crowd | average crowd | least | mean ms | µs per member | times the cost per member at 1,000 | gate frames | worst gate frame / median |"
  echo "|---|---|---|---|---|---|---|---|"
  awk '
    /^runner-[0-9]+ / { name = $1; size = substr($1, 8); mean[size] = $2; order[++n] = size; next }
    /^[a-z]/ { name = ""; next }
    name != "" && /crowd [0-9]+ on average/ { for (i = 1; i <= NF; i++) if ($i == "crowd") { avg[size] = $(i + 1); least[size] = $(i + 4) } }
    name != "" && /gate frames: worst/ { for (i = 1; i <= NF; i++) { if ($i == "the" && !(size in gates)) gates[size] = $(i + 1); if ($i == "worst" && !(size in worst)) worst[size] = $(i + 1) } }
    END {
      base = mean[1000] * 1000 / avg[1000]
      for (k = 1; k <= n; k++) {
        s = order[k]; per = mean[s] * 1000 / avg[s]
        printf "| %s | %s | %s | %s | %.2f | %.2f | %s | %s |\n", s, avg[s], least[s], mean[s], per, per / base, gates[s], worst[s]
      }
    }' "$OUT/headless.txt"
} >"$OUT/table-crowd.md"
fi

if wanted headless; then
{
  caption headless
  echo "From the same headless run (\`saving\` and \`saving-slow\` are paced at 60 frames a second, 600 measured):"
  echo
  echo '```'
  awk '/^[a-z]/ { show = ($1 ~ /^saving/) } show' "$OUT/headless.txt"
  echo '```'
} >"$OUT/table-disk.md"
fi

if wanted drawn; then
{
  caption drawn
  echo "\`bash bench/with-xvfb.sh dotnet run -c Release --project bench/Dravolt.Bench -- --window --bare --frames $DRAWN_FRAMES ${drawn_scenarios[*]}\`, $(grep -m1 '^window drawn by' "$OUT/drawn.txt" | sed 's/^window //'), window 540x960."
  echo
  echo "| Scenario | meshes shown | ours: mean, p50, p99 ms | bytes/frame | bare, one DrawMeshInstanced per mesh and colour: calls, mean ms | bare, one DrawModel per object: mean ms | ours / instanced | ours / per object |"
  echo "|---|---|---|---|---|---|---|---|"
  awk '
    /^[a-z]/ && $2 ~ /^[0-9.]+$/ && NF >= 7 { name = $1; ours[name] = $2 ", " $3 ", " $4; bytes[name] = $6; om[name] = $2; order[++n] = name; bare = 0; next }
    $1 == "bare" && name != "" {
      bare++
      if (bare == 1) { inst[name] = $2; calls[name] = $6; meshes[name] = $10 }
      else { per[name] = $2 }
    }
    END {
      for (k = 1; k <= n; k++) {
        s = order[k]
        if (!(s in inst)) continue
        if (meshes[s] == 0) { printf "| %s | 0 | %s | %s | %s, %s | %s | - | - |\n", s, ours[s], bytes[s], calls[s], inst[s], per[s]; continue }
        ri = inst[s] > 0 ? sprintf("**%.2f**", om[s] / inst[s]) : "-"
        rp = per[s] > 0 ? sprintf("**%.2f**", om[s] / per[s]) : "-"
        printf "| %s | %s | %s | %s | %s, %s | %s | %s | %s |\n", s, meshes[s], ours[s], bytes[s], calls[s], inst[s], per[s], ri, rp
      }
    }' "$OUT/drawn.txt"
} >"$OUT/table-drawn.md"
fi

if wanted render; then
{
  caption render
  echo "\`bash bench/with-xvfb.sh dotnet run -c Release --project bench/RenderBench -- --crowd N --frames 600 [--no-instancing]\`:"
  echo
  echo '```'
  grep -E '^crowd=|^exit' "$OUT/render.txt"
  echo '```'
} >"$OUT/table-render.md"
fi

if wanted startup; then
{
  caption startup
  echo
  echo '```'
  grep -vE '^\s*$' "$OUT/startup.txt"
  echo '```'
} >"$OUT/table-startup.md"
fi

if wanted record; then
{
  caption record
  echo "\`dotnet run -c Release --project bench/Dravolt.Bench -- --record --frames $FRAMES empty ui battle-idle battle runner runner-level\`:"
  echo
  echo '```'
  sed -n '/^scenario/,$p' "$OUT/record.txt"
  echo '```'
} >"$OUT/table-record.md"
fi

if wanted soak; then
{
  caption soak
  echo "\`dotnet run -c Release --project src/App -- --autoplay 200 --soak\`, headless:"
  echo
  echo '```'
  if grep -q '^Soak:' "$OUT/soak.txt"; then sed -n '/^Soak:/,$p' "$OUT/soak.txt"; else tail -n 12 "$OUT/soak.txt"; fi
  echo '```'
} >"$OUT/table-soak.md"
fi

# Each block between <!-- figures:NAME --> and <!-- /figures:NAME --> becomes table-NAME.md, where this run made one.
awk -v dir="$OUT" '
  match($0, /^<!-- figures:[a-z]+ -->$/) {
    print; name = substr($0, 14, length($0) - 17); file = dir "/table-" name ".md"
    if ((getline line < file) <= 0) next
    print line
    while ((getline line < file) > 0) print line
    close(file); skipping = 1; next
  }
  /^<!-- \/figures:[a-z]+ -->$/ { skipping = 0 }
  !skipping' "$readme" >"$OUT/README.md"
cp "$OUT/README.md" "$readme"
step "done: $readme rewritten; the runs' output is in $OUT"
