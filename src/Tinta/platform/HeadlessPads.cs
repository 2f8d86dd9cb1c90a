namespace Tinta.Platform;

/// <summary>
/// Pads for tests: plugged in and pulled out by hand. Pulling one out tells the input, as the desktop does,
/// so nothing it held stays held.
/// </summary>
public sealed class HeadlessPads : IPadDevice
{
    private readonly List<PadInfo> connected = new();
    private int nextId;

    public IReadOnlyList<PadInfo> Connected => connected;

    public PadInfo Connect(string name = "Test Pad", PadStyle style = PadStyle.Xbox)
    {
        var pad = new PadInfo(nextId++, name, style);
        connected.Add(pad);
        return pad;
    }

    public void Disconnect(PadInfo pad, InputState input)
    {
        if (connected.Remove(pad)) input.PushPadGone(pad.Id);
    }
}
