namespace Tinta.Tests.Desktop;

/// <summary>
/// A test in the real window. Where there is no display or a tool it drives is missing, it is reported as
/// skipped with the reason, never as passed; ./test.sh provides both and fails on any skipped window test.
/// Every test project with window tests compiles this file in.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>The window tests' own tools (xdotool, import) and any more this test needs.</summary>
    public WindowFactAttribute(params string[] tools) => Skip = WhyNot(tools);

    /// <summary>Null when a window test can run here, else what is missing.</summary>
    public static string? WhyNot(IEnumerable<string> tools)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no DISPLAY: window tests run under xvfb-run (./test.sh starts one)";
        foreach (var tool in new[] { "xdotool", "import" }.Concat(tools))
            if (!OnPath(tool)) return $"{tool} is missing (./test.sh installs it)";
        return null;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
