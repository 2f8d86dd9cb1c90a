using Tinta.Platform;

namespace Tinta.Backlog;

/// <summary>One row of the backlog's view: a speaker and a line (or a choice taken). Clicked, it asks the view to return to that line.</summary>
public sealed class BacklogRow : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerClickHandler, IDragHandler
{
    private const float DragSlop = 12f;

    public BacklogView? view;
    public TextView? nameText;
    public TextView? lineText;
    public Image? background;

    /// <summary>The play mark beside a voiced line: clicked (or Return on it) it plays the voice again.</summary>
    public SceneObject? playMark;
    public Color restColour;
    public Color hoverColour;

    /// <summary>Lines back from the line on screen; -1 for a choice.</summary>
    public int LinesBack { get; private set; } = -1;

    public bool Clickable { get; private set; }

    public BacklogEntry? Entry { get; private set; }

    private System.Numerics.Vector2 pressedAt;
    private bool dragged;

    public void Show(BacklogEntry entry, int linesBack, bool clickable)
    {
        Entry = entry;
        LinesBack = linesBack;
        Clickable = clickable;
        if (nameText is not null)
        {
            nameText.Text = entry.Choice ? "" : entry.Name ?? "";
            nameText.Color = entry.NameColor.A > 0 ? entry.NameColor with { A = 1 } : Color.White;
        }
        if (lineText is not null)
        {
            lineText.Text = entry.Choice ? ChoiceMark(entry.Text) + entry.Text : entry.Text;
            lineText.Color = entry.Choice ? BacklogLayout.ChoiceColour : BacklogLayout.LineColour;
        }
        playMark?.SetActive(!entry.Choice && entry.Voice is not null && view?.playVoice is not null);
        Object.SetActive(true);
        Rest();
    }

    /// <summary>The mark before a choice taken: pointing into its text, which starts at the right when it reads right to left.</summary>
    internal static string ChoiceMark(string text)
    {
        var plain = TextMarkup.Strip(text);
        return Platform.Text.Bidi.FirstStrongIsRightToLeft(plain, 0, plain.Length) == true ? "◂ " : "▸ ";
    }

    /// <summary>The play mark was clicked.</summary>
    public void PlayVoice()
    {
        if (Entry?.Voice is { } voice) view?.playVoice?.Invoke(voice, Entry.Name);
    }

    public void Hide()
    {
        Entry = null;
        pointerOver = false;
        Object.SetActive(false);
    }

    public void OnPointerEnter(PointerEvent e)
    {
        pointerOver = true;
        Light();
        view?.Hovered(this);
    }

    public void OnPointerExit(PointerEvent e)
    {
        pointerOver = false;
        Rest();
        view?.Hovered(null);
    }

    private bool pointerOver;

    // One lit item at a time: the keyboard's focus (a play mark) darkens the row under a pointer left still.
    protected override void Update() => Light();

    private void Light()
    {
        if (background is null) return;
        var colour = pointerOver && Clickable && Engine.Focus.Focused is null ? hoverColour : restColour;
        if (background.Color != colour) background.Color = colour;
    }

    public void OnPointerDown(PointerEvent e)
    {
        pressedAt = e.Position;
        dragged = false;
        view?.BeginDrag(e.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        // Stays set until the next press, even if the pointer returns: a move of (6, 8) is 10 and
        // still a click, (9, 9) is about 12.7 and is not.
        if (System.Numerics.Vector2.Distance(e.Position, pressedAt) > DragSlop) dragged = true;
        view?.Drag(e.Position);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != MouseButton.Left || dragged) return;
        view?.RowClicked(this);
    }

    private void Rest()
    {
        if (background is not null) background.Color = restColour;
    }
}
