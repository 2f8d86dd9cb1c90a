using Tinta.Platform;

namespace Tinta.Localization;

/// <summary>
/// A text view showing one of Tinta's words in the run's language, shown anew the moment the language changes
/// (the settings' Language row), so no screen has to be built again.
/// </summary>
public sealed class WordLabel : Behaviour
{
    private TextView? view;
    private string key = "";
    private Func<InterfaceText, string>? pick;
    private RunLanguage? language;
    private Action? changed;

    /// <summary>The first text view in or under <paramref name="on"/> shows the word.</summary>
    public static void On(SceneObject? on, string key)
    {
        if (on?.GetBehaviourInChildren<TextView>(includeInactive: true) is { } view) On(view, key);
    }

    public static void On(TextView view, string key)
    {
        var label = view.Object.GetBehaviour<WordLabel>() ?? view.Object.AddBehaviour<WordLabel>();
        label.view = view;
        label.key = key;
        label.Listen();
        label.Show();
    }

    /// <summary>A text of the game's own, in the run's language as <paramref name="pick"/> finds it (a title link).</summary>
    public static void On(TextView view, Func<InterfaceText, string> pick)
    {
        var label = view.Object.GetBehaviour<WordLabel>() ?? view.Object.AddBehaviour<WordLabel>();
        label.view = view;
        label.pick = pick;
        label.Listen();
        label.Show();
    }

    /// <summary>The labels of a settings card's rows (the rows are named NAME + "Row"), word keys by row name.</summary>
    public static void OnRows(SceneObject card, IReadOnlyDictionary<string, string> keys)
    {
        foreach (var (row, word) in keys)
            if (card.FindDescendant(row + "Row") is { } found) On(found, word);
    }

    private void Listen()
    {
        if (language is not null) return;
        language = Engine.Language;
        changed = Show;
        language.Changed += changed;
    }

    private void Show()
    {
        if (view is not null && language is not null) view.Text = pick is not null ? pick(language.Words) : language.Words[key];
    }

    protected override void OnDestroy()
    {
        if (language is not null && changed is not null) language.Changed -= changed;
        language = null;
    }
}
