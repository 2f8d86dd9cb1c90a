namespace Tinta.Platform;

/// <summary>What the player last used: the hints on screen follow it.</summary>
public enum InputDevice
{
    None,
    Keys,
    Pointer,
    Pad,
}
