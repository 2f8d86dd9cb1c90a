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
        // Mouse buttons and the wheel bound to any action count only where the pointer is the story's.
        KeyBindings.Of(Engine.Input).PointerIsFree = PointerIsFree;
    }

    protected override void OnDestroy()
    {
        var set = KeyBindings.Of(Engine.Input);
        if (set.PointerIsFree == PointerIsFree) set.PointerIsFree = null;
    }

    // Asked once a frame at most: the raycast is the same for every binding that asks.
    private long pointerAskedFrame = -1;
    private bool pointerFree;

    private bool PointerIsFree()
    {
        if (pointerAskedFrame != Engine.FrameCount)
        {
            pointerAskedFrame = Engine.FrameCount;
            pointerFree = !IsPointerOverUIButNotException();
        }
        return pointerFree;
    }

    protected override void Update()
    {
        IsSubmitPressed = false;
        IsToggleHudPressed = false;
        pointerAskedFrame = -1;
        CheckOldInputSystem();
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

    /// <summary>The save screen's binding (the right button by default) runs the save button's click.</summary>
    public void CheckOldInputSystem()
    {
        if (KeyBindings.Pressed(Engine.Input, KeyAction.SaveScreen)) SavePressed();
    }

    /// <summary>The keys', the pointer's and the pads' part, from the bindings in use. Keys the interface used
    /// this frame are not seen here, nor the pointer's buttons and wheel over the interface.</summary>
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
        if (KeyBindings.FiredBy(input, KeyAction.Forward) is { } forward)
        {
            IsForwardPressed = true;
            ForwardFromWheel = forward.Device == BindingDevice.Pointer && forward.Mouse is null;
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
