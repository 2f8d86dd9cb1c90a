namespace Tinta.Ink;

/// <summary>How far a story may run away before it is stopped with a <see cref="StoryException"/>.
/// The defaults stop a runaway story within a second and a few hundred megabytes, and are far beyond what
/// real stories use; a game may raise or lower them.</summary>
public sealed class StoryLimits
{
    private int _maxStepsPerContinue = 5_000_000;
    private int _maxCallDepth = 20_000;
    private int _maxThreads = 10_000;
    private int _maxChoices = 10_000;
    private int _maxHeldFrames = 1_000_000;
    private int _maxTextLength = 10_000_000;

    private static int Positive(int value)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
        return value;
    }

    /// <summary>Steps one <see cref="Story.Continue"/> may take without finishing a line.</summary>
    public int MaxStepsPerContinue
    {
        get => _maxStepsPerContinue;
        set => _maxStepsPerContinue = Positive(value);
    }

    /// <summary>Tunnels and functions running inside one another.</summary>
    public int MaxCallDepth
    {
        get => _maxCallDepth;
        set => _maxCallDepth = Positive(value);
    }

    /// <summary>Threads (<c>&lt;-</c>) running inside one another.</summary>
    public int MaxThreads
    {
        get => _maxThreads;
        set => _maxThreads = Positive(value);
    }

    /// <summary>Choices waiting for the player at once (invisible ones included).</summary>
    public int MaxChoices
    {
        get => _maxChoices;
        set => _maxChoices = Positive(value);
    }

    /// <summary>Call-stack frames held at once by the running threads and the threads each waiting choice keeps.</summary>
    public int MaxHeldFrames
    {
        get => _maxHeldFrames;
        set => _maxHeldFrames = Positive(value);
    }

    /// <summary>Characters of one string value, and of the text one line collects.</summary>
    public int MaxTextLength
    {
        get => _maxTextLength;
        set => _maxTextLength = Positive(value);
    }
}
