using Tinta.Presentation;

namespace Tinta.Story;

/// <summary>
/// While the player reads a line, the pictures of the next few lines are asked for, so a new background or
/// expression shows at once instead of after its file is read; while choices are on screen, those of the first
/// lines behind each. The story runs ahead from a saved state and is put back exactly where it was.
/// </summary>
public sealed class LookAhead
{
    public const int Lines = 6;
    private const int Choices = 4;
    private const int LinesPerChoice = 3;
    // Looking ahead again only when fewer lines than this are known keeps the cost off most lines.
    private const int Margin = 3;

    private readonly List<string> comingTags = new();

    // Lines after the one shown whose pictures were asked for; -1 forces a look at the next line shown.
    private int linesKnown = -1;

    /// <summary>True while the story runs ahead: its external functions and warnings are not the player's.</summary>
    public bool Running { get; private set; }

    /// <summary>After a choice, a step back or a load the story is somewhere new: the next line looks afresh.</summary>
    public void Forget() => linesKnown = -1;

    /// <summary>A new line is on screen: the pictures of the lines after it, when fewer than a few are known.</summary>
    public void AfterLine(IInkStory story, VisualManager visuals, Action<StoryError> failed)
    {
        if (--linesKnown >= Margin) return;
        linesKnown = RunAhead(story, visuals, failed, ReadLines);
    }

    /// <summary>With the choices on screen: the first lines behind each of them.</summary>
    public void IntoChoices(IInkStory story, VisualManager visuals, Action<StoryError> failed) =>
        RunAhead(story, visuals, failed, ReadIntoChoices);

    /// <summary>Runs the story's own functions quietly (walking it to a saved line is no part of play).</summary>
    public T Quietly<T>(Func<T> walk)
    {
        Running = true;
        try
        {
            return walk();
        }
        finally
        {
            Running = false;
        }
    }

    /// <summary>Runs the story ahead from where it is, asks for the pictures of what it met, and puts it back.</summary>
    private int RunAhead(IInkStory story, VisualManager visuals, Action<StoryError> failed, Func<IInkStory, string, int> read)
    {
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
        Running = true;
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
            Running = false;
            story.ResumeAnchor(anchor);
        }
        try
        {
            story.LoadState(here);
        }
        catch (StoryError ex)
        {
            failed(ex);
            return 0;
        }
        foreach (var tag in comingTags) visuals.PrefetchArt(tag);
        return known;
    }

    /// <summary>The next lines up to a choice point; returns how many there were.</summary>
    private int ReadLines(IInkStory story, string here)
    {
        var lines = 0;
        for (; lines < Lines && story.CanContinue; lines++)
        {
            story.Continue();
            comingTags.AddRange(story.CurrentTags);
        }
        return lines;
    }

    private int ReadIntoChoices(IInkStory story, string here)
    {
        var choices = Math.Min(story.CurrentChoices.Count, Choices);
        for (var c = 0; c < choices; c++)
        {
            if (c > 0) story.LoadState(here);
            story.ChooseChoiceIndex(story.CurrentChoices[c].Index);
            for (var i = 0; i < LinesPerChoice && story.CanContinue; i++)
            {
                story.Continue();
                comingTags.AddRange(story.CurrentTags);
            }
        }
        return 0;
    }
}
