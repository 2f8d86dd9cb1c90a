using System.Text.Json.Serialization;

namespace Tinta.Saves;

/// <summary>
/// How a saved line was read, beside the record's eleven fields: the mode when it is not the game's own, the
/// picture on its page and the lines above it there. A line read in the game's mode, alone and without a
/// picture, keeps no such record.
/// </summary>
public sealed class SavedReading
{
    /// <summary>"page" or "box"; null for the game's own mode.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? mode;

    /// <summary>The picture on the page, as the story's IMAGE tag named it (a path inside the game folder).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? picture;

    /// <summary>The lines read before it on its page, as the page showed them (markup and names included).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? above;

    /// <summary>The name in front of the last speaker named among those lines (markup included), when there was one.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? aboveSpeaker;
}
