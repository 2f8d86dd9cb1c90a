using Tinta.Story;
using Tinta.Commands;
using Tinta.Effects;

namespace Tinta.History;

/// <summary>
/// Scene reconstruction: a line's own tags only say what changes on it, so each entry is merged with the
/// scene below it into a description of the whole scene (speaker, background, characters, music and the
/// line's one-shot effects). It runs once per push, so a rewind only has to replay one list.
/// </summary>
public sealed partial class BackStacks
{
    /// <summary>
    /// The complete scene of a line from its tags and the entry on top. The result lists the line's own kept
    /// tags first, then what it carries over in its earlier order, so the first tag of a group is the newest.
    /// </summary>
    public TagList recalculateTags(TagList tags)
    {
        // The first entry keeps its line exactly as it came.
        if (Count == 0) return tags;
        // A line without tags changes nothing: the scene below, one-shot effects included, carries on.
        if (tags.Count == 0)
        {
            var same = PeekAtMeta();
            same.RemoveAll(p => !IsScene(p) && !IsOneShot(p));
            return same;
        }

        var previous = PeekAtMeta();
        var result = new TagList();
        foreach (var tag in tags)
        {
            if (Is(tag, TagCommand.Name))
            {
                RemoveFirst(previous, TagCommand.Name);
                result.Add(tag);
            }
            else if (Is(tag, TagCommand.Bg) || Is(tag, TagCommand.Blur) || Is(tag, TagCommand.Anim))
            {
                if (Is(tag, TagCommand.Blur))
                {
                    // A blur ends on its softened picture: remember it as that background.
                    // Without a picture name there is nothing to remember, and the old background stays.
                    if (tag.Count < 2) continue;
                    result.Add(new ParsedTag("c", tag[1] + "blur"));
                }
                else result.Add(tag);
                var found = previous.FindIndex(p => Is(p, TagCommand.Bg));
                if (found < 0) found = previous.FindIndex(p => Is(p, TagCommand.Anim));
                if (found < 0) found = previous.FindIndex(p => Is(p, TagCommand.Blur));
                if (found >= 0) previous.RemoveAt(found);
            }
            else if (Is(tag, TagCommand.Music))
            {
                RemoveFirst(previous, TagCommand.Music);
                result.Add(tag);
            }
            else if (Is(tag, TagCommand.Char))
            {
                // A character tag without a name cannot be matched or replayed.
                if (tag.Count < 2) continue;
                result.Add(tag);
                RemoveCharacter(previous, tag[1]);
            }
            else if (Is(tag, TagCommand.Del) || Is(tag, TagCommand.Exit))
            {
                if (tag.Count < 2) continue;
                RemoveCharacter(previous, tag[1]);
                RemoveCharacter(result, tag[1]);
                RemoveLook(previous, tag[1]);
                RemoveLook(result, tag[1]);
            }
            else if (Is(tag, TagCommand.Enter))
            {
                // The slide ends with the character on stage: remembered as brought on, unless it already is.
                if (tag.Count < 2) continue;
                if (!HasCharacter(result, tag[1]) && !HasCharacter(previous, tag[1])) result.Add(new ParsedTag("p", tag[1]));
            }
            else if (Is(tag, TagCommand.At) || Is(tag, TagCommand.Flip) || Is(tag, TagCommand.Zoom))
            {
                if (tag.Count < 2) continue;
                var command = TagLanguage.Standard.RowOf(tag)!.Command;
                previous.RemoveAll(p => IsLookOf(p, command, tag[1]));
                result.RemoveAll(p => IsLookOf(p, command, tag[1]));
                // A look back to the picture as drawn is no look at all.
                var plain = command == TagCommand.Flip && !StagingTags.Mirrored(tag)
                    || command == TagCommand.Zoom && StagingTags.CharacterZoom(tag) == 1f;
                if (!plain) result.Add(tag);
            }
            else if (Is(tag, TagCommand.Tint) || Is(tag, TagCommand.Dim))
            {
                var command = TagLanguage.Standard.RowOf(tag)!.Command;
                RemoveFirst(previous, command);
                RemoveFirst(result, command);
                if (!(command == TagCommand.Tint && tag.Count >= 2 && tag[1].Equals("off", StringComparison.OrdinalIgnoreCase))) result.Add(tag);
            }
            else if (Is(tag, TagCommand.Camera))
            {
                // Kept as the view it ends on, whatever moves led there: a pan only means something after its zoom.
                var before = CameraOf(result) ?? CameraOf(previous) ?? CameraView.Home;
                if (StagingTags.CameraEnd(tag, before) is not { } end) continue;
                previous.RemoveAll(p => Is(p, TagCommand.Camera));
                result.RemoveAll(p => Is(p, TagCommand.Camera));
                if (end.View != CameraView.Home) result.Add(StagingTags.CameraTag(end.View));
            }
            else if (IsOneShot(tag))
            {
                result.Add(tag);
            }
            // Anything else (pause, frame, auto-save, unknown words) is not part of a scene.
        }
        foreach (var carried in previous)
            if (IsScene(carried)) result.Add(carried);
        return result;
    }

    // Only the scene itself carries over. The first entry keeps its whole line, so a pause, a removal,
    // an auto-save or a frame sequence of the first line must not come back on every later rewind.
    private static bool IsScene(ParsedTag tag) => RoleOf(tag) == SceneRole.Carried;

    private static bool IsOneShot(ParsedTag tag) => RoleOf(tag) == SceneRole.OneShot;

    private static SceneRole RoleOf(ParsedTag tag) =>
        TagLanguage.Standard.RowOf(tag) is { InHistoryTable: true } row ? row.Scene : SceneRole.None;

    private static bool Is(ParsedTag tag, TagCommand group) =>
        TagLanguage.Standard.RowOf(tag) is { InHistoryTable: true } row && row.Command == group;

    private static void RemoveFirst(TagList list, TagCommand group)
    {
        var i = list.FindIndex(p => Is(p, group));
        if (i >= 0) list.RemoveAt(i);
    }

    // A story's first line keeps its tags as written: an entrance there stands for the character too.
    private static void RemoveCharacter(TagList list, string name) =>
        list.RemoveAll(p => (Is(p, TagCommand.Char) || Is(p, TagCommand.Enter)) && p.Count >= 2 && p[1] == name);

    private static bool HasCharacter(TagList list, string name) =>
        list.Exists(p => Is(p, TagCommand.Char) && p.Count >= 2 && p[1] == name);

    // A character's place, flip and zoom go with it when it leaves.
    private static void RemoveLook(TagList list, string name) =>
        list.RemoveAll(p => (IsLookOf(p, TagCommand.At, name) || IsLookOf(p, TagCommand.Flip, name) || IsLookOf(p, TagCommand.Zoom, name)));

    private static bool IsLookOf(ParsedTag tag, TagCommand command, string name) =>
        Is(tag, command) && tag.Count >= 2 && tag[1] == name;

    private static CameraView? CameraOf(TagList list) =>
        list.Find(p => Is(p, TagCommand.Camera)) is { } tag ? StagingTags.CameraEnd(tag, CameraView.Home)?.View : null;
}
