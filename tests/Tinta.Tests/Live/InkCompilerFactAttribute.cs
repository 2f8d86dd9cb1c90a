using Tinta.Live;

namespace Tinta.Tests.Live;

/// <summary>A test that compiles ink: skipped, and said so, where no compiler is found (./test.sh installs tools/ink's).</summary>
public sealed class InkCompilerFactAttribute : FactAttribute
{
    public InkCompilerFactAttribute()
    {
        // Probe as a test game would be found: a folder of its own under the temp folder. The temp folder itself
        // would hold a checkout cloned there, whose compiler is then refused as being inside the game.
        if (InkCompiler.Find(Path.Combine(Path.GetTempPath(), "tinta-test-game-probe")) is null)
            Skip = "no ink compiler (inklecate, inkjs-compiler or tools/ink's): tools/ink/setup.sh installs one, ./test.sh runs it";
    }
}
