/*
 * Turns the running story's state into plain text rows, one list for each overlay page, built anew
 * on every call and with nothing kept between calls. Rows picks the page and reads it through a
 * StoryLens made for that call, while the Where page also uses the story screen's own line, place
 * and scene. A row's key is what the overlay hands back when the row is used, so it has to be the
 * exact variable or place name and not the displayed text.
 */
using Tinta.Translation;

namespace Tinta.Dev;

/// <summary>The overlay's pages.</summary>
public enum DevPage { Where, Variables, Visits, Jump, Choices }

/// <summary>One row of a page: what it reads, and the name it stands for (a variable, a place), if any.</summary>
public sealed record DevRow(string Text, string? Key = null);

/// <summary>What each page of the developer overlay lists, from the story as it is now; the overlay only draws it.</summary>
public static class DevPages
{
    public static IReadOnlyList<DevRow> Rows(DevPage page, IDevStory story, string filter, IReadOnlyList<string> warnings)
    {
        // With no runtime each page comes down to this single row, which has no key and so cannot
        // be used.
        if (story.Runtime is not { } runtime) return new[] { new DevRow("No story is playing.") };
        var lens = new StoryLens(runtime);
        switch (page)
        {
            case DevPage.Where:
                var rows = new List<DevRow>();
                var place = story.Place;
                // No place at all reads "-", while a place with an empty knot name is the content
                // before any knot and reads as the story's start.
                rows.Add(new DevRow($"Knot: {(place is null ? "-" : place.Knot.Length == 0 ? "(the story's start)" : place.Knot)}"));
                rows.Add(new DevRow($"Stitch: {place?.Stitch ?? "-"}"));
                rows.Add(new DevRow($"Line ID: {LineId(runtime) ?? "-"}"));
                rows.Add(new DevRow($"Tags: {(story.Line is { Tags.Count: > 0 } l ? string.Join("  ", l.Tags.Select(t => "#" + t)) : "none")}"));
                var scene = story.Scene;
                rows.Add(new DevRow($"Background: {(string.IsNullOrWhiteSpace(scene?.Background) ? "default" : scene!.Background)}"));
                rows.Add(new DevRow($"Characters: {(scene is { Characters.Count: > 0 } ? string.Join(", ", scene.Characters.OrderBy(c => c.Key).Select(c => $"{c.Value} (place {c.Key})")) : "none")}"));
                rows.Add(new DevRow($"Music: {scene?.Music ?? "none"}"));
                rows.Add(new DevRow(warnings.Count == 0 ? "Warnings: none" : $"Warnings ({warnings.Count}):"));
                // The list comes oldest first; turned round, the newest warning stands right under
                // the heading.
                rows.AddRange(warnings.Reverse().Select(w => new DevRow("  " + w)));
                return rows;
            case DevPage.Variables:
                return lens.Variables(filter).Select(v => new DevRow($"{v.Name}  ({v.Type})  = {v.Value}", v.Name)).ToArray();
            case DevPage.Visits:
                // A negative TurnsSince means the place has not been visited and reads "never"; 0
                // is a real count and is shown as a number.
                return lens.Visits(filter).Select(v => new DevRow(v.Counted
                    ? $"{v.Place}  visits {v.Visits}  turns since {(v.TurnsSince < 0 ? "never" : v.TurnsSince.ToString(System.Globalization.CultureInfo.InvariantCulture))}"
                    : $"{v.Place}  (not counted: the story never reads it)", v.Place)).ToArray();
            case DevPage.Jump:
                return lens.Places(filter).Select(p => new DevRow(p, p)).ToArray();
            // Takes the Choices page, and would also take a page added to the enum without a case
            // of its own. The filter is not used here, nor on Where.
            default:
                var choices = lens.ChoicesAhead();
                return choices.Count == 0
                    ? new[] { new DevRow("No choices are on offer here.") }
                    : choices.Select((c, i) => new DevRow($"{i + 1}. {c.Text}  → {(c.LeadsTo.Length == 0 ? "(the story's start)" : c.LeadsTo)}")).ToArray();
        }
    }

    /// <summary>The line's stable ID as the translation files name it (place, kind and its first words).</summary>
    public static string? LineId(Ink.Story runtime) =>
        runtime.CurrentLineText is { } text ? EntryContext.Of(text) : null;
}
