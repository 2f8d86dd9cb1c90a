using Tinta.Platform;
using Tinta.Settings;
using Tinta.Story;

namespace Tinta.Auto;

/// <summary>
/// Auto-forward: once a line is fully shown it waits a base plus a per-character time (the player's
/// "Auto-forward speed") and advances. It switches off at choices, at a pause or a clip that holds the
/// story, when a panel opens and on the story's last line; a click or key that advances does so once and
/// leaves it on.
/// </summary>
public sealed class AutoForward : Behaviour
{
    public Toggle? toggle;

    /// <summary>Shown while auto-forward is on.</summary>
    public SceneObject? mark;

    /// <summary>Open panels (slot screen, settings, backlog, a question); auto-forward stops while one is.</summary>
    public Func<bool> panelOpen = () => false;

    /// <summary>The line's recorded voice is still heard: the wait starts when it ends.</summary>
    public Func<bool> voicePlaying = () => false;

    private IStoryDriver? driver;
    private double waited;
    private int characters;

    public bool On { get; private set; }

    public void Watch(IStoryDriver story)
    {
        driver = story;
        story.LineShown += OnLineShown;
        story.SteppedBack += OnOtherLine;
        story.SteppedForward += OnOtherLine;
        toggle?.OnValueChanged.AddListener(Set);
    }

    protected override void OnDestroy()
    {
        if (driver is null) return;
        driver.LineShown -= OnLineShown;
        driver.SteppedBack -= OnOtherLine;
        driver.SteppedForward -= OnOtherLine;
    }

    public void Set(bool on)
    {
        if (on && (driver is not { IsPlaying: true } || driver.ShowsChoices)) on = false;
        if (On != on) Log.Info(on ? "Auto-forward on" : "Auto-forward off");
        On = on;
        waited = 0;
        toggle?.SetIsOnWithoutNotify(on);
        mark?.SetActive(on);
    }

    public void Toggle() => Set(!On);

    private void OnLineShown(StoryLine line)
    {
        waited = 0;
        characters = TextMarkup.Strip(line.Text).Length;
    }

    private void OnOtherLine(KnownLine line)
    {
        // Stepping through known lines is the player's own reading: auto-forward leaves them to it.
        if (On) Set(false);
    }

    /// <summary>Seconds the line on screen waits once fully shown.</summary>
    public double Delay => ComfortSettings.AutoDelay(ComfortSettings.AutoSpeed(Engine), characters);

    protected override void Update()
    {
        if (Input.KeyBindings.Pressed(Engine.Input, Input.KeyAction.AutoForward) && driver is { IsPlaying: true } && !panelOpen()) Toggle();
        if (!On || driver is null) return;
        if (!driver.IsPlaying || driver.ShowsChoices || driver.IsPaused || panelOpen())
        {
            Set(false);
            return;
        }
        if (driver.IsTyping || driver.IsHeld || voicePlaying())
        {
            waited = 0;
            return;
        }
        waited += Engine.DeltaTime;
        if (waited + 1e-6 < Delay) return;
        waited = 0;
        // The last line stays for the player to leave it: auto-forward does not end the story for them.
        if (driver.AtEnd)
        {
            Set(false);
            return;
        }
        driver.Advance();
    }
}
