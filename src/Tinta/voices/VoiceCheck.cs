using Tinta.Localization;
using Tinta.Platform;

namespace Tinta.Voices;

/// <summary>
/// The check's report on a game's recorded voices, per language and speaker: lines voiced, lines without a voice;
/// and the voice files that do not decode or that no line uses.
/// </summary>
public static class VoiceCheck
{
    public const string NoSpeaker = "(no speaker)";

    public static void Run(GameFolder game, Ink.Story story, IAssetDecoder decoder, Action<string, string> problem, Action<string, string> note)
    {
        if (!Directory.Exists(Path.Combine(game.Root, VoiceNames.Folder)) && !story.Texts.All.Any(t => VoiceNames.Tagged(t.Tags) is not null)) return;
        var decoded = new Dictionary<string, string?>(StringComparer.Ordinal);
        string? Problem(string file) =>
            decoded.TryGetValue(file, out var why) ? why : decoded[file] = decoder.Problem(Path.Combine(game.Root, file), AssetKind.Audio);

        var languages = GameLanguages.Of(game.Root, game.SourceLanguage);
        for (var i = 0; i < languages.Count; i++)
        {
            var language = languages[i];
            var script = VoiceScript.Of(game.Root, story, i == 0 ? null : language);
            var unvoiced = new List<string>();
            var voicedLines = 0;
            foreach (var group in script.Lines.GroupBy(l => l.Speaker ?? NoSpeaker).OrderBy(g => g.Key, StringComparer.Ordinal))
            {
                var voiced = group.Count(l => l.Exists && Problem(l.File) is null);
                var broken = group.Count(l => l.Exists && Problem(l.File) is not null);
                voicedLines += voiced;
                // Speakers not voiced at all are named together, so a game voicing a few lines reads in a few lines.
                if (voiced + broken == 0)
                {
                    unvoiced.Add(group.Key);
                    continue;
                }
                note($"voice|{language}|{group.Key}",
                    $"voices ({language}) {group.Key}: {voiced} voiced, {group.Count() - voiced - broken} without a voice" +
                    (broken > 0 ? $", {broken} whose file does not decode" : ""));
            }
            note($"voice|{language}", $"voices ({language}): {voicedLines} of {script.Lines.Count} lines voiced" +
                (unvoiced.Count > 0 ? "; no line voiced for " + string.Join(", ", unvoiced) : ""));
            foreach (var file in script.Lines.Where(l => l.Exists).Select(l => l.File).Concat(script.Unused).Distinct())
                if (Problem(file) is { } why) problem("voice-decode|" + file, $"{file} cannot be decoded: {why}");
            foreach (var file in script.Unused) note("voice-unused|" + file, $"voices ({language}): {file} is used by no line");
        }
    }

    /// <summary>A voice of this name is in the game, in any language.</summary>
    public static bool Exists(string root, string name)
    {
        var dir = Path.Combine(root, VoiceNames.Folder);
        if (!Directory.Exists(dir)) return false;
        return new[] { dir }.Concat(Directory.EnumerateDirectories(dir)).Any(d =>
            File.Exists(Path.Combine(d, name + ".ogg")) || File.Exists(Path.Combine(d, name + ".wav")));
    }
}
