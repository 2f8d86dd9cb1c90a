using System.Globalization;
using Tinta.Ink;

namespace Tinta.Dev;

/// <summary>A global variable as the developer overlay shows it.</summary>
public sealed record VariableView(string Name, string Type, string Value);

/// <summary>How often a knot or stitch was visited, and how many turns ago (-1: never); <see cref="Counted"/> is false
/// where the story keeps no count (ink keeps them only for places the story reads).</summary>
public sealed record PlaceVisits(string Place, int Visits, int TurnsSince, bool Counted);

/// <summary>A choice on offer and the knot or stitch it leads to.</summary>
public sealed record ChoiceAhead(string Text, string LeadsTo);

/// <summary>
/// What an author sees of the running story in developer mode, and the changes they may make: globals with
/// their types, visits, the places to jump to and where each choice leads. A change that cannot be made is
/// refused with a message and changes nothing.
/// </summary>
public sealed class StoryLens
{
    private readonly Ink.Story story;
    private IReadOnlyList<StoryPlace>? places;

    public StoryLens(Ink.Story story) => this.story = story;

    public IReadOnlyList<VariableView> Variables(string filter = "") =>
        story.VariablesState.Names.Where(n => Matches(n, filter)).Order(StringComparer.OrdinalIgnoreCase)
            .Select(n => View(n, story.VariablesState[n])).ToArray();

    public static VariableView View(string name, object? value) => value switch
    {
        int i => new(name, "int", i.ToString(CultureInfo.InvariantCulture)),
        float f => new(name, "float", f.ToString(CultureInfo.InvariantCulture)),
        bool b => new(name, "bool", b ? "true" : "false"),
        string s => new(name, "string", s),
        InkList l => new(name, "list", l.ToString()),
        DivertTarget d => new(name, "divert", d.Path),
        _ => new(name, value?.GetType().Name ?? "none", Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
    };

    /// <summary>
    /// The value the text stands for in the variable's own type (a number, true or false, any text, list items by
    /// name "lamp, sword", a knot or stitch for a divert); null with the reason when it cannot be.
    /// </summary>
    public object? Parse(string name, string text, out string? problem)
    {
        problem = null;
        if (!story.VariablesState.GlobalVariableExistsWithName(name))
        {
            problem = $"The story has no variable named {name}";
            return null;
        }
        text = text.Trim();
        var current = story.VariablesState[name];
        switch (current)
        {
            case int:
                if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
                problem = $"{name} is a whole number; \"{text}\" is not one";
                return null;
            case float:
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
                problem = $"{name} is a number; \"{text}\" is not one";
                return null;
            case bool:
                if (text is "true" or "false") return text == "true";
                problem = $"{name} is true or false; \"{text}\" is neither";
                return null;
            case string:
                return text.Length >= 2 && text[0] == '"' && text[^1] == '"' ? text[1..^1] : text;
            case InkList list:
                return ParseList(name, list, text, out problem);
            case DivertTarget:
                if (story.HasPlace(text)) return new DivertTarget(text);
                problem = $"{name} holds a place of the story; there is no knot or stitch {text}";
                return null;
        }
        problem = $"{name} cannot be changed here";
        return null;
    }

    private object? ParseList(string name, InkList current, string text, out string? problem)
    {
        problem = null;
        // The lists it may take items from: those its items come from, else any list.
        var origins = current.Items.Select(i => i.OriginName).Distinct().ToList();
        var result = origins.Count == 1 ? new InkList(origins[0], story) : new InkList();
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var dot = part.IndexOf('.');
            var (origin, item) = dot > 0 ? (part[..dot], part[(dot + 1)..]) : ((string?)null, part);
            var found = story.ListDefinitions
                .Where(d => origin is null ? origins.Count == 0 || origins.Contains(d.Name) : d.Name == origin)
                .Select(d => d.ItemNamed(item)).FirstOrDefault(x => x is not null)
                ?? (origin is null ? story.ListDefinitions.Select(d => d.ItemNamed(item)).FirstOrDefault(x => x is not null) : null);
            if (found is null)
            {
                problem = $"{name} is a list; no list of the story has an item {part}";
                return null;
            }
            result.AddItem(found.FullName, story);
        }
        return result;
    }

    /// <summary>Sets the variable from its text; null when done, else why nothing changed.</summary>
    public string? TrySet(string name, string text)
    {
        var value = Parse(name, text, out var problem);
        if (problem is not null) return problem;
        try
        {
            story.VariablesState[name] = value;
            return null;
        }
        catch (StoryException ex)
        {
            return $"{name} was not changed: {ex.Message}";
        }
    }

    /// <summary>Every knot and stitch, in the order of the source.</summary>
    public IReadOnlyList<string> Places(string filter = "") => KnownPlaces(filter).Select(p => p.Id).ToArray();

    public IReadOnlyList<PlaceVisits> Visits(string filter = "") =>
        KnownPlaces(filter).Select(p => p.CountsVisits
            ? new PlaceVisits(p.Id, story.State.VisitCountAtPathString(p.Id), story.State.TurnsSinceAtPathString(p.Id), true)
            : new PlaceVisits(p.Id, 0, -1, false)).ToArray();

    private IEnumerable<StoryPlace> KnownPlaces(string filter) =>
        (places ??= story.BuildGraph().Places.Where(p => p.Id.Length > 0).ToArray()).Where(p => Matches(p.Id, filter));

    public IReadOnlyList<ChoiceAhead> ChoicesAhead() =>
        story.CurrentChoices.Select(c => new ChoiceAhead(c.Text, story.PlaceAfter(c))).ToArray();

    private static bool Matches(string name, string filter) => filter.Length == 0 || name.Contains(filter, StringComparison.OrdinalIgnoreCase);
}
