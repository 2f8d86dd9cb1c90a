using Tinta.Platform;
using Tinta.Reading;

namespace Tinta.Story;

/// <summary>The typewriter: reveals a line one drawn character at a time at the player's text speed.</summary>
public sealed partial class StoryDriver
{
    private readonly Func<bool> typingMayGoOn;

    /// <summary>Shows a new line from its first page; a line longer than the box is read page by page.</summary>
    public void ShowText(string? text)
    {
        StopTypewriter();
        text ??= "";
        // The game's log keeps the road of the play, line by line.
        Log.Info("Line shown: " + text);
        if (DialogueBox is null)
        {
            currentTypingText = text;
            return;
        }
        lineSpeaker = Mode == ReadingMode.Page && NameTag is not null ? PageView.SpeakerPrefix(NameTag.Text, NameTag.Color) : "";
        // A line no one speaks may take the name's room: the box's text is where it will be before pages are cut.
        NameTag?.Object.GetBehaviour<NameLine>()?.Fit();
        pages.Start(text, LineRoom(), Engine.TextMeasurer);
        ShowPage(0);
        // On the page, what stands above the line is known now: going back to it or loading it shows that too.
        if (Mode == ReadingMode.Page && PendingJson is { } json) looks.Note(json, CurrentLook);
    }

    /// <summary>The speaker's name in front of the line on the page ("" in box mode or without a speaker).</summary>
    private string lineSpeaker = "";

    /// <summary>Where one page of the line must fit: the box, or the page (with room left for coming choices).</summary>
    private TextFrame LineRoom()
    {
        if (Mode == ReadingMode.Page && PageView is { } page) return page.LineFrame(lineSpeaker, ChoicesFollow());
        return TextFrame.Of(DialogueBox!);
    }

    private bool ChoicesFollow()
    {
        try
        {
            return Script is { CanContinue: false } story && story.CurrentChoices.Count > 0;
        }
        catch (StoryError)
        {
            return false;
        }
    }

    /// <summary>Puts one page of the line in the box, typed or whole; the typewriter types each page.</summary>
    internal void ShowPage(int index)
    {
        StopTypewriter();
        var text = pages.Show(index);
        currentTypingText = text;
        if (DialogueBox is null) return;
        DialogueBox.Text = text;
        if (!ShouldTypewrite())
        {
            if (Mode != ReadingMode.Page && stage is { AnyEntering: true } && inputHandler is not { IsControlHeld: true })
            {
                // Lines shown whole wait too: the speaker who enters on the line is on stage before its words show.
                DialogueBox.MaxVisibleCharacters = 0;
                HoldSpeakerForEntrance();
                var waiting = StartRoutine(ShowWholeOnStage());
                typewriterRoutine = waiting.IsRunning ? waiting : null;
                return;
            }
            DialogueBox.MaxVisibleCharacters = int.MaxValue;
            if (Mode == ReadingMode.Page) PageView?.Present(text, pages.Index == 0, lineSpeaker);
            return;
        }
        // The page shows what the box types: it takes the line before the first character is revealed.
        DialogueBox.MaxVisibleCharacters = 0;
        if (Mode == ReadingMode.Page) PageView?.Present(text, pages.Index == 0, lineSpeaker);
        currentVisibleCount = 0;
        typewriterPaused = false;
        HoldSpeakerForEntrance();
        var routine = StartRoutine(TypeTextRoutine());
        // The first pass ran inside the start; an empty line may already be done.
        typewriterRoutine = routine.IsRunning ? routine : null;
    }

    // A whole line held back while its speaker enters: a click shows it at once, as it completes typing.
    private IEnumerator<Wait> ShowWholeOnStage()
    {
        yield return Wait.Until(typingMayGoOn);
        if (DialogueBox is not null) DialogueBox.MaxVisibleCharacters = int.MaxValue;
        HoldSpeakerForEntrance();
        typewriterRoutine = null;
    }

    /// <summary>
    /// The speaker's name and its box wait with the line's words while someone enters on it, so the name never
    /// stands over an empty stage; checked every frame, so it comes back however the wait ends.
    /// </summary>
    /// <summary>The line's speaker is entering: their name and words wait (and so does their voice).</summary>
    public bool SpeakerHeld { get; private set; }

    private void HoldSpeakerForEntrance()
    {
        if (NameTag is null || DialogueBox is null) return;
        var hold = Mode != ReadingMode.Page && stage is { AnyEntering: true } && DialogueBox.MaxVisibleCharacters == 0
            && inputHandler is not { IsControlHeld: true };
        SpeakerHeld = hold;
        if (NameTag.Object.ActiveSelf != hold) return;
        NameTag.Object.SetActive(!hold);
        // The box behind the name follows at once rather than a frame later.
        if (hold && TextBox?.FindChild("NameTagBox")?.GetBehaviour<Image>() is { } tagBox) tagBox.Enabled = false;
    }

    public bool ShouldTypewrite()
    {
        if (DialogueBox is null) return false;
        if (TypewriterAmount >= 0.999f) return false;
        if (inputHandler is not null && inputHandler.IsControlHeld) return false;
        return true;
    }

    private IEnumerator<Wait> TypeTextRoutine()
    {
        var box = DialogueBox!;
        var t = Math.Clamp(TypewriterAmount, 0f, 1f);
        var perCharDelay = SlowestCharDelay + (0f - SlowestCharDelay) * t;
        if (perCharDelay <= 0f)
        {
            box.MaxVisibleCharacters = int.MaxValue;
            typewriterRoutine = null;
            yield break;
        }
        box.ForceLayoutUpdate();
        var total = box.CharacterCount;
        box.MaxVisibleCharacters = 0;
        while (currentVisibleCount < total)
        {
            if (inputHandler is not null && inputHandler.IsControlHeld)
            {
                box.MaxVisibleCharacters = int.MaxValue;
                typewriterRoutine = null;
                yield break;
            }
            if (TypingMustHalt())
            {
                yield return Wait.Until(typingMayGoOn);
                HoldSpeakerForEntrance();
                box.ForceLayoutUpdate();
                total = box.CharacterCount;
                currentVisibleCount = Math.Clamp(currentVisibleCount, 0, total);
                box.MaxVisibleCharacters = currentVisibleCount;
            }
            if (box.Text != currentTypingText)
            {
                // Someone replaced the text: type that one from its start instead.
                typewriterRoutine = null;
                ShowText(box.Text);
                yield break;
            }
            currentVisibleCount++;
            box.MaxVisibleCharacters = currentVisibleCount;
            yield return Wait.ForSeconds(perCharDelay);
        }
        typewriterRoutine = null;
    }

    private bool TypingMustHalt() =>
        typewriterPaused
        || !host.OnScreen
        || DialogueBox is null || !DialogueBox.Object.ActiveInScene
        || (TextBox is not null && !TextBox.ActiveInScene)
        || paused
        // A speaker who enters on the line is on stage before a word of it is typed.
        || stage is { AnyEntering: true };

    public bool FastForwardTypewriterIfRunning()
    {
        if (typewriterRoutine is null) return false;
        typewriterRoutine.Stop();
        typewriterRoutine = null;
        if (DialogueBox is not null) DialogueBox.MaxVisibleCharacters = int.MaxValue;
        return true;
    }

    public void SetTypewriterAmount(float value)
    {
        WriteTextSpeed(value);
        TypewriterAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>A line shown again from its first page, whole, without typing; the page around it stays.</summary>
    private void ShowLineWhole(string text) => ShowLineWhole(text, CurrentLook);

    /// <summary>
    /// A line shown again (rollback, a load) on a page laid out afresh as it was read: under the picture its
    /// page had and the lines read before it there.
    /// </summary>
    private void ShowLineWhole(string text, LineLook? look)
    {
        StopTypewriter();
        if (DialogueBox is null) return;
        lineSpeaker = Mode == ReadingMode.Page && NameTag is not null ? PageView.SpeakerPrefix(NameTag.Text, NameTag.Color) : "";
        PageView?.Clear();
        ShowPagePicture(look?.Picture);
        NameTag?.Object.GetBehaviour<NameLine>()?.Fit();
        pages.Start(text, LineRoom(), Engine.TextMeasurer);
        var page = pages.Show(0);
        currentTypingText = page;
        DialogueBox.Text = page;
        DialogueBox.MaxVisibleCharacters = int.MaxValue;
        if (Mode == ReadingMode.Page) PageView?.PresentAgain(page, lineSpeaker, look?.Above ?? "", look?.AboveSpeaker ?? "");
    }

    /// <summary>A new window or text size: the line's pages are cut again, and the page being read stays.</summary>
    private void RelayoutPages()
    {
        if (DialogueBox is null || Failed) return;
        if (DialogueBox.Text != currentTypingText) return;
        if (!pages.Relayout(LineRoom(), Engine.TextMeasurer, out var recut)) return;
        if (recut)
        {
            StopTypewriter();
            currentTypingText = pages.Current;
            DialogueBox.Text = currentTypingText;
            DialogueBox.MaxVisibleCharacters = int.MaxValue;
        }
        // The page is laid out again even when the line's pages stay: the lines above it may no longer fit.
        if (Mode == ReadingMode.Page) PageView?.Refit(currentTypingText, pages.Index == 0, lineSpeaker);
    }

    /// <summary>Puts the story's picture back at the top of the page (page mode only; a file now missing is logged).</summary>
    private void ShowPagePicture(string? picture)
    {
        if (picture is null || Mode != ReadingMode.Page || PageView is not { } page) return;
        if (WebTags.PagePicture(Engine, picture, executor) is { } art) page.ShowPicture(art, picture);
    }

    /// <summary>Stops typing and shows the whole line (rollback, loads, failures).</summary>
    private void StopTypewriter()
    {
        if (typewriterRoutine is null) return;
        typewriterRoutine.Stop();
        typewriterRoutine = null;
    }
}
