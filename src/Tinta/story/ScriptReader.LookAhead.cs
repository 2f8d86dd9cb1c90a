using Tinta.Presentation;

namespace Tinta.Story;

/// <summary>
/// While the player reads a line, the pictures of the next few lines are asked for, so a new background or
/// expression shows at once instead of after its file is read. The story runs ahead from a saved state (into
/// each open choice a little way) and is put back exactly where it was.
/// </summary>
public sealed partial class ScriptReader
{
    public const int LookAheadLines = 6;
    private const int LookAheadChoices = 4;
    private const int LookAheadLinesPerChoice = 3;

    private readonly List<string> comingTags = new();

    /// <summary>True while the story runs ahead: its external functions and warnings are not the player's.</summary>
    private bool lookingAhead;

    private void PrefetchComingArt()
    {
        var story = _StoryScript;
        var visuals = VisualManager.Instance;
        if (story is null || storyFailed || visuals is null) return;
        string here;
        try
        {
            here = story.SaveState();
        }
        catch (StoryError)
        {
            return;
        }
        comingTags.Clear();
        lookingAhead = true;
        try
        {
            ReadAhead(story, here);
        }
        catch (StoryError)
        {
            // A line that fails is reported when it is played; looking ahead just stops there.
        }
        finally
        {
            lookingAhead = false;
        }
        try
        {
            story.LoadState(here);
        }
        catch (StoryError ex)
        {
            StoryRuntimeError(ex);
            return;
        }
        foreach (var tag in comingTags) visuals.PrefetchArt(tag);
    }

    private void ReadAhead(IInkStory story, string here)
    {
        for (var i = 0; i < LookAheadLines; i++)
        {
            if (!story.CanContinue) break;
            story.Continue();
            comingTags.AddRange(story.CurrentTags);
        }
        if (story.CanContinue) return;
        var choices = Math.Min(story.CurrentChoices.Count, LookAheadChoices);
        if (choices == 0) return;
        var atChoices = choices > 1 ? story.SaveState() : here;
        for (var c = 0; c < choices; c++)
        {
            if (c > 0) story.LoadState(atChoices);
            story.ChooseChoiceIndex(story.CurrentChoices[c].Index);
            for (var i = 0; i < LookAheadLinesPerChoice && story.CanContinue; i++)
            {
                story.Continue();
                comingTags.AddRange(story.CurrentTags);
            }
        }
    }

    /// <summary>Going back: the pictures of the line one more step back are asked for too.</summary>
    private void PrefetchPreviousArt()
    {
        var visuals = VisualManager.Instance;
        if (visuals is null || stacks?.TopScene is not { } tags) return;
        foreach (var tag in tags) visuals.PrefetchArt(tag);
    }
}
