using System.Globalization;
using Tinta.Ink;

namespace Tinta.Story;

/// <summary>
/// The story interface over Tinta.Ink. Every runtime problem comes out as <see cref="StoryError"/>: the
/// runtime's own exception, the errors it reports while running a line, and any fault of the runtime itself,
/// so that a broken story never takes the game down. Runtime warnings go to <see cref="Warned"/>.
/// </summary>
public sealed class InkStory : IInkStory
{
    private readonly Ink.Story story;

    /// <summary>The runtime itself, for developer mode's view of the story (its globals, visits and places).</summary>
    public Ink.Story Runtime => story;
    private readonly List<string> errors = new();
    private readonly List<StoryChoice> choices = new();
    private readonly LineAnchorTracker anchors = new();
    private IReadOnlyList<Choice>? choicesFrom;
    private int choicesCount = -1;

    private InkStory(Ink.Story story)
    {
        this.story = story;
        story.OnError += (message, type) =>
        {
            if (type == ErrorType.Warning) Warned?.Invoke(message);
            else errors.Add(message);
        };
    }

    /// <summary>The runtime's warnings, as it words them.</summary>
    public event Action<string>? Warned;

    public static IInkStory Load(string json) => new InkStory(Guard(() => new Ink.Story(json)));

    public bool CanContinue => Guard(() => story.CanContinue);

    public string Continue()
    {
        var text = Guard(story.Continue);
        anchors.LineContinued(story, text);
        ThrowReported(text);
        return text;
    }

    public LineAnchor? CurrentAnchor => anchors.Current;

    public void ResumeAnchor(LineAnchor? anchor) => anchors.Resume(anchor);

    public RelocationReport? LoadStateRelocating(string json, LineAnchor anchor)
    {
        var report = Guard(() => story.LoadStateRelocating(json, anchor));
        // Lines the walk met that failed are not the player's: nothing of them is reported later.
        errors.Clear();
        anchors.Resume(report.Anchor ?? anchor);
        return report;
    }

    public IReadOnlyList<string> CurrentTags => Guard(() => story.CurrentTags);

    public IReadOnlyList<StoryChoice> CurrentChoices
    {
        get
        {
            var current = Guard(() => story.CurrentChoices);
            // The runtime hands out the same list until the choices change; so does this.
            if (!ReferenceEquals(current, choicesFrom) || current.Count != choicesCount)
            {
                choices.Clear();
                foreach (var c in current) choices.Add(new StoryChoice(c.Text, c.Index));
                choicesFrom = current;
                choicesCount = current.Count;
            }
            return choices;
        }
    }

    public void ChooseChoiceIndex(int index)
    {
        var text = Guard(() => index >= 0 && index < story.CurrentChoices.Count ? story.CurrentChoices[index].SourceText : null);
        Guard(() => story.ChooseChoiceIndex(index));
        ThrowReported();
        if (text is not null) anchors.ChoiceTaken(text);
    }

    public string SaveState() => Guard(story.State.ToJson);

    public void LoadState(string json) => Guard(() => story.State.LoadJson(json));

    public string CurrentText => Guard(() => story.CurrentText);

    public string CurrentSourceText => Guard(() => story.CurrentSourceText);

    public void PrepareTranslations() => Guard(() => story.Texts);

    public void UseTranslation(TranslationTable? table)
    {
        story.Translation = table;
        choicesFrom = null;
    }

    public bool HasVariable(string name) => Guard(() => story.VariablesState.GlobalVariableExistsWithName(name));

    public object? GetVariable(string name) => HasVariable(name) ? Guard(() => story.VariablesState[name]) : null;

    public void SetVariable(string name, object? value) => Guard(() => story.VariablesState[name] = value);

    public void BindExternalFunction(string name, Action<string> action, bool lookaheadSafe) =>
        Guard(() => story.BindExternalFunction(name, args =>
        {
            var arg = args.Length > 0 ? Convert.ToString(args[0], CultureInfo.InvariantCulture) ?? "" : "";
            action(arg);
            return null;
        }, lookaheadSafe));

    private void ThrowReported(string? lineText = null)
    {
        if (errors.Count == 0) return;
        var message = string.Join("; ", errors);
        errors.Clear();
        throw new StoryError(message) { LineText = lineText };
    }

    private static T Guard<T>(Func<T> call)
    {
        try
        {
            return call();
        }
        catch (StoryException ex)
        {
            throw new StoryError(ex.Message, ex);
        }
        catch (Exception ex) when (ex is not (StoryError or OutOfMemoryException))
        {
            throw new StoryError($"{ex.GetType().Name}: {ex.Message}", ex);
        }
    }

    private static void Guard(Action call) => Guard(() =>
    {
        call();
        return true;
    });
}
