using Tinta.History;
using Tinta.Platform;
using Tinta.Presentation;
using Tinta.Staging;

namespace Tinta.Story;

/// <summary>The driver's side of rollback: pushing the pending entry, the back request, restoring a line.</summary>
public sealed partial class StoryDriver
{
    private readonly Func<bool> pushDone;

    /// <summary>Pushes a line leaving the screen; where its characters stand is read now, while they still do.</summary>
    internal IEnumerator<Wait> SafePush(string json, TagList tags) => SafePush(json, tags, StagePlaces());

    private IEnumerator<Wait> SafePush(string json, TagList tags, IReadOnlyList<StagePlace>? places)
    {
        IsPushing = true;
        stacks?.Push(json, SceneOfPendingLine(tags), places);
        yield return Wait.Frame;
        IsPushing = false;
    }

    internal IEnumerator<Wait> WaitUntilPushDone(Action? onDone)
    {
        yield return Wait.Until(pushDone);
        onDone?.Invoke();
    }

    // The line on screen when a step back was asked for: shown again by a roll forward.
    private KnownLine? leavingLine;

    private void RequestBack(Input.InputHandler input)
    {
        Log.Info("BACK PRESSED");
        if (pages.Index > 0 && !Failed)
        {
            // Back on a later page of a long line returns to its first page; the next back leaves the line.
            input.IsBackPressed = false;
            ShowLineWhole(pages.Line);
            return;
        }
        StartRoutine(WaitUntilPushDone(DisplayBackLine));
        input.IsBackPressed = false;
        var top = stacks?.Peek();
        if (top is { } entry)
        {
            leavingLine = LineOnScreen();
            PendingJson = entry.Json;
            PendingTags = entry.Tags;
        }
        else Log.Info("Nothing to peek — stack is empty.");
    }

    public void DisplayBackLine()
    {
        RefreshChoiceView();
        var leaving = leavingLine;
        leavingLine = null;
        var popped = stacks?.Pop();
        if (popped is not { } entry)
        {
            Log.Info("DOESNT HAVE VALUE");
            return;
        }
        if (!ShowKnownLine(entry.Json, entry.Tags ?? new TagList(), entry.Places)) return;
        PrefetchPreviousArt();
        ForgetLookAhead();
        PrefetchComingArt();
        if (leaving is not null) SteppedBack?.Invoke(leaving);
    }

    /// <summary>Puts a known line on screen whole, with its choices and its scene rebuilt; false when its state would not load.</summary>
    private bool ShowKnownLine(string json, TagList scene, IReadOnlyList<StagePlace>? places)
    {
        var story = Script;
        if (story is null) return false;
        if (!TryLoadState(story, json, "going back")) return false;
        story.ResumeAnchor(lineAnchors.Find(json));
        try
        {
            ForgetBlankLines();
            ShowLineWhole(story.CurrentText, RestoreLookOf(json, loading: false));
            Log.Info("Line shown again: " + story.CurrentText.Trim());
            if (story.CurrentChoices.Count > 0) DisplayChoices();
        }
        catch (StoryError ex)
        {
            StoryRuntimeError(ex);
            return false;
        }
        if (DialogueBox is not null) DialogueBox.MaxVisibleCharacters = int.MaxValue;
        StopTypewriter();
        // What took the interface away (a clip, a pause) belonged to the line left behind: the line gone back
        // to has the interface, unless its own scene starts a sequence again.
        if (paused) UnPauseHud();
        Executor?.doTags(scene, true);
        // The scene brings its characters back by the usual arrangement; where they stood puts them back in place.
        if (places is not null) Executor?.Stage?.Arrange(places);
        RefreshPageSpeaker();
        return true;
    }

    /// <summary>The pending line as it can be shown again later: its scene is built against the entry below it.</summary>
    private KnownLine? LineOnScreen() => LineOnScreen(StagePlaces());

    private KnownLine? LineOnScreen(IReadOnlyList<StagePlace>? places)
    {
        if (PendingJson is null || stacks is null) return null;
        var own = SceneOfPendingLine(PendingTags);
        // A line shown again (gone back or rolled forward to) holds its whole scene already: merged with the
        // entry below, it would bring back the characters that left on it.
        var whole = stacks.IsWholeScene(own) ? own : stacks.recalculateTags(own);
        var scene = stacks.AsWholeScene(whole.DeepCopy());
        return new KnownLine(PendingJson, own, scene, places);
    }

    /// <summary>Steps back several lines at once (the backlog's jump); only the last one is rebuilt on screen.</summary>
    public bool StepBack(int lines)
    {
        if (stacks is null || lines <= 0 || stacks.Count == 0 || IsPushing || Script is null) return false;
        lines = Math.Min(lines, stacks.Count);
        var left = new List<KnownLine>();
        HistoryEntry? target = null;
        // Only the first line left is on screen; the others stood where their entries say.
        var stood = StagePlaces();
        for (var i = 0; i < lines; i++)
        {
            if (LineOnScreen(stood) is { } leaving) left.Add(leaving);
            if (stacks.Pop() is not { } entry) break;
            PendingJson = entry.Json;
            PendingTags = entry.Tags;
            stood = entry.Places?.ToList();
            target = entry;
        }
        if (target is not { } shown) return false;
        Log.Info($"Stepped back {left.Count} lines");
        RefreshChoiceView();
        if (!ShowKnownLine(shown.Json, shown.Tags ?? new TagList(), shown.Places)) return false;
        ForgetLookAhead();
        PrefetchComingArt();
        foreach (var line in left) SteppedBack?.Invoke(line);
        return true;
    }

    /// <summary>Shows a line stepped back from again, as an advance would, but without playing the story on.</summary>
    public bool StepForward(KnownLine line)
    {
        if (Script is null || Failed || IsPushing) return false;
        var before = PendingJson;
        var beforeTags = PendingTags;
        var beforePlaces = StagePlaces();
        RefreshChoiceView();
        if (!ShowKnownLine(line.Json, line.Scene, line.Places)) return false;
        if (before is not null) StartRoutine(SafePush(before, beforeTags, beforePlaces));
        PendingJson = line.Json;
        PendingTags = stacks?.AsWholeScene(line.Scene) ?? line.Scene;
        Log.Info("Rolled forward");
        ForgetLookAhead();
        PrefetchComingArt();
        SteppedForward?.Invoke(line);
        return true;
    }

    // Read from the stage itself, so it is the line on screen's whatever moves are still on their way.
    private List<StagePlace>? StagePlaces() => Executor?.Stage?.Places();

    public void LoadGame(string json)
    {
        var story = Script;
        if (story is null) return;
        if (!TryLoadState(story, json, "loading a saved line")) return;
        story.ResumeAnchor(lineAnchors.Find(json));
        MakeLoadedLinePending(json);
        ForgetBlankLines();
        try
        {
            ShowLineWhole(story.CurrentText, RestoreLookOf(json, loading: true));
        }
        catch (StoryError ex)
        {
            StoryRuntimeError(ex);
            return;
        }
        if (DialogueBox is not null) DialogueBox.MaxVisibleCharacters = int.MaxValue;
        StopTypewriter();
        speakerFollowsScene = true;
        ForgetLookAhead();
        PrefetchComingArt();
        GameLoaded?.Invoke();
    }

    /// <summary>
    /// Loads a stored state. A state the runtime refuses is logged and the story goes back to where it was,
    /// so a bad save or history entry loses nothing; only when even that fails does the story stop.
    /// </summary>
    private bool TryLoadState(IInkStory story, string json, string what)
    {
        string? before = null;
        try { before = story.SaveState(); }
        catch (StoryError) { }
        try
        {
            story.LoadState(json);
            return true;
        }
        catch (StoryError ex)
        {
            Log.Error($"Ink runtime error while {what}: {ex.Message}");
        }
        try
        {
            if (before is not null) story.LoadState(before);
            else FailStory(StoryFailedText);
        }
        catch (StoryError ex)
        {
            Log.Error($"Ink runtime error while {what}: {ex.Message}");
            FailStory(StoryFailedText);
        }
        return false;
    }
}
