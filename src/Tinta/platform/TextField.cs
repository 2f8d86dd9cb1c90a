using System.Globalization;

namespace Tinta.Platform;

/// <summary>
/// A one-line text box. While the keyboard is on it, what the player types goes into it (letters, digits and
/// the space no longer reach the game's own keys), Backspace takes the last character back (a whole cluster:
/// an accent with its letter), Return submits. A click puts the keyboard on it.
/// </summary>
public sealed class TextField : Selectable, IPointerClickHandler
{
    private string text = "";

    /// <summary>Shows the text (or the placeholder), with a caret while the keyboard is on it.</summary>
    public TextView? Label { get; set; }

    public string Placeholder { get; set; } = "";

    public int MaxLength { get; set; } = 200;

    public UiEvent<string> OnChanged { get; private set; } = new();

    public UiEvent<string> OnSubmitted { get; private set; } = new();

    public string Text
    {
        get => text;
        set
        {
            value = value.Length > MaxLength ? value[..MaxLength] : value;
            if (value == text) return;
            text = value;
            Show();
            OnChanged.Invoke(text);
        }
    }

    /// <summary>Sets the text without notifying.</summary>
    public void SetTextWithoutNotify(string value)
    {
        text = value;
        Show();
    }

    protected override void Update()
    {
        if (!IsFocused)
        {
            Show();
            return;
        }
        var input = Engine.Input;
        if (input.TypedText.Length > 0) Text += input.TypedText;
        if (input.GetKeyDown(Key.Backspace) && text.Length > 0)
        {
            var clusters = StringInfo.ParseCombiningCharacters(text);
            Text = text[..clusters[^1]];
            input.Consume(Key.Backspace);
        }
        Show();
    }

    private void Show()
    {
        if (Label is null) return;
        var shown = text.Length == 0 && !IsFocused ? Placeholder : IsFocused ? text + "|" : text;
        if (Label.Text != shown) Label.Text = shown;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == MouseButton.Left && Interactable && IsActiveAndEnabled) Engine.Focus.SetFocus(this);
    }

    public override void Submit()
    {
        if (Interactable && IsActiveAndEnabled) OnSubmitted.Invoke(text);
    }

    protected override void OnCloned(CloneMap map)
    {
        OnChanged = new UiEvent<string>();
        OnSubmitted = new UiEvent<string>();
    }
}
