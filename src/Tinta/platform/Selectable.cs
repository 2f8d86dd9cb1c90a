namespace Tinta.Platform;

/// <summary>Base of the interactive controls: tints its target graphic by state.</summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IFocusable
{
    public bool Interactable { get; set; } = true;

    /// <summary>False keeps the keyboard off it (a control that only a tap needs, like the title's prompt).</summary>
    public bool Navigable { get; set; } = true;
    public Graphic? TargetGraphic { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    // Tinta's controls are dark: the pointer over one lights it up, a press dims it.
    public Color HoverTint { get; set; } = new(1.6f, 1.6f, 1.6f);
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>Pictures the target image shows instead of its own in a state; null keeps its own picture.</summary>
    public Picture? HighlightedPicture { get; set; }
    public Picture? PressedPicture { get; set; }
    public Picture? DisabledPicture { get; set; }

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }

    /// <summary>The keyboard's focus is here; it looks as under the pointer.</summary>
    public bool IsFocused { get; set; }

    public virtual bool CanFocus => Navigable && Interactable && IsActiveAndEnabled && !Object.IsDestroyPending;

    // One lit item at a time: while the keyboard holds a focus, the pointer's hover lights nothing else.
    private bool LitUp => IsFocused || (IsHovered && Engine.Focus.Focused is null);

    /// <summary>The tint the backend multiplies into the target graphic.</summary>
    public Color CurrentTint => !Interactable ? DisabledTint : IsPressed ? PressedTint : LitUp ? HoverTint : NormalTint;

    /// <summary>The picture the backend draws for the target image now, given the image's own.</summary>
    public Picture? CurrentPicture(Picture? own) =>
        !Interactable ? DisabledPicture ?? own
        : IsPressed ? PressedPicture ?? HighlightedPicture ?? own
        : LitUp ? HighlightedPicture ?? own
        : own;

    protected override void Awake()
    {
        TargetGraphic ??= Object.GetBehaviour<Graphic>();
    }

    protected override void OnDisable()
    {
        IsHovered = IsPressed = false;
    }

    public virtual void Submit() { }

    public virtual bool Step(int direction) => false;

    public virtual void OnPointerEnter(PointerEvent e) => IsHovered = true;
    public virtual void OnPointerExit(PointerEvent e) => IsHovered = IsPressed = false;
    public virtual void OnPointerDown(PointerEvent e)
    {
        if (e.Button != MouseButton.Left) return;
        IsPressed = true;
        Engine.Focus.Pressed(this);
    }
    public virtual void OnPointerUp(PointerEvent e) => IsPressed = false;
}

/// <summary>A button: its click action runs on a left click (press and release over it) or from code.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; private set; } = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button != MouseButton.Left || !Interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    public override void Submit()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    protected override void OnCloned(CloneMap map)
    {
        OnClick = new UiEvent();
        IsFocused = false;
    }
}
