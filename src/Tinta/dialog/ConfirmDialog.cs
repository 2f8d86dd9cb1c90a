using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Dialog;

/// <summary>
/// A small modal question with two answers. Nothing under it takes input while it is open. Keyboard: Left
/// and Right move between the answers, Return gives the focused one, Escape answers no. The focus starts
/// on "No", so a hurried Return loses nothing. Escape (through the open panels) answers no.
/// </summary>
public sealed class ConfirmDialog : Behaviour
{
    public TextView? questionText;
    public Button? yesButton;
    public Button? noButton;
    public Image? yesBox;
    public Image? noBox;
    public Color restColour;
    public Color focusColour;

    private Action? onYes;
    private Action? onNo;

    public bool IsOpen => Object.ActiveSelf;

    /// <summary>The question asked now, or null when none is.</summary>
    public string? Question => IsOpen ? questionText?.Text : null;

    /// <summary>True while "Yes" has the keyboard focus.</summary>
    public bool YesFocused { get; private set; }

    /// <summary>Asks; a question already open is answered no first (only one is ever shown).</summary>
    public void Ask(string question, Action yes, Action? no = null)
    {
        if (IsOpen) Answer(false);
        onYes = yes;
        onNo = no;
        if (questionText is not null) questionText.Text = Engine.Language.Words.Shown(question);
        YesFocused = false;
        ShowFocus();
        Object.SetActive(true);
        Log.Info($"Asked: {question}");
    }

    public void Answer(bool yes)
    {
        if (!IsOpen) return;
        var action = yes ? onYes : onNo;
        onYes = onNo = null;
        Object.SetActive(false);
        Log.Info(yes ? "Answered yes" : "Answered no");
        action?.Invoke();
    }

    /// <summary>The question's own keys (its panel hands them over): Left, Right and Tab move, Return answers.</summary>
    public bool OwnKey(KeyChord chord)
    {
        if (!IsOpen) return false;
        switch (chord.Key)
        {
            case Key.Left or Key.Right or Key.Tab:
                YesFocused = !YesFocused;
                ShowFocus();
                return true;
            case Key.Return when chord.Modifiers == KeyModifiers.None:
                Answer(YesFocused);
                return true;
        }
        return false;
    }

    /// <summary>
    /// The keyboard's focus stays on the answer Return gives: opening the panel lights its first control
    /// ("Yes"), which put the ring on one answer while the other was lit and taken.
    /// </summary>
    protected override void Update()
    {
        if (!IsOpen) return;
        var focus = Engine.Focus;
        var answer = YesFocused ? yesButton : noButton;
        if (answer is not null && focus.Focused is { } on && (ReferenceEquals(on, yesButton) || ReferenceEquals(on, noButton)) && !ReferenceEquals(on, answer))
            focus.SetFocus(answer);
    }

    private void ShowFocus()
    {
        if (Engine.Focus.Focused is { } on && (ReferenceEquals(on, yesButton) || ReferenceEquals(on, noButton)))
            Engine.Focus.SetFocus(YesFocused ? yesButton : noButton);
        if (yesBox is not null) yesBox.Color = YesFocused ? focusColour : restColour;
        if (noBox is not null) noBox.Color = YesFocused ? restColour : focusColour;
    }
}
