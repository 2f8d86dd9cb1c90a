using System.Text;
using System.Text.Json;
using HarfBuzzSharp;
using Tinta.Platform;
using Tinta.Platform.Text;

namespace Tinta.Runner;

/// <summary>
/// check: the characters of the story that neither the game's fonts nor Tinta's draw, by script. Players whose
/// system has a font for them see them; the others see boxes, so a game in such a script ships its font.
/// </summary>
internal static class FontCoverageCheck
{
    public static void Run(GameFolder game, string storyJson, Action<string, string> note)
    {
        var log = new Log();
        using var library = new FontLibrary(game.FontsFolder, FontLibrary.TintaFontFolders, null, log);
        var family = library.FamilyOf(null);
        if (family is null) return;
        var missing = new SortedDictionary<string, SortedSet<int>>(StringComparer.Ordinal);
        foreach (var text in StoryText(storyJson))
        {
            foreach (var rune in text.EnumerateRunes())
            {
                var cp = rune.Value;
                if (cp < 0x20 || Graphemes.IsIgnorable(cp) || cp is 0x20E3 || Rune.IsWhiteSpace(rune)) continue;
                if (library.FontFor(family, false, false, cp) is not null) continue;
                var script = UnicodeFunctions.Default.GetScript(cp).ToString();
                if (!missing.TryGetValue(script, out var set)) missing[script] = set = new SortedSet<int>();
                set.Add(cp);
            }
        }
        foreach (var (script, set) in missing)
        {
            var sample = string.Join(" ", set.Take(8).Select(cp => $"U+{cp:X4}"));
            note("fonts", $"no font of the game draws {set.Count} {SystemFonts.NameOf(script)} character(s) of the story ({sample}{(set.Count > 8 ? " …" : "")}): " +
                "players see them only when their system has a font for them, else as boxes; fonts/ can ship one");
        }
    }

    /// <summary>Every text the story can show: the compiled story's strings of text ("^…").</summary>
    private static IEnumerable<string> StoryText(string json)
    {
        var found = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(json.TrimStart('\uFEFF'));
            Walk(doc.RootElement, found);
        }
        catch (JsonException) { }
        return found;
    }

    private static void Walk(JsonElement e, List<string> found)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String when e.GetString() is { Length: > 1 } s && s[0] == '^':
                found.Add(s[1..]);
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) Walk(item, found);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Walk(p.Value, found);
                break;
        }
    }
}
