using System.Globalization;
using Tinta.Platform;

namespace Tinta.Saves;

/// <summary>The row of page buttons: button i shows page i (page 0, "A", holds the auto-saves).</summary>
public sealed class pageList : Behaviour
{
    public TextView? textHeader;
    public List<Button> buttons = new();
    public Color defaultColor = new(1, 1, 1, 1);
    public Color selectedColor = new(1, 0.4f, 0.7f, 1);

    public int currentPage { get; private set; } = 1;

    public event Action<int>? OnPageChanged;

    protected override void OnEnable()
    {
        buttons = Object.GetBehavioursInChildren<Button>();
        var words = Engine.Language.Words;
        for (var i = 0; i < buttons.Count; i++)
        {
            SetButtonColor(buttons[i], defaultColor);
            AssignButton(buttons[i], i);
            // The numbered pages in the language's digits, as the heading names them (the auto page keeps its word).
            if (i > 0 && buttons[i].Object.GetBehaviourInChildren<TextView>(includeInactive: true) is { } label) label.Text = words.Number(i);
        }
        SetPage(1);
        if (textHeader is not null) textHeader.Text = Heading(1);
    }

    public void AssignButton(Button button, int pageIndex)
    {
        // OnEnable can run again; without this, one click would turn the page several times.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() => OnButtonClicked(pageIndex));
    }

    public void OnButtonClicked(int pageIndex)
    {
        var label = Label(pageIndex);
        Log.Info("Clicked page: " + label);
        SetPage(pageIndex);
        if (textHeader is not null) textHeader.Text = Heading(pageIndex);
    }

    public void SetPage(int pageIndex)
    {
        // Set before the event, so a handler that reads currentPage sees the new page.
        currentPage = pageIndex;
        for (var i = 0; i < buttons.Count; i++) SetButtonColor(buttons[i], i == currentPage ? selectedColor : defaultColor);
        OnPageChanged?.Invoke(currentPage);
    }

    public void SetButtonColor(Button button, Color color)
    {
        if (button.Object.GetBehaviourInChildren<TextView>(includeInactive: true) is { } text) text.Color = color;
    }

    /// <summary>"A" for the auto-save page, else the number.</summary>
    /// <summary>The heading naming a page, in the run's language ("page 1", "page A" in English).</summary>
    private string Heading(int pageIndex)
    {
        var words = Engine.Language.Words;
        return pageIndex == 0 ? words.Format("slots.page", words["slots.auto-page"]) : words.Format("slots.page", pageIndex);
    }

    /// <summary>"A" for the auto-save page, else the number.</summary>
    public static string Label(int pageIndex) => pageIndex == 0 ? "A" : pageIndex.ToString(CultureInfo.InvariantCulture);
}
