namespace Tinta.Platform;

/// <summary>
/// Turns real time into the engine's fixed steps of 1/60 s, for a backend that draws on a beat. Long frames are
/// clamped, so a stall never makes the game race to catch up. A frame up to half a step early still steps (the
/// time is taken from the next), so a beat that jitters on a busy machine shows one step a frame instead of two
/// steps and then none; a late frame takes a second step only when a whole step behind besides, so the beat
/// after it, which comes early to keep the beat, still has a step to show. A key, button or wheel step between
/// beats is taken at once by a step of no time, however late in the beat it comes: it borrows nothing from the
/// beat's own frame, so a press or release never costs the frame after it.
/// </summary>
public sealed class StepTimer
{
    public const float StepSeconds = 1f / 60f;
    private const double LongestFrame = 0.25;
    private const double BeatSlack = StepSeconds / 2;

    private double accumulator;
    private long pressesStepped;

    /// <summary>
    /// Steps the engine for a frame that began <paramref name="elapsed"/> seconds after the last, on the beat or
    /// (<paramref name="onBeat"/> false) woken between beats; true when a step took a key, button or wheel step.
    /// </summary>
    public bool Advance(Engine engine, double elapsed, bool uncapped, Action<Exception>? failed = null, bool onBeat = true)
    {
        accumulator += Math.Min(Math.Max(elapsed, 0), LongestFrame);
        // The first frame steps at once, so the scene is interactive from the first picture on.
        if (engine.FrameCount == 0) accumulator = Math.Max(accumulator, StepSeconds);
        var slack = uncapped ? 0 : BeatSlack;
        var pressed = false;
        var stepped = false;
        while ((onBeat || uncapped || engine.FrameCount == 0) && accumulator >= StepSeconds - (stepped ? 0 : slack))
        {
            accumulator -= StepSeconds;
            stepped = true;
            pressed |= Run(engine, StepSeconds, failed);
            if (engine.QuitRequested) return pressed;
        }
        if (!stepped && !uncapped && engine.Input.Presses != pressesStepped) pressed |= Run(engine, 0, failed);
        return pressed;
    }

    /// <summary>
    /// Whether a frame woken between beats is drawn at once: only when the screen was still (the last frame drawn
    /// is more than a beat and a half old), so a click on a waiting line shows without waiting. While something
    /// moves the beat's own frame is a moment away and shows the input; drawing another before it would make it late.
    /// </summary>
    public static bool DrawsBetweenBeats(double sinceDrawn, double beat) => sinceDrawn > 1.5 * beat;

    private bool Run(Engine engine, float seconds, Action<Exception>? failed)
    {
        pressesStepped = engine.Input.Presses;
        try
        {
            engine.Step(seconds);
        }
        catch (Exception ex) when (failed is not null)
        {
            failed(ex);
        }
        return engine.Input.PressesThisFrame > 0;
    }
}
