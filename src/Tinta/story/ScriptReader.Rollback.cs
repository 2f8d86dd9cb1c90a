using Tinta.Platform;
using Tinta.Presentation;

namespace Tinta.Story;

/// <summary>The driver's side of rollback: pushing the pending entry, the back request, restoring a line.</summary>
public sealed partial class ScriptReader
{
    private readonly Func<bool> pushDone;

    internal IEnumerator<Wait> SafePush(string json, TagList tags)
    {
        isPushing = true;
        stacks?.Push(json, SceneOfPendingLine(tags));
        yield return Wait.Frame;
        isPushing = false;
    }

    internal IEnumerator<Wait> WaitUntilPushDone(Action? onDone)
    {
        yield return Wait.Until(pushDone);
        onDone?.Invoke();
    }

    private void RequestBack(Input.InputHandler input)
    {
        Log.Info("BACK PRESSED");
        if (pages.Index > 0 && !storyFailed)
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
            previousJson = entry.Json;
            previousTags = entry.Tags;
        }
        else Log.Info("Nothing to peek — stack is empty.");
    }

    public void DisplayBackLine()
    {
        RefreshChoiceView();
        var popped = stacks?.Pop();
        if (popped is not { } entry)
        {
            Log.Info("DOESNT HAVE VALUE");
            return;
        }
        var tags = entry.Tags ?? new TagList();
        var story = _StoryScript;
        if (story is null) return;
        if (!TryLoadState(story, entry.Json, "going back")) return;
        story.ResumeAnchor(lineAnchors.Find(entry.Json));
        try
        {
            ForgetBlankLines();
            ShowLineWhole(story.CurrentText);
            Log.Info("Line shown again: " + story.CurrentText.Trim());
            if (story.CurrentChoices.Count > 0) DisplayChoices();
        }
        catch (StoryError ex)
        {
            StoryRuntimeError(ex);
            return;
        }
        if (DialogueBox is not null) DialogueBox.MaxVisibleCharacters = int.MaxValue;
        StopTypewriter();
        VisualManager.Instance?.doTags(tags, true);
        PrefetchPreviousArt();
        ForgetLookAhead();
        PrefetchComingArt();
    }

    public void LoadGame(string json)
    {
        var story = _StoryScript;
        if (story is null) return;
        if (!TryLoadState(story, json, "loading a saved line")) return;
        story.ResumeAnchor(lineAnchors.Find(json));
        MakeLoadedLinePending(json);
        ForgetBlankLines();
        try
        {
            ShowLineWhole(story.CurrentText);
        }
        catch (StoryError ex)
        {
            StoryRuntimeError(ex);
            return;
        }
        if (DialogueBox is not null) DialogueBox.MaxVisibleCharacters = int.MaxValue;
        StopTypewriter();
        ForgetLookAhead();
        PrefetchComingArt();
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
