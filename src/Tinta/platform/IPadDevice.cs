namespace Tinta.Platform;

/// <summary>One pad plugged in now: the id its events carry, its name as the system reports it, its marks.</summary>
public sealed record PadInfo(int Id, string Name, PadStyle Style);

/// <summary>
/// The game pads the backend sees. Their buttons and sticks arrive through <see cref="InputState"/> like keys;
/// this tells which pads there are, so the hints can show the marks of the one last used.
/// </summary>
public interface IPadDevice
{
    IReadOnlyList<PadInfo> Connected { get; }
}

/// <summary>A backend without pads.</summary>
public sealed class NoPads : IPadDevice
{
    public static readonly NoPads Instance = new();

    public IReadOnlyList<PadInfo> Connected => Array.Empty<PadInfo>();
}
