namespace Tinta.Runner;

/// <summary>Plays a game headless from a script file and prints one JSON object per dump line.</summary>
public static class ScriptRunner
{
    /// <summary>Returns the process exit code.</summary>
    public static int Run(string gameFolder, string scriptFile, TextWriter output, TextWriter errors)
    {
        errors.WriteLine("The scripted runner is not available yet.");
        return 2;
    }
}
