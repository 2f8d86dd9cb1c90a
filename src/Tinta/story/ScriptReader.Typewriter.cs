/*
 * Sets a line's full text on the box at once, then raises the limit on visible characters from a
 * routine. ShowText resets the shared text and count and starts TypeTextRoutine, which works on
 * both at each pass. A non-null typewriterRoutine means a line is still being typed, so every way
 * out of typing clears or replaces it.
 */
using Tinta.Platform;

namespace Tinta.Story;

/// <summary>The typewriter: reveals a line one drawn character at a time at the player's text speed.</summary>
public sealed partial class ScriptReader
{
    private readonly Func<bool> typingMayGoOn;

    public void ShowText(string? text)
    {
        // Stopped first, since an old routine would go on raising the same count over the new
        // text.
        StopTypewriter();
        text ??= "";
        currentTypingText = text;
        // The game's log keeps the road of the play, line by line.
        Log.Info("Line shown: " + text);
        if (DialogueBox is null) return;
        DialogueBox.Text = text;
        if (!ShouldTypewrite())
        {
            DialogueBox.MaxVisibleCharacters = int.MaxValue;
            return;
        }
        // Reset before the start, because the routine's first pass already reads the count.
        currentVisibleCount = 0;
        typewriterPaused = false;
        var routine = StartRoutine(TypeTextRoutine());
        // The first pass ran inside the start; an empty line may already be done.
        typewriterRoutine = routine.IsRunning ? routine : null;
    }

    public bool ShouldTypewrite()
    {
        if (DialogueBox is null) return false;
        // A setting just short of full, such as 0.9995, also counts as instant.
        if (typewriterAmount >= 0.999f) return false;
        if (inputHandler is not null && inputHandler.IsControlHeld) return false;
        return true;
    }

    private IEnumerator<Wait> TypeTextRoutine()
    {
        var box = DialogueBox!;
        var t = Math.Clamp(typewriterAmount, 0f, 1f);
        // Falls evenly from the slowest delay to zero: with 0.05 s and t at 0.4 it is 0.05 - 0.02
        // = 0.03 s.
        var perCharDelay = slowestCharDelay + (0f - slowestCharDelay) * t;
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
                // The layout may have changed during the halt, so the total is read again and the
                // count held within it: 30 shown of a new total of 20 becomes 20.
                box.ForceLayoutUpdate();
                total = box.CharacterCount;
                currentVisibleCount = Math.Clamp(currentVisibleCount, 0, total);
                box.MaxVisibleCharacters = currentVisibleCount;
            }
            if (box.Text != currentTypingText)
            {
                // Someone replaced the text: type that one from its start instead.
                ShowText(box.Text);
                // Leaves typewriterRoutine alone, as ShowText has just set it for the new text.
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
        || !Object.ActiveInScene
        || DialogueBox is null || !DialogueBox.Object.ActiveInScene
        || (TextBox is not null && !TextBox.ActiveInScene)
        || animState;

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
        // The raw value is written out, the clamped one kept. A line being typed keeps the delay
        // it started with.
        WriteTextSpeed(value);
        typewriterAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stops typing and shows the whole line (rollback, loads, failures).</summary>
    private void StopTypewriter()
    {
        // Ends the routine only; callers lift the visible limit themselves.
        if (typewriterRoutine is null) return;
        typewriterRoutine.Stop();
        typewriterRoutine = null;
    }
}
