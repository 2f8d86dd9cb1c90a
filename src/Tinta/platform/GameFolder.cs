using System.Text.Json;

namespace Tinta.Platform;

/// <summary>
/// A game on disk: story.json (required), game.json (title, id), cast.json (speaker → "#rrggbb"),
/// resource folders and fonts. Everything but the story may be missing.
/// </summary>
public sealed class GameFolder
{
    private GameFolder(string root, string title, string id, IReadOnlyDictionary<string, string> cast, string? storyJson, string? storyProblem)
    {
        Root = root;
        Title = title;
        Id = id;
        Cast = cast;
        StoryJson = storyJson;
        StoryProblem = storyProblem;
    }

    public string Root { get; }
    public string Title { get; }

    /// <summary>game.json gave the title (else <see cref="Title"/> is the folder's name).</summary>
    public bool TitleGiven { get; private init; }

    /// <summary>game.json's "language": the language the story is written in ("en" when it gives none).</summary>
    public string SourceLanguage { get; private init; } = "en";

    /// <summary>game.json's "mode" ("box" or "page") as written; null when it gives none.</summary>
    public string? Mode { get; private init; }

    /// <summary>game.json's "direction": "rtl": the game is written in a right-to-left language.</summary>
    public bool RightToLeft { get; private init; }

    /// <summary>game.json's "transition": how backgrounds change when a line names none ("wipeleft", "fadeblack_1.5"); null for the cross-fade.</summary>
    public string? Transition { get; private init; }

    /// <summary>game.json's "dimOthers": characters who are not speaking are dimmed.</summary>
    public bool DimOthers { get; private init; }

    /// <summary>game.json's "dimAmount": how much darker a dimmed character is (0 not at all, 0.9 nearly black).</summary>
    public float DimAmount { get; private init; } = DefaultDimAmount;

    /// <summary>game.json's "moveSeconds": how long a character's move to a place, slide in or slide out takes.</summary>
    public float MoveSeconds { get; private init; } = DefaultMoveSeconds;

    /// <summary>game.json's "dimSeconds": how long a character takes to dim or light up.</summary>
    public float DimSeconds { get; private init; } = DefaultDimSeconds;

    /// <summary>game.json's "tintSeconds": how long a tint takes to come over the stage or to go.</summary>
    public float TintSeconds { get; private init; } = DefaultTintSeconds;

    public const float DefaultTintSeconds = 0.6f;
    public const float DefaultDimAmount = 0.5f;
    public const float MaxDimAmount = 0.9f;
    public const float DefaultMoveSeconds = 0.6f;
    public const float DefaultDimSeconds = 0.25f;
    public const float MaxEaseSeconds = 10f;

    public string Id { get; }

    /// <summary>game.json's "links" for the title (label, http or https address); none when it lists none.</summary>
    public IReadOnlyList<GameLink> Links { get; private init; } = Array.Empty<GameLink>();

    /// <summary>At most this many links fit along the title's foot.</summary>
    public const int MaxLinks = 4;

    /// <summary>Speaker display name → colour text as written in cast.json.</summary>
    public IReadOnlyDictionary<string, string> Cast { get; private set; }

    /// <summary>The compiled story, or null when it could not be read (<see cref="StoryProblem"/> says why).</summary>
    public string? StoryJson { get; private set; }
    public string? StoryProblem { get; private set; }

    /// <summary>Live reload read a new story.json that loads: new games start from it.</summary>
    public void StoryReloaded(string json)
    {
        StoryJson = json;
        StoryProblem = null;
    }

    /// <summary>Live reload: cast.json is read again.</summary>
    public void ReloadCast(Log log) => Cast = ReadCast(Root, log);

    public string FontsFolder => Path.Combine(Root, "fonts");

    /// <summary>Reads a game folder; problems are logged and give defaults, never an exception.</summary>
    public static GameFolder Open(string root, Log log)
    {
        root = Path.GetFullPath(root);
        var folderName = Path.GetFileName(root.TrimEnd(Path.DirectorySeparatorChar));
        var title = folderName;
        var id = folderName;
        var titleGiven = false;
        string? mode = null;
        var language = "en";
        var rightToLeft = false;
        string? transition = null;
        var dimOthers = false;
        var dimAmount = DefaultDimAmount;
        var moveSeconds = DefaultMoveSeconds;
        var dimSeconds = DefaultDimSeconds;
        var tintSeconds = DefaultTintSeconds;
        var links = new List<GameLink>();
        var defaults = $"using defaults: the title is the folder's name and saves and settings go under \"{folderName}\"";
        if (ReadJson(root, "game.json", log, defaults) is { } game)
        {
            using (game)
            {
                var r = game.RootElement;
                // Valid JSON of another shape would leave every setting at its default without a word; the
                // author learns it here (and from check), before players' saves go under another id.
                if (r.ValueKind != JsonValueKind.Object) log.Warning($"game.json is not a JSON object (it holds {Describe(r.ValueKind)}), {defaults}");
                if (r.ValueKind == JsonValueKind.Object && r.TryGetProperty("title", out var t) && t.ValueKind == JsonValueKind.String)
                {
                    title = t.GetString()!;
                    titleGiven = true;
                }
                if (r.ValueKind == JsonValueKind.Object && r.TryGetProperty("language", out var lang) && lang.ValueKind == JsonValueKind.String)
                {
                    if (Localization.LanguageCode.IsValid(lang.GetString())) language = lang.GetString()!;
                    else log.Warning($"game.json: \"{lang.GetString()}\" is not a language code (en, pt-BR, zh-Hans); the story is taken as English");
                }
                if (r.ValueKind == JsonValueKind.Object && r.TryGetProperty("mode", out var m) && m.ValueKind == JsonValueKind.String) mode = m.GetString();
                if (r.ValueKind == JsonValueKind.Object && r.TryGetProperty("direction", out var d)) rightToLeft = ReadDirection(d, log);
                if (r.ValueKind == JsonValueKind.Object && r.TryGetProperty("links", out var l)) ReadLinks(l, links, log);
                if (r.ValueKind == JsonValueKind.Object && r.TryGetProperty("transition", out var tr))
                {
                    if (tr.ValueKind == JsonValueKind.String) transition = tr.GetString();
                    else log.Warning($"game.json: \"transition\" is a transition's name (\"wipeleft\", \"fadeblack_1.5\"), not {tr.GetRawText()}; backgrounds cross-fade");
                }
                if (r.ValueKind == JsonValueKind.Object && r.TryGetProperty("dimOthers", out var dim))
                {
                    if (dim.ValueKind is JsonValueKind.True or JsonValueKind.False) dimOthers = dim.GetBoolean();
                    else log.Warning($"game.json: \"dimOthers\" is true or false, not {dim.GetRawText()}; no one is dimmed");
                }
                if (r.ValueKind == JsonValueKind.Object)
                {
                    dimAmount = ReadNumber(r, "dimAmount", 0, MaxDimAmount, DefaultDimAmount, "a dimmed character is half as bright", log);
                    moveSeconds = ReadNumber(r, "moveSeconds", 0, MaxEaseSeconds, DefaultMoveSeconds, "characters move", log);
                    dimSeconds = ReadNumber(r, "dimSeconds", 0, MaxEaseSeconds, DefaultDimSeconds, "characters dim", log);
                    tintSeconds = ReadNumber(r, "tintSeconds", 0, MaxEaseSeconds, DefaultTintSeconds, "tints come and go", log);
                }
                if (r.ValueKind == JsonValueKind.Object && r.TryGetProperty("id", out var i) && i.ValueKind == JsonValueKind.String)
                {
                    // The id names the save and settings folders: "..", a path or a drive must never get there.
                    if (SafeId(i.GetString()!)) id = i.GetString()!;
                    else log.Warning($"game.json: the id \"{i.GetString()}\" is not a plain name (letters, digits, '-', '_', '.'); using the folder name {folderName}");
                }
            }
        }
        if (!SafeId(id))
        {
            log.Warning($"The folder name {folderName} is not a plain name either; saves go under \"game\"");
            id = "game";
        }

        var cast = ReadCast(root, log);

        var story = ReadStory(root, log, out var problem);
        return new GameFolder(root, title, id, cast, story, problem) { TitleGiven = titleGiven, Mode = mode, Links = links, SourceLanguage = language, RightToLeft = rightToLeft, Transition = transition, DimOthers = dimOthers,
            DimAmount = dimAmount, MoveSeconds = moveSeconds, DimSeconds = dimSeconds, TintSeconds = tintSeconds };
    }

    /// <summary>
    /// A number of game.json from <paramref name="least"/> to <paramref name="most"/>; anything else is told and
    /// the default kept (<paramref name="otherwise"/> says what that means, "in 0.6 s" or as given).
    /// </summary>
    private static float ReadNumber(JsonElement game, string key, float least, float most, float fallback, string otherwise, Log log)
    {
        if (!game.TryGetProperty(key, out var value)) return fallback;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var n) && float.IsFinite(n) && n >= least && n <= most) return n;
        var number = fallback.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        var said = key.EndsWith("Seconds", StringComparison.Ordinal) ? $"{otherwise} in {number} s" : otherwise;
        log.Warning($"game.json: \"{key}\" is a number from {least.ToString(System.Globalization.CultureInfo.InvariantCulture)} to {most.ToString(System.Globalization.CultureInfo.InvariantCulture)}, not {value.GetRawText()}; {said}");
        return fallback;
    }

    private static bool ReadDirection(JsonElement value, Log log)
    {
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()!.Trim().ToLowerInvariant() : null;
        if (text is "rtl" or "ltr") return text == "rtl";
        log.Warning($"game.json: \"direction\" is \"rtl\" or \"ltr\", not {value.GetRawText()}; text reads left to right where a line does not say otherwise");
        return false;
    }

    /// <summary>Each entry needs a label and an absolute http or https address; others are named and left out.</summary>
    private static void ReadLinks(JsonElement list, List<GameLink> links, Log log)
    {
        if (list.ValueKind != JsonValueKind.Array)
        {
            log.Warning("game.json: \"links\" is not a list; the title shows no links");
            return;
        }
        foreach (var e in list.EnumerateArray())
        {
            string? label = null, url = null;
            if (e.ValueKind == JsonValueKind.Object)
            {
                if (e.TryGetProperty("label", out var lv) && lv.ValueKind == JsonValueKind.String) label = lv.GetString()!.Trim();
                if (e.TryGetProperty("url", out var uv) && uv.ValueKind == JsonValueKind.String) url = uv.GetString()!.Trim();
            }
            if (string.IsNullOrEmpty(label) || url is null
                || !Uri.TryCreate(url, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
            {
                log.Warning($"game.json: a link needs a \"label\" and an http or https \"url\"; left out: {e.GetRawText()}");
                continue;
            }
            if (links.Count == MaxLinks)
            {
                log.Warning($"game.json: only {MaxLinks} links fit on the title; \"{label}\" and any after it are left out");
                return;
            }
            links.Add(new GameLink(label, address.AbsoluteUri));
        }
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    private static ReadOnlySpan<byte> WithoutBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;

    private static readonly System.Text.UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>A small JSON file of the game, or null: missing is normal; refused or damaged is a warning naming it.</summary>
    public static JsonDocument? ReadJson(string root, string name, Log log, string fallback)
    {
        var path = Path.Combine(root, name);
        var read = SafeFile.Read(path, SafeFile.GameFileCap, root);
        if (read.Missing) return null;
        if (read.Refused is { } why)
        {
            log.Warning($"{name} skipped ({path}: {why}); {fallback}");
            return null;
        }
        var bytes = WithoutBom(read.Bytes!).ToArray();
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            // A text read with bytes that are no UTF-8 would stop the start; they read as U+FFFD instead.
            log.Warning($"{name} holds bytes that are not UTF-8 text ({path}); they read as \uFFFD");
            bytes = System.Text.Encoding.UTF8.GetBytes(Utf8.GetString(bytes));
        }
        try
        {
            return JsonDocument.Parse(bytes);
        }
        catch (JsonException ex)
        {
            log.Warning($"{name} unreadable, {fallback}: {ex.Message}");
            return null;
        }
    }

    /// <summary>cast.json read as at start: speaker → colour text; problems logged, never thrown.</summary>
    public static IReadOnlyDictionary<string, string> ReadCast(string root, Log log)
    {
        var cast = new Dictionary<string, string>(StringComparer.Ordinal);
        if (ReadJson(root, "cast.json", log, "no speaker colours") is { } castDoc)
        {
            using (castDoc)
            {
                if (castDoc.RootElement.ValueKind != JsonValueKind.Object) log.Warning("cast.json is not a JSON object; no speaker colours");
                else
                    foreach (var p in castDoc.RootElement.EnumerateObject())
                    {
                        if (p.Value.ValueKind == JsonValueKind.String) cast[p.Name] = p.Value.GetString()!;
                        else log.Warning($"cast.json: colour of {p.Name} is not a text");
                    }
            }
        }
        return cast;
    }

    /// <summary>story.json read as at start (with the same limits); null with the problem logged and given.</summary>
    public static string? ReadStory(string root, Log log, out string? problem)
    {
        string? story = null;
        problem = null;
        var storyFile = Path.Combine(root, "story.json");
        var read = SafeFile.Read(storyFile, SafeFile.StoryCap, root);
        if (read.Bytes is { } bytes) story = Utf8.GetString(WithoutBom(bytes));
        else problem = read.Missing ? $"Cannot read {storyFile}: there is no such file" : $"Cannot read {storyFile}: {read.Refused}";
        if (problem is not null) log.Error(problem);
        return story;
    }

    /// <summary>The id names folders on disk, so it may hold only letters, digits, '-', '_' and '.'.</summary>
    private static bool SafeId(string id) =>
        id.Length is > 0 and <= 64 && id != "." && id != ".." && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');
}

/// <summary>A link the title shows: its label and its web address.</summary>
public sealed record GameLink(string Label, string Url);
