using System.Text.Json.Serialization;

namespace Tinta.Saves;

/// <summary>
/// How a saved line was read, beside the record's eleven fields: the mode when it is not the game's own, and
/// the picture on its page. A line read in the game's mode without a picture keeps no such record.
/// </summary>
public sealed class SavedReading
{
    /// <summary>"page" or "box"; null for the game's own mode.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? mode;

    /// <summary>The picture on the page, as the story's IMAGE tag named it (a path inside the game folder).</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? picture;
}
