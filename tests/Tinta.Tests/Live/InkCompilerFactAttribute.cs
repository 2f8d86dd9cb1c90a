using Tinta.Live;

namespace Tinta.Tests.Live;

/// <summary>A test that compiles ink: skipped, and said so, where no compiler is found (./test.sh installs tools/ink's).</summary>
public sealed class InkCompilerFactAttribute : FactAttribute
{
    public InkCompilerFactAttribute()
    {
        if (InkCompiler.Find(Path.GetTempPath()) is null)
            Skip = "no ink compiler (inklecate, inkjs-compiler or tools/ink's): tools/ink/setup.sh installs one, ./test.sh runs it";
    }
}
