using Tinta.Platform;
using Tinta.Story;

namespace Tinta.Presentation;

/// <summary>
/// The story screen's choice buttons: when the story offers choices, one button each, copied from the
/// screen's template into its holder; a click tells the picker which choice was taken.
/// </summary>
public sealed class ChoicePresenter : IChoiceView
{
    private readonly Engine engine;
    private IChoicePicker? picker;

    public ChoicePresenter(Engine engine, SceneObject? holder, SceneObject? template)
    {
        this.engine = engine;
        Holder = holder;
        Template = template;
    }

    /// <summary>The object the buttons are children of.</summary>
    public SceneObject? Holder { get; }

    /// <summary>The inactive button each choice's button is copied from.</summary>
    public SceneObject? Template { get; }

    public bool CanShow => Template is not null && Holder is not null;

    /// <summary>Shows the driver's choices as they are offered and reports the one taken back to it.</summary>
    public void Listen(IStoryDriver driver, IChoicePicker picked)
    {
        picker = picked;
        driver.ChoicesShown += Show;
    }

    public void Stop(IStoryDriver driver) => driver.ChoicesShown -= Show;

    public void Show(IReadOnlyList<StoryChoice> choices)
    {
        foreach (var choice in choices)
        {
            var button = CreateButton(choice.Text);
            if (button is null) return;
            var taken = choice;
            button.GetBehaviour<Button>()?.OnClick.AddListener(() => picker?.Pick(taken));
        }
    }

    public SceneObject? CreateButton(string text)
    {
        if (Template is null || Holder is null)
        {
            engine.Log.Warning("No choice button template or holder in the scene; choices cannot be shown.");
            return null;
        }
        var copy = engine.Instantiate(Template, Holder);
        copy.Name = "Choice";
        copy.SetActive(true);
        var label = copy.GetBehaviourInChildren<TextView>(includeInactive: true);
        if (label is not null) label.Text = text;
        return copy;
    }

    public bool IsShowing
    {
        get
        {
            if (Holder is null) return false;
            foreach (var b in Holder.GetBehavioursInChildren<Button>())
                if (!b.Object.IsDestroyPending) return true;
            return false;
        }
    }

    public void Clear()
    {
        if (Holder is null) return;
        foreach (var b in Holder.GetBehavioursInChildren<Button>())
            engine.Destroy(b.Object);
    }

    /// <summary>The buttons on screen, in order.</summary>
    public List<SceneObject> Shown()
    {
        var list = new List<SceneObject>();
        if (Holder is null) return list;
        foreach (var b in Holder.GetBehavioursInChildren<Button>())
            if (!b.Object.IsDestroyPending) list.Add(b.Object);
        return list;
    }

    public void Relabel(IReadOnlyList<StoryChoice> choices)
    {
        var buttons = Shown();
        for (var i = 0; i < buttons.Count && i < choices.Count; i++)
            if (buttons[i].GetBehaviourInChildren<TextView>(includeInactive: true) is { } label) label.Text = choices[i].Text;
    }
}
