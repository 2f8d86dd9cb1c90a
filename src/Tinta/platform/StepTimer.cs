namespace Tinta.Platform;

/// <summary>
/// Turns real time into the engine's fixed steps of 1/60 s, for a backend that draws on a beat. Long frames are
/// clamped, so a stall never makes the game race to catch up. A frame up to half a step early still steps (the
/// time is taken from the next), so a beat that jitters on a busy machine shows one step a frame instead of two
/// steps and then none. A key, button or wheel step between beats is taken at once by a step of no time: it
/// borrows nothing from the next beat, so a press or release never costs the frame after it.
/// </summary>
public sealed class StepTimer
{
    public const float StepSeconds = 1f / 60f;
    private const double LongestFrame = 0.25;
    private const double BeatSlack = StepSeconds / 2;

    private double accumulator;
    private long pressesStepped;

    /// <summary>Steps the engine for a frame that began <paramref name="elapsed"/> seconds after the last; true when a step took a key, button or wheel step.</summary>
    public bool Advance(Engine engine, double elapsed, bool uncapped, Action<Exception>? failed = null)
    {
        accumulator += Math.Min(Math.Max(elapsed, 0), LongestFrame);
        // The first frame steps at once, so the scene is interactive from the first picture on.
        if (engine.FrameCount == 0) accumulator = Math.Max(accumulator, StepSeconds);
        var slack = uncapped ? 0 : BeatSlack;
        var pressed = false;
        var stepped = false;
        while (accumulator >= StepSeconds - slack)
        {
            accumulator -= StepSeconds;
            stepped = true;
            pressed |= Run(engine, StepSeconds, failed);
            if (engine.QuitRequested) return pressed;
        }
        if (!stepped && !uncapped && engine.Input.Presses != pressesStepped) pressed |= Run(engine, 0, failed);
        return pressed;
    }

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
