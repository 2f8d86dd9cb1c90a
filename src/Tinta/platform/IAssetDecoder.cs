namespace Tinta.Platform;

public enum AssetKind { Picture, Audio, Video, Font }

/// <summary>
/// Decodes a game's file as the player would meet it, for the content check: null when it decodes, else what
/// is wrong with it. The desktop backend decodes with its own decoders; <see cref="FileDecoder"/> needs none.
/// </summary>
public interface IAssetDecoder
{
    string? Problem(string path, AssetKind kind);
}
