using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tinta.Saves;

/// <summary>The slot file's JSON form, generated at build time: one line, public fields in order, nulls written.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = false)]
[JsonSerializable(typeof(GameData))]
internal sealed partial class SaveJsonContext : JsonSerializerContext
{
    /// <summary>
    /// Story states are JSON themselves; the relaxed encoder writes their quotes as \" and non-ASCII text as
    /// plain UTF-8 instead of \uXXXX, which keeps files small and readable. Nothing embeds them in HTML.
    /// </summary>
    public static SaveJsonContext File { get; } = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });
}
