namespace Tinta.Runner;

/// <summary>Plays a story along its choice paths and reports content problems; non-zero exit when any.</summary>
public static class ContentCheck
{
    public static int Run(string gameFolder, TextWriter output)
    {
        output.WriteLine("The content check is not available yet.");
        return 2;
    }
}
