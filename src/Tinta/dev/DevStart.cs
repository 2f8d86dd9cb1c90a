using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Dev;

/// <summary>
/// Developer mode's start at a place of the story (<c>--at KNOT[.STITCH]</c>): the first story screen opens on
/// that knot's or stitch's first line instead of the story's start, so an author looks at a scene at once. The
/// name is only ever looked up among the story's own knots and stitches.
/// </summary>
public static class DevStart
{
    /// <summary>A knot or knot.stitch as ink names them: letters, digits and underscores, one dot at most.</summary>
    public static bool IsPlaceName(string text)
    {
        var parts = text.Split('.');
        return parts.Length is 1 or 2 && parts.All(p => p.Length is > 0 and <= 128 && p.All(c => char.IsLetterOrDigit(c) || c == '_'));
    }

    /// <summary>The screen's driver starts at the run's place, once, when the run plays in developer mode.</summary>
    public static void Wire(Engine engine, ScriptReader reader, RunContext run)
    {
        if (run.StartAt is not { } place) return;
        run.StartAt = null;
        if (!engine.DeveloperMode)
        {
            engine.Log.Warning($"--at {place} works in developer mode only (--dev); the game starts as usual");
            return;
        }
        // A replay of the Extras or a saved game asked for has the say.
        if (reader.StartElsewhere is not null) return;
        reader.StartElsewhere = () => Start(engine, reader, place);
    }

    private static bool Start(Engine engine, ScriptReader reader, string place)
    {
        if ((reader._StoryScript as InkStory)?.Runtime is not { } story) return false;
        if (!new StoryLens(story).Places().Contains(place, StringComparer.Ordinal))
        {
            var problem = $"--at: the story has no knot or stitch {place}; it starts at its beginning";
            engine.Log.Warning(problem);
            engine.Notices.Post(problem);
            return false;
        }
        if (reader.JumpTo(place) is { } failed)
        {
            engine.Log.Warning($"--at {place}: {failed}; the story starts at its beginning");
            return false;
        }
        engine.Log.Info($"Developer mode: the story starts at {place}; its variables are a new game's, whatever the way there would set");
        return true;
    }
}
