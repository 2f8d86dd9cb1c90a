namespace Tinta.Platform;

/// <summary>The system's speech synthesizer, for self-voicing. A new utterance cancels the one speaking.</summary>
public interface ISpeech
{
    /// <summary>Whether a synthesizer was found (the toggle says so when none was).</summary>
    bool Available { get; }

    /// <summary>What speaks ("espeak-ng", "spd-say", ...), for the log; null when none.</summary>
    string? Name { get; }

    /// <summary>Says the text at a rate from 0.5 (slow) to 2 (fast), 1 being the synthesizer's usual pace.</summary>
    void Speak(string text, float rate);

    void Stop();
}

/// <summary>No synthesizer: nothing is said.</summary>
public sealed class NoSpeech : ISpeech
{
    public static readonly NoSpeech Instance = new();
    public bool Available => false;
    public string? Name => null;
    public void Speak(string text, float rate) { }
    public void Stop() { }
}

/// <summary>The headless backend records what it was asked to say, in order, instead of saying it.</summary>
public sealed class HeadlessSpeech : ISpeech
{
    private readonly List<string> spoken = new();

    public bool Available { get; set; } = true;
    public string? Name => Available ? "headless" : null;

    /// <summary>Every utterance asked for, oldest first.</summary>
    public IReadOnlyList<string> Spoken => spoken;

    public int Stops { get; private set; }

    private int taken;

    /// <summary>The utterances since the last call (the runner's dump lists them once each).</summary>
    public IReadOnlyList<string> TakeNew()
    {
        var fresh = spoken.Skip(taken).ToList();
        taken = spoken.Count;
        return fresh;
    }

    public void Speak(string text, float rate)
    {
        if (Available) spoken.Add(text);
    }

    public void Stop() => Stops++;
}
