using Tinta.Platform;

namespace Tinta.Input;

/// <summary>
/// Turns the keyboard, the pads, the mouse buttons, the wheel and the on-screen skip button into the story
/// driver's flags, once per frame. The pointer's buttons and the wheel are not read while the pointer is over the
/// interface (except over the exception object, the dialogue box, where clicks still reach the story), so a
/// click on a button does not also advance; keys count wherever the pointer is.
/// </summary>
public sealed class InputHandler : Behaviour
{
    public SceneObject? uiExceptionObject;
    public EventSystem? raycaster;
    internal SceneObject? SaveButton;

    private readonly List<SceneObject> hits = new();

    public bool IsSubmitPressed { get; private set; }
    public bool IsBackPressed { get; set; }
    public bool IsToggleHudPressed { get; private set; }
    public bool IsControlHeld { get; set; }
    public bool virtualControl { get; set; }

    /// <summary>A step forward through lines already seen is pending (wheel up, PageDown); the reader clears it.</summary>
    public bool IsForwardPressed { get; set; }

    /// <summary>The pending step forward came from the wheel (which opens the backlog when there is none).</summary>
    public bool ForwardFromWheel { get; set; }

    /// <summary>Skip switched on (Tab or the skip toggle): fast-forward without holding anything.</summary>
    public bool SkipToggle { get; set; }

    // Skip was stopped (an unread line, a choice): held keys or the held skip button count again only once let go.
    private bool skipHeldBack;

    /// <summary>Stops fast-forward of every kind until the player lets go and asks again.</summary>
    public void StopSkip()
    {
        SkipToggle = false;
        IsControlHeld = false;
        skipHeldBack = true;
    }

    protected override void Awake()
    {
        virtualControl = false;
        IsBackPressed = false;
    }

    protected override void Update()
    {
        IsSubmitPressed = false;
        IsToggleHudPressed = false;
        if (!IsPointerOverUIButNotException()) CheckOldInputSystem();
        CheckKeys();
    }

    public bool IsPointerOverUIButNotException()
    {
        var events = raycaster;
        if (events is null) return false;
        var pointer = Engine.Input.PointerPosition;
        events.RaycastAll(pointer, hits);
        // The element that took this frame's pointer events still counts when that very click hid or
        // destroyed it (a choice button, the hide control): the click was the interface's, not the story's.
        var front = events.Hovered;
        if (front is not null && (front.IsDestroyPending || !front.ActiveInScene) && !hits.Contains(front))
            hits.Insert(0, front);
        foreach (var hit in hits)
            if (hit == uiExceptionObject) return false;
        return hits.Count > 0;
    }

    /// <summary>The pointer's part: left button, right button, middle button, wheel.</summary>
    public void CheckOldInputSystem()
    {
        var input = Engine.Input;
        if (input.GetMouseButtonDown(MouseButton.Left)) IsSubmitPressed = true;
        if (input.GetMouseButtonDown(MouseButton.Right)) SavePressed();
        // The middle button hides the interface (and shows it again), as players of other engines expect.
        if (input.GetMouseButtonDown(MouseButton.Middle)) IsToggleHudPressed = true;
        // Tinta's wheel steps back turned down; the Classic keys have it the other way round.
        var back = KeyBindings.PresetOf(input) == KeyPreset.Classic ? input.WheelDelta > 0 : input.WheelDelta < 0;
        var forward = input.WheelDelta != 0 && !back;
        if (back) IsBackPressed = true;
        if (forward)
        {
            IsForwardPressed = true;
            ForwardFromWheel = true;
        }
    }

    /// <summary>The keyboard's and the pads' part, from the key table. Keys the interface used this frame are not seen here.</summary>
    public void CheckKeys()
    {
        var input = Engine.Input;
        if (KeyBindings.Pressed(input, KeyAction.Advance)) IsSubmitPressed = true;
        if (KeyBindings.Pressed(input, KeyAction.ToggleHud)) IsToggleHudPressed = true;
        if (KeyBindings.Pressed(input, KeyAction.Back)) IsBackPressed = true;
        var held = KeyBindings.Held(input, KeyAction.FastForward);
        if (Access.AccessSettings.SkipToggles(Engine))
        {
            // For players who cannot hold a key: a press starts fast-forward, the next press stops it.
            if (KeyBindings.WentDown(input, KeyAction.FastForward)) skipLatched = !skipLatched;
            held = skipLatched;
        }
        else skipLatched = false;
        if (skipHeldBack && !held && !virtualControl) skipHeldBack = false;
        if (!virtualControl) IsControlHeld = (held && !skipHeldBack) || SkipToggle;
        if (KeyBindings.Pressed(input, KeyAction.Forward))
        {
            IsForwardPressed = true;
            ForwardFromWheel = false;
        }
    }

    private bool skipLatched;

    private void SavePressed()
    {
        var button = SaveButton?.GetBehaviour<Button>();
        if (button is null)
        {
            Log.Warning("No save button in the scene; the right button does nothing.");
            return;
        }
        button.OnClick.Invoke();
    }

    public void BackPressed() => IsBackPressed = true;
}
