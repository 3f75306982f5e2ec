#!/usr/bin/env bash
# Runs every test project once the solution is built: the headless ones side by side, then the ones that
# open windows, one at a time under Xvfb.
# Ends with one line "N passed, N failed" and a non-zero exit on any failure.
set -uo pipefail
cd "$(dirname "$0")/.."
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

# Test projects that need a display.
DISPLAY_PROJECTS=" Engine.Desktop.Tests EndToEnd "
# No server reset between clients: a game starting while the last one leaves would meet a resetting server.
XVFB_SCREEN="-screen 0 1600x900x24 -noreset"

missing=()
while read -r pkg; do
    [[ -z "$pkg" || "$pkg" == \#* ]] && continue
    dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q "install ok installed" || missing+=("$pkg")
done < .ci/packages
if ((${#missing[@]})); then
    if [[ $(id -u) -eq 0 ]] && command -v apt-get >/dev/null; then
        echo "Installing missing Debian packages: ${missing[*]}"
        DEBIAN_FRONTEND=noninteractive apt-get update -q &&
            DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${missing[@]}" || {
            echo "Could not install: ${missing[*]}"; exit 1; }
    else
        echo "The tests need these Debian packages: ${missing[*]}"
        echo "Install them with: sudo apt-get install -y ${missing[*]}"
        exit 1
    fi
fi
command -v dotnet >/dev/null || { echo "The .NET 10 SDK (dotnet) is not installed."; exit 1; }

echo "Building FrostPop.sln"
# The house style (.editorconfig) and the analysers are checked by every build; a warning fails it.
if ! dotnet build FrostPop.sln -v q --nologo -clp:ErrorsOnly; then
    echo "The build failed."
    exit 1
fi

results=$(mktemp -d)
trap 'rm -rf "$results"' EXIT
passed=0
failed=0

# Adds a project's counts from its trx file; a run that failed without failing tests (a crash, a hang,
# no results) still counts as a failure.
tally() {
    local name=$1 code=$2 trx counters p=0 f=0
    trx=$(find "$results/$name" -name '*.trx' 2>/dev/null | head -1)
    if [[ -n "$trx" ]]; then
        counters=$(grep -o '<Counters [^>]*>' "$trx" | head -1)
        count() { local v; v=$(sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p" <<<"$counters"); echo "${v:-0}"; }
        p=$(count passed)
        f=$(( $(count failed) + $(count error) + $(count timeout) + $(count aborted) ))
    fi
    if ((code != 0 && f == 0)); then
        echo "$name: the test run itself failed (exit $code)"
        f=1
    fi
    passed=$((passed + p))
    failed=$((failed + f))
}

run() {
    local name=$1 project=$2
    shift 2
    "$@" dotnet test "$project" --no-build --nologo -v q \
        --logger "trx;LogFileName=$name.trx" --results-directory "$results/$name"
}

# The headless projects share nothing (fresh temporary folders, ports chosen by the system), so they run
# side by side, each printing its output once all are done. The window projects run one at a time
# afterwards: one display, and frame timings that a machine busy with other tests would upset.
# tests/ also holds programs the tests start (DesktopSample): only test projects run.
projects=()
for project in tests/*/*.csproj; do
    grep -q '<IsTestProject>true</IsTestProject>' "$project" && projects+=("$project")
done
headless=()
for project in "${projects[@]}"; do
    name=$(basename "$project" .csproj)
    [[ "$DISPLAY_PROJECTS" == *" $name "* ]] || headless+=("$project")
done
for project in "${headless[@]}"; do
    name=$(basename "$project" .csproj)
    (run "$name" "$project" >"$results/$name.out" 2>&1; echo $? >"$results/$name.code") &
done
wait
for project in "${headless[@]}"; do
    name=$(basename "$project" .csproj)
    echo "== $name"
    cat "$results/$name.out"
    tally "$name" "$(cat "$results/$name.code")"
done

for project in "${projects[@]}"; do
    name=$(basename "$project" .csproj)
    [[ "$DISPLAY_PROJECTS" == *" $name "* ]] || continue
    echo "== $name"
    run "$name" "$project" xvfb-run -a -s "$XVFB_SCREEN"
    tally "$name" $?
done

echo "$passed passed, $failed failed"
((failed == 0))
