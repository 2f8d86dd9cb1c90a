namespace Tinta.Platform;

/// <summary>
/// A held direction that steps again and again: once when it is pushed, again after a pause, then at a steady
/// rate for as long as it is held. Changing direction starts over.
/// </summary>
public sealed class HeldRepeat
{
    public const float FirstPause = 0.4f;

    private (int X, int Y) held;
    private float wait;

    /// <summary>Seconds between steps once repeating.</summary>
    public float Interval { get; set; } = 0.12f;

    /// <summary>The step this frame, (0, 0) for none, given the direction held now and the frame's length.</summary>
    public (int X, int Y) Step((int X, int Y) direction, float deltaTime)
    {
        if (direction == (0, 0))
        {
            held = default;
            return default;
        }
        if (direction != held)
        {
            held = direction;
            wait = FirstPause;
            return direction;
        }
        wait -= deltaTime;
        if (wait > 0) return default;
        wait += Math.Max(0.02f, Interval);
        // A long frame does not owe several steps.
        if (wait < 0) wait = Math.Max(0.02f, Interval);
        return direction;
    }

    /// <summary>A press that stepped on its own: holding on from here repeats after the pause.</summary>
    public void Pressed((int X, int Y) direction)
    {
        held = direction;
        wait = FirstPause;
    }

    public void Reset() => held = default;
}
