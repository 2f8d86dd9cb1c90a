namespace Tinta.Ink;

/// <summary>How far a story may run away before it is stopped with a <see cref="StoryException"/>.
/// The defaults stop a runaway story within a second and a few hundred megabytes, and are far beyond what
/// real stories use; a game may raise or lower them.</summary>
public sealed class StoryLimits
{
    /// <summary>Steps one <see cref="Story.Continue"/> may take without finishing a line.</summary>
    public int MaxStepsPerContinue { get; set; } = 5_000_000;

    /// <summary>Tunnels and functions running inside one another.</summary>
    public int MaxCallDepth { get; set; } = 20_000;

    /// <summary>Threads (<c>&lt;-</c>) running inside one another.</summary>
    public int MaxThreads { get; set; } = 10_000;

    /// <summary>Choices waiting for the player at once (invisible ones included).</summary>
    public int MaxChoices { get; set; } = 10_000;

    /// <summary>Call-stack frames held at once by the running threads and the threads each waiting choice keeps.</summary>
    public int MaxHeldFrames { get; set; } = 1_000_000;

    /// <summary>Characters of one string value, and of the text one line collects.</summary>
    public int MaxTextLength { get; set; } = 10_000_000;
}
