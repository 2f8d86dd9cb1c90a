using Tinta.Presentation;

namespace Tinta.Story;

/// <summary>
/// While the player reads a line, the pictures of the next few lines are asked for, so a new background or
/// expression shows at once instead of after its file is read; while choices are on screen, those of the first
/// lines behind each. The story runs ahead from a saved state and is put back exactly where it was.
/// </summary>
public sealed partial class ScriptReader
{
    public const int LookAheadLines = 6;
    private const int LookAheadChoices = 4;
    private const int LookAheadLinesPerChoice = 3;
    // Looking ahead again only when fewer lines than this are known keeps the cost off most lines.
    private const int LookAheadMargin = 3;

    private readonly List<string> comingTags = new();

    // Lines after the one shown whose pictures were asked for; -1 forces a look at the next line shown.
    private int linesKnownAhead = -1;

    /// <summary>True while the story runs ahead: its external functions and warnings are not the player's.</summary>
    private bool lookingAhead;

    /// <summary>After a choice, a step back or a load the story is somewhere new: the next line looks afresh.</summary>
    private void ForgetLookAhead() => linesKnownAhead = -1;

    private void PrefetchComingArt()
    {
        if (--linesKnownAhead >= LookAheadMargin) return;
        linesKnownAhead = RunAhead(ReadLinesAhead);
    }

    /// <summary>With the choices on screen: the first lines behind each of them.</summary>
    private void PrefetchChoiceArt() => RunAhead(ReadIntoChoices);

    /// <summary>Runs the story ahead from where it is, asks for the pictures of what it met, and puts it back.</summary>
    private int RunAhead(Func<IInkStory, string, int> read)
    {
        var story = _StoryScript;
        var visuals = Executor;
        if (story is null || storyFailed || visuals is null) return 0;
        string here;
        try
        {
            here = story.SaveState();
        }
        catch (StoryError)
        {
            return 0;
        }
        comingTags.Clear();
        var known = 0;
        var anchor = story.CurrentAnchor;
        lookingAhead = true;
        try
        {
            known = read(story, here);
        }
        catch (StoryError)
        {
            // A line that fails is reported when it is played; looking ahead just stops there.
        }
        finally
        {
            lookingAhead = false;
            story.ResumeAnchor(anchor);
        }
        try
        {
            story.LoadState(here);
        }
        catch (StoryError ex)
        {
            StoryRuntimeError(ex);
            return 0;
        }
        foreach (var tag in comingTags) visuals.PrefetchArt(tag);
        return known;
    }

    /// <summary>The next lines up to a choice point; returns how many there were.</summary>
    private int ReadLinesAhead(IInkStory story, string here)
    {
        var lines = 0;
        for (; lines < LookAheadLines && story.CanContinue; lines++)
        {
            story.Continue();
            comingTags.AddRange(story.CurrentTags);
        }
        return lines;
    }

    private int ReadIntoChoices(IInkStory story, string here)
    {
        var choices = Math.Min(story.CurrentChoices.Count, LookAheadChoices);
        for (var c = 0; c < choices; c++)
        {
            if (c > 0) story.LoadState(here);
            story.ChooseChoiceIndex(story.CurrentChoices[c].Index);
            for (var i = 0; i < LookAheadLinesPerChoice && story.CanContinue; i++)
            {
                story.Continue();
                comingTags.AddRange(story.CurrentTags);
            }
        }
        return 0;
    }

    /// <summary>Going back: the pictures of the line one more step back are asked for too.</summary>
    private void PrefetchPreviousArt()
    {
        var visuals = Executor;
        if (visuals is null || stacks?.TopScene is not { } tags) return;
        foreach (var tag in tags) visuals.PrefetchArt(tag);
    }
}
