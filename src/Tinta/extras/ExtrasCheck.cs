/*
 * Reads game.json through the same ExtrasConfig.Read that play uses, then compares the entries it
 * kept with the story's graph, its declared variables and the background names. Findings leave
 * through the problem callback as a key and a message; nothing is returned. Entries the reader
 * dropped reach the callback from its log, and the later loops do not see them.
 */
using Tinta.Platform;

namespace Tinta.Extras;

/// <summary>
/// What the content check says of a game's extras: entries game.json gives that cannot be used, pictures,
/// scenes and achievements that name what the game or its story does not have, and #achieve tags naming no
/// achievement. Each is a problem: in play they are left out.
/// </summary>
public static class ExtrasCheck
{
    public static void Run(GameFolder game, Ink.Story story, IReadOnlyCollection<string> backgrounds, Action<string, string> problem)
    {
        // A log of its own that keeps its entries, so the reader's warnings about skipped entries
        // can be passed on as problems below.
        var log = new Log { KeepEntries = true };
        var config = ExtrasConfig.Read(game, log);
        foreach (var e in log.Entries) problem("extras|" + e.Message, e.Message);
        var graph = story.BuildGraph();
        var places = graph.Places.Select(p => p.Id).ToHashSet(StringComparer.Ordinal);
        var pictures = backgrounds.ToHashSet(StringComparer.Ordinal);
        // Checked picture by picture, since ExtrasCatalog.Build drops an entry only when none of
        // its pictures exist: with one of two missing, the entry still shows.
        foreach (var entry in config.Gallery)
            foreach (var picture in entry.Pictures.Where(p => !pictures.Contains(p)))
                problem("extras|gallery|" + picture, $"game.json: the gallery entry \"{entry.Title}\" names {picture}, which BSprites does not have");
        foreach (var scene in config.Scenes)
        {
            if (!places.Contains(scene.Place))
                problem("extras|scene|" + scene.Place, $"game.json: the scene \"{scene.Title}\" starts at {scene.Place}, which the story does not have");
            foreach (var (name, value) in scene.Values)
            {
                // The value's kind is looked at only for a declared variable, so one setting gives
                // at most one problem; a list, an object or null is refused.
                if (!story.VariablesState.GlobalVariableExistsWithName(name))
                    problem("extras|scene-var|" + scene.Place + name, $"game.json: the scene \"{scene.Title}\" sets {name}, which the story does not declare");
                else if (value.ValueKind is not (System.Text.Json.JsonValueKind.Number or System.Text.Json.JsonValueKind.String or System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False))
                    problem("extras|scene-value|" + scene.Place + name, $"game.json: the scene \"{scene.Title}\" sets {name} to {value.GetRawText()}, which is not a number, a text, true or false");
            }
        }
        foreach (var a in config.Achievements)
        {
            if (a.Place is { } place && !places.Contains(place))
                problem("extras|knot|" + a.Id, $"game.json: the achievement \"{a.Id}\" is won at {place}, which the story does not have");
            if (a.Condition is { } c && !story.VariablesState.GlobalVariableExistsWithName(c.Variable))
                problem("extras|var|" + a.Id, $"game.json: the condition of achievement \"{a.Id}\" reads {c.Variable}, which the story does not declare");
        }
        // Holds only the achievements the reader kept, so a tag naming a dropped one is reported
        // too.
        var ids = config.Achievements.Select(a => a.Id).ToHashSet(StringComparer.Ordinal);
        foreach (var text in story.Texts.All)
            foreach (var tag in text.Tags)
            {
                // "achieve_bruno" splits into "achieve" and "bruno". The command is matched in
                // lower case, the id exactly; ids cannot contain '_', so the second field is the
                // whole id.
                var fields = tag.Trim().Split('_');
                if (fields.Length < 2 || Commands.TagLanguage.Standard.RowOf(fields[0].ToLowerInvariant())?.Command != Commands.TagCommand.Achieve || ids.Contains(fields[1])) continue;
                problem("extras|tag|" + fields[1], $"#{tag.Trim()} in {(text.Place.Length == 0 ? "the story's start" : text.Place)}: game.json lists no achievement \"{fields[1]}\"");
            }
    }
}
