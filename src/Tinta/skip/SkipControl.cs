using Tinta.Input;
using Tinta.Platform;
using Tinta.ReadLines;
using Tinta.Settings;
using Tinta.Story;

namespace Tinta.Skip;

/// <summary>
/// Skip of read text: fast-forward (Control held, the held skip button, or the skip toggle: Tab or the
/// "Skip" control) stops at the first line the player has not read, unless "Skip unread text" is on, and
/// at choices. Tab toggles skip only while no choices are shown (then it moves the choice focus).
/// </summary>
public sealed class SkipControl : Behaviour
{
    public InputHandler? input;
    public ReadTracker? reading;
    public Toggle? toggle;
    private IStoryDriver? driver;

    /// <summary>Lines are being skipped now.</summary>
    public bool Skipping => input is { IsControlHeld: true };

    public void Watch(IStoryDriver story)
    {
        driver = story;
        story.LineShown += OnLineShown;
        story.ChoiceTaken += OnChoiceTaken;
        story.SteppedBack += OnSteppedBack;
        toggle?.OnValueChanged.AddListener(on => SetToggle(on));
    }

    protected override void OnDestroy()
    {
        if (driver is null) return;
        driver.LineShown -= OnLineShown;
        driver.ChoiceTaken -= OnChoiceTaken;
        driver.SteppedBack -= OnSteppedBack;
    }

    private void OnSteppedBack(KnownLine line) => stoppedAtChoice = resumeAfterChoice = false;

    // Skip stopped at the choices the player just answered: with "Skip after choices" it goes on.
    private bool stoppedAtChoice;

    private void OnChoiceTaken(string choice)
    {
        if (!stoppedAtChoice) return;
        stoppedAtChoice = false;
        // Once the choices have gone (the chosen line is shown), not while they still stand.
        resumeAfterChoice = ComfortSettings.SkipAfterChoices(Engine);
    }

    private bool resumeAfterChoice;

    /// <summary>Switches the skip toggle (Tab, the "Skip" control, the runner).</summary>
    public void SetToggle(bool on)
    {
        if (input is null) return;
        if (on == input.SkipToggle) return;
        if (on && driver is { ShowsChoices: true }) on = false;
        input.SkipToggle = on;
        // The pointer may rest on the control itself, where the devices are not read this frame.
        input.IsControlHeld = on;
        Log.Info(on ? "Skip on" : "Skip off");
        toggle?.SetIsOnWithoutNotify(on);
    }

    protected override void Update()
    {
        if (input is null || driver is null) return;
        if (resumeAfterChoice && !driver.ShowsChoices)
        {
            resumeAfterChoice = false;
            SetToggle(true);
        }
        if (KeyBindings.Pressed(Engine.Input, KeyAction.Skip) && !driver.ShowsChoices && !driver.IsHeld) SetToggle(!input.SkipToggle);
        if (input.SkipToggle && driver.ShowsChoices)
        {
            Stop("a choice");
            stoppedAtChoice = true;
        }
        if (toggle is not null && toggle.IsOn != input.SkipToggle) toggle.SetIsOnWithoutNotify(input.SkipToggle);
    }

    private void OnLineShown(StoryLine line)
    {
        if (input is null || !input.IsControlHeld || reading is null) return;
        if (reading.CurrentWasRead || ComfortSettings.SkipUnread(Engine)) return;
        Stop("an unread line");
    }

    private void Stop(string where)
    {
        if (input is null) return;
        input.StopSkip();
        toggle?.SetIsOnWithoutNotify(false);
        Log.Info($"Skip stopped at {where}");
    }
}
