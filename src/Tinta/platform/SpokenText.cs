namespace Tinta.Platform;

/// <summary>The words a control reads as when its first shown text is not all of them (a row of the key list:
/// what it does, then its keys).</summary>
public sealed class SpokenText : Behaviour
{
    public Func<string>? Words { get; set; }
}
