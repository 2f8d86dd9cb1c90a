namespace Tinta.Story;

/// <summary>The driver's look-ahead (<see cref="LookAhead"/>): the pictures of the lines around the one on screen are asked for early.</summary>
public sealed partial class StoryDriver
{
    public const int LookAheadLines = LookAhead.Lines;

    private readonly LookAhead lookAhead = new();

    private void ForgetLookAhead() => lookAhead.Forget();

    private void PrefetchComingArt()
    {
        if (Script is { } story && !Failed && Executor is { } visuals) lookAhead.AfterLine(story, visuals, StoryRuntimeError);
    }

    private void PrefetchChoiceArt()
    {
        if (Script is { } story && !Failed && Executor is { } visuals) lookAhead.IntoChoices(story, visuals, StoryRuntimeError);
    }

    /// <summary>Going back: the pictures of the line one more step back are asked for too.</summary>
    private void PrefetchPreviousArt()
    {
        if (Executor is not { } visuals || stacks?.TopScene is not { } tags) return;
        foreach (var tag in tags) visuals.PrefetchArt(tag);
    }
}
