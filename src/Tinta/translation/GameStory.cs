using System.Text;
using Tinta.Platform;

namespace Tinta.Translation;

/// <summary>A game folder's compiled story, read for a command (translate, voices): through the safe file gate, its problem told.</summary>
public static class GameStory
{
    /// <summary>The story, or null after writing why it could not be read.</summary>
    public static Ink.Story? Read(string game, TextWriter errors)
    {
        var storyPath = Path.Combine(game, "story.json");
        var read = SafeFile.Read(storyPath, SafeFile.StoryCap, game);
        if (read.Bytes is null)
        {
            errors.WriteLine($"cannot read {storyPath}: {read.Refused ?? "there is no such file"}");
            return null;
        }
        try
        {
            return new Ink.Story(Encoding.UTF8.GetString(read.Bytes));
        }
        catch (Ink.StoryException ex)
        {
            errors.WriteLine($"{storyPath} is not a playable story: {ex.Message}");
            return null;
        }
    }
}
