#!/usr/bin/env bash
# Mutation testing with Stryker.NET: mutates one project (or a few of its files) and runs the mutants
# against every headless test project that exercises it, directly or through another project, so a
# mutant survives only if no suite catches it. It takes minutes, so it is not part of CI.
#
#   tools/mutate.sh PROJECT [FILE...]
#   tools/mutate.sh src/Engine src/Engine/UI/Button.cs src/Engine/UI/Widget.cs
#
# The HTML report (and a JSON one) lands in mutation-reports/<project>-<time>/reports/.
# MUTATE_CONCURRENCY sets how many test runs go side by side (2 by default: the machine may be shared).
# MUTATE_TESTS="Engine.Tests" runs the mutants against only the named test projects, for a quicker look:
# every suite together takes far longer, since the game's suite exercises most of the engine.
# MUTATE_FILTER="FullyQualifiedName~FrostPop.Tests.Services" runs only the tests the filter picks (the
# `dotnet test --filter` syntax); a mutant that only another test would kill then counts as surviving.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

# Test projects that need a display; their tests cannot run headless under Stryker. One named in
# MUTATE_TESTS still runs, for its headless tests: pick them with MUTATE_FILTER.
DISPLAY_PROJECTS=" Engine.Desktop.Tests EndToEnd "

if (($# < 1)); then
    echo "Usage: tools/mutate.sh PROJECT [FILE...]  (PROJECT: a folder under src/ or tools/, or its .csproj)"
    exit 2
fi
target=${1%/}
shift
[[ -d "$target" ]] && target=$(find "$target" -maxdepth 1 -name '*.csproj' | head -1)
if [[ ! -f "$target" || "$target" != *.csproj ]]; then
    echo "No project at $1"
    exit 2
fi
target=$(realpath "$target")
project_dir=$(dirname "$target")
name=$(basename "$target" .csproj)

# Every project a project references, directly or through others, as absolute paths.
references() {
    local dir include
    dir=$(dirname "$1")
    grep -o '<ProjectReference Include="[^"]*"' "$1" | sed 's/.*Include="\([^"]*\)"/\1/' |
        while read -r include; do
            include=$(realpath "$dir/$include")
            echo "$include"
            references "$include"
        done
}

tests=()
for project in tests/*/*.csproj; do
    grep -q '<IsTestProject>true</IsTestProject>' "$project" || continue
    suite=" $(basename "$project" .csproj) "
    [[ -n "${MUTATE_TESTS:-}" && " $MUTATE_TESTS " != *"$suite"* ]] && continue
    [[ "$DISPLAY_PROJECTS" == *"$suite"* && " ${MUTATE_TESTS:-} " != *"$suite"* ]] && continue
    grep -qxF "$target" <<<"$(references "$project")" && tests+=(--test-project "$root/$project")
done
if ((${#tests[@]} == 0)); then
    echo "No headless test project exercises $name."
    exit 2
fi

filter=()
[[ -n "${MUTATE_FILTER:-}" ]] && filter=(--test-case-filter "$MUTATE_FILTER")

# Files to mutate, as paths inside the project's folder; none given mutates the whole project.
mutate=()
for file in "$@"; do
    path=$(realpath "$file")
    if [[ ! -f "$path" || "$path" != "$project_dir"/* ]]; then
        echo "$file is not a file of $name"
        exit 2
    fi
    mutate+=(--mutate "${path#"$project_dir"/}")
done

output="$root/mutation-reports/$name-$(date -u +%Y%m%dT%H%M%SZ)"
echo "Mutating $name against:" "${tests[@]//--test-project/}"
dotnet tool restore >/dev/null
cd "$project_dir"
dotnet tool run dotnet-stryker -- \
    --project "$(basename "$target")" "${tests[@]}" "${mutate[@]}" "${filter[@]}" \
    --concurrency "${MUTATE_CONCURRENCY:-2}" \
    --reporter Progress --reporter Html --reporter Json \
    --output "$output" --skip-version-check
echo "Report: $output/reports/mutation-report.html"
