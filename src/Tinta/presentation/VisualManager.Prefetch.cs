using Tinta.Platform;
using Tinta.Story;
using Tinta.Commands;

namespace Tinta.Presentation;

/// <summary>
/// The pictures a tag will show, asked for ahead of the line that carries it. Tags are read quietly here: a
/// tag that is wrong is reported when its line is played.
/// </summary>
public sealed partial class VisualManager
{
    /// <summary>Asks the backend to get ready the pictures the tag text will show, if any.</summary>
    public void PrefetchArt(string tag)
    {
        if (tag.Length == 0 || tag[0] == '_' || tag[^1] == '_') return;
        PrefetchArt(ParsedTag.Split(tag));
    }

    public void PrefetchArt(ParsedTag tag)
    {
        if (tag.Count < 2 || TagLanguage.Standard.RowOf(tag) is not { } row) return;
        var name = tag[1];
        switch (row.Command)
        {
            case TagCommand.Bg:
                Prefetch(backgroundArt, tag.Count >= 3 && tag[2].Length > 0 ? name + "_" + tag[2] : name);
                break;
            case TagCommand.Blur:
            case TagCommand.Frame:
                Prefetch(backgroundArt, name);
                Prefetch(backgroundArt, name + "blur");
                break;
            case TagCommand.Anim:
                if (AnimationArt.TryGetValue(name, out var clip) && clip.Poster is { } poster) Engine.Platform.Assets.Prefetch(poster);
                break;
            case TagCommand.Char:
                Prefetch(SpriteArt, tag.Count >= 3 ? name + "_" + tag[2] : name);
                break;
        }
    }

    private void Prefetch(Dictionary<string, Picture> art, string name)
    {
        if (art.TryGetValue(name, out var picture)) Engine.Platform.Assets.Prefetch(picture);
    }
}
