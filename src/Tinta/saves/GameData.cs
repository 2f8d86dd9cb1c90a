using System.Text.Json.Serialization;

namespace Tinta.Saves;

/// <summary>
/// One saved game. The field order is the key order of the slot file, so new fields go at the end
/// and existing ones are never renamed: old files must keep loading.
/// </summary>
public sealed class GameData
{
    /// <summary>Never set by a writer; kept so files keep their shape.</summary>
    [JsonPropertyOrder(0)] public int slot;

    /// <summary>Never set by a writer; kept so files keep their shape.</summary>
    [JsonPropertyOrder(1)] public int page;

    /// <summary>Music clip playing when saved; null when no track was ever assigned.</summary>
    [JsonPropertyOrder(2)] public string? activeMusic;

    /// <summary>Local date-time of the save in the culture's general pattern; "" marks an empty slot.</summary>
    [JsonPropertyOrder(3)] public string? date;

    /// <summary>Text of the speaker name tag.</summary>
    [JsonPropertyOrder(4)] public string? speaker;

    /// <summary>The story state at the line on screen; "" in an empty record.</summary>
    [JsonPropertyOrder(5)] public string? savedline;

    /// <summary>Name of the background last requested (a catalogue key).</summary>
    [JsonPropertyOrder(6)] public string? activeBg;

    /// <summary>Stage position of each character, parallel to <see cref="activeChars"/>.</summary>
    [JsonPropertyOrder(7)] public int[]? charIndex;

    /// <summary>Object name of each character on stage (a catalogue key).</summary>
    [JsonPropertyOrder(8)] public string?[]? activeChars;

    /// <summary>Story states of up to ten history entries, newest first.</summary>
    [JsonPropertyOrder(9)] public List<string> backStackJsons = new();

    /// <summary>For each history entry, its tags with their fields joined by <see cref="TagSeparator"/>.</summary>
    [JsonPropertyOrder(10)] public List<List<string>> backStackTags = new();

    // Beside the eleven fields above: where each state stands in terms that survive edits of the story, so a
    // save made before the story changed is put back on the same line. Absent in older saves, and not written
    // when unknown, so a record without them reads exactly as the eleven fields alone.

    /// <summary>The version of the story the save was made with (see <see cref="Continuity.StoryFingerprint"/>).</summary>
    [JsonPropertyOrder(11)] [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? storyVersion;

    /// <summary>The anchor of <see cref="savedline"/>.</summary>
    [JsonPropertyOrder(12)] [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public Continuity.SavedAnchor? savedAnchor;

    /// <summary>The anchor of each history entry, parallel to <see cref="backStackJsons"/> (null where unknown).</summary>
    [JsonPropertyOrder(13)] [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<Continuity.SavedAnchor?>? backStackAnchors;

    /// <summary>How <see cref="savedline"/> was read, when not in the game's own mode or with a picture on its page.</summary>
    [JsonPropertyOrder(14)] [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public SavedReading? reading;

    /// <summary>How each history entry was read, parallel to <see cref="backStackJsons"/>; null when all read plainly.</summary>
    [JsonPropertyOrder(15)] [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<SavedReading?>? backStackReading;

    /// <summary>The clip playing in place of the background when the save was made; written only then.</summary>
    [JsonPropertyOrder(16)] [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public string? activeClip;

    /// <summary>
    /// The effects on the stage when the save was made, as tags with their fields joined by
    /// <see cref="TagSeparator"/> (a tint, the camera, the characters' places, flips and zooms); written only
    /// when there are any, so an older Tinta reads the record as before.
    /// </summary>
    [JsonPropertyOrder(17)] [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<string>? activeStaging;

    /// <summary>
    /// Where the characters of each history entry stood, parallel to <see cref="backStackJsons"/> (null where
    /// unknown); written only when known, so an older record loads as before, arranged as the stage usually does.
    /// </summary>
    [JsonPropertyOrder(18)] [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<List<SavedPlace?>?>? backStackPlaces;

    /// <summary>Joins the fields of one stored tag.</summary>
    public const string TagSeparator = "|";

    /// <summary>How many history entries a record keeps.</summary>
    public const int MaxHistory = 10;

    /// <summary>The record written for a slot that has no file yet.</summary>
    public static GameData Empty() => new()
    {
        date = "",
        savedline = "",
        activeBg = "",
        charIndex = new int[5],
        activeChars = new string?[5],
    };

    /// <summary>Empty or unreadable records hold no story state and cannot be loaded.</summary>
    [JsonIgnore]
    public bool HasStory => !string.IsNullOrEmpty(savedline);

    /// <summary>Read from a file that holds no record Tinta can read: the slot says so and asks before it is saved over.</summary>
    [JsonIgnore]
    public bool IsDamaged { get; set; }

    /// <summary>Slots without a date show as empty.</summary>
    [JsonIgnore]
    public bool IsEmptySlot => string.IsNullOrEmpty(date);
}
