namespace Tinta.Ink;

/// <summary>The one exception type Tinta.Ink throws: bad story JSON, bad state JSON, misuse of the API,
/// or an error while the story runs.</summary>
public sealed class StoryException : Exception
{
    public StoryException(string message) : base(message) { }

    public StoryException(string message, Exception inner) : base(message, inner) { }

    /// <summary>True when the error came from running the story (not from loading it).</summary>
    public bool UseEndLineNumber { get; init; }
}
