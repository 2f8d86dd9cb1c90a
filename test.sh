#!/usr/bin/env bash
# Runs every test of Tinta: installs what the tests need when it is missing, builds the solution, runs each
# test project (the window tests under a virtual X server), then the content checks.
set -euo pipefail
cd "$(dirname "$0")"

export DEBIAN_FRONTEND=noninteractive
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1
# No sound card on CI: OpenAL's null device keeps time without one.
export ALSOFT_DRIVERS=null
config="${TINTA_CONFIG:-Release}"

# --- what the tests need ------------------------------------------------------------------------------------
missing=()
need() { # need PACKAGE CHECK...
  local package="$1"; shift
  "$@" >/dev/null 2>&1 || missing+=("$package")
}
need xvfb command -v xvfb-run
need xdotool command -v xdotool
# Full screen and the window's close are the window manager's: those window tests start an openbox of their own.
need openbox command -v openbox
need ffmpeg command -v ffmpeg
need sox command -v sox
need espeak-ng command -v espeak-ng
need imagemagick command -v import
need gettext command -v msgfmt
need fonts-dejavu-core test -f /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
# Shaping is checked against HarfBuzz's own hb-shape on the same fonts.
need libharfbuzz-bin command -v hb-shape
# Fallback to a system font is checked with Debian's colour emoji font.
need fonts-noto-color-emoji test -f /usr/share/fonts/truetype/noto/NotoColorEmoji.ttf
# Colour fonts (COLR layers, sbix pictures) are made for the tests from DejaVu by fontTools.
need python3-fonttools test -f /usr/lib/python3/dist-packages/fontTools/colorLib/builder.py
# Bidi is checked against the Unicode Character Database's own test files.
need unicode-data test -f /usr/share/unicode/BidiCharacterTest.txt

if [ "${#missing[@]}" -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "test.sh: installing ${missing[*]}"
    if ! apt-get install -y --no-install-recommends "${missing[@]}" >/tmp/tinta-apt.log 2>&1; then
      apt-get update >>/tmp/tinta-apt.log 2>&1
      apt-get install -y --no-install-recommends "${missing[@]}" >>/tmp/tinta-apt.log 2>&1 || {
        echo "test.sh: installing ${missing[*]} failed; see /tmp/tinta-apt.log" >&2
        exit 1
      }
    fi
  else
    echo "test.sh: the tests need these Debian packages: ${missing[*]}" >&2
    echo "test.sh: install them (sudo apt-get install ${missing[*]}) and run ./test.sh again" >&2
    exit 1
  fi
fi

# The ink conformance tests compare with the pinned inkjs.
if [ -x tools/ink/setup.sh ]; then
  tools/ink/setup.sh
fi

# --- build and test -----------------------------------------------------------------------------------------
dotnet build Tinta.sln -c "$config"

status=0
projects=$(find tests -name '*.csproj' | sort)
for project in $projects; do
  echo "== $project"
  # Under Xvfb too, though these tests draw nothing: a stray window must not fail for want of a display.
  xvfb-run -a -s "-screen 0 1920x1080x24" \
    dotnet test "$project" -c "$config" --no-build --filter "Category!=E2E" --logger "console;verbosity=minimal" || status=1
done

# The window tests (Category=E2E) on their own, timed. One that cannot run is skipped and says why; here,
# with the display and every tool installed above, a skipped window test is a failure.
results=TestResults/window-tests
rm -rf "$results"
started=$SECONDS
for project in $projects; do
  grep -rqs --include='*.cs' '"Category", "E2E"' "$(dirname "$project")" || continue
  echo "== $project (window tests)"
  xvfb-run -a -s "-screen 0 1920x1080x24" \
    dotnet test "$project" -c "$config" --no-build --filter "Category=E2E" --logger "console;verbosity=minimal" \
      --logger "trx;LogFileName=$(basename "$project" .csproj).trx" --results-directory "$results" || status=1
done
echo "test.sh: the window tests took $((SECONDS - started)) s"
skipped=$(cat "$results"/*.trx 2>/dev/null | grep -o '<UnitTestResult [^>]*outcome="NotExecuted"' | grep -o 'testName="[^"]*"' || true)
if [ -n "$skipped" ]; then
  echo "test.sh: window tests were skipped, so they did not run:" >&2
  echo "$skipped" | sed 's/^testName="\(.*\)"$/  \1/' >&2
  status=1
fi
if [ "$status" != 0 ]; then
  echo "test.sh: some tests failed" >&2
  exit 1
fi

# --- content checks -----------------------------------------------------------------------------------------
# Later issues add their checks of games/demo here (for example the content check of its story).
dotnet run --project src/Tinta.Desktop -c "$config" --no-build -- check games/demo
# The demo's own story tests, as an author runs them.
dotnet run --project src/Tinta.Desktop -c "$config" --no-build -- test games/demo
# Saved states cross between Tinta.Ink and inkjs both ways.
tools/ink/state-crosscheck.sh

echo "test.sh: all tests passed"
