namespace Tinta.Platform;

/// <summary>
/// Keeps frames to a rate: how long to wait before the next frame may begin. Frames keep their beat when they
/// start a little late; one that comes more than a whole frame late starts a new beat instead of hurrying the
/// next ones. A rate of 0 is uncapped.
/// </summary>
public sealed class FramePacer
{
    private double due = double.NegativeInfinity;

    public FramePacer(double framesPerSecond) => Rate = framesPerSecond;

    public double Rate { get; }

    public bool Uncapped => Rate <= 0;

    private double Period => Uncapped ? 0 : 1.0 / Rate;

    /// <summary>Seconds from now until the next frame is due (0 when it is).</summary>
    public double TimeToWait(double now) => Math.Max(0, due - now);

    /// <summary>A frame on the beat begins now.</summary>
    public void Begin(double now)
    {
        due = now >= due + Period ? now + Period : due + Period;
    }

    /// <summary>The frame rate for a run: the one asked for (0 uncapped), else the display's, else 60.</summary>
    public static int RateFor(int? asked, int displayRate) =>
        asked is >= 0 ? asked.Value : displayRate > 0 ? displayRate : 60;
}
