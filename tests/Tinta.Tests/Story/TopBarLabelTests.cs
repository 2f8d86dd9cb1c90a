/*
 * Measures the labels of the top bar and the settings cards as they are laid out, at several text
 * scales and spacings. Each test opens its own story screen, sets the text style and runs some
 * frames, opening a card by clicks where it needs one. It then forces each label's layout before
 * reading line widths or drawn sizes, since those figures come from the layout. Widths are held
 * against the button plus `Padding`, and sizes are compared with one another.
 */
using Tinta.Platform;

namespace Tinta.Tests.Story;

public sealed class TopBarLabelTests
{
    private static readonly string[] Controls =
        { "LogButton", "AutoToggle", "SkipToggle", "QuickSaveButton", "QuickLoadButton",
          "QuitButton", "ConfigButton", "LoadButton", "SaveButton", "HideToggle", "SkipButton", "BackButton" };

    /// <summary>Room left between a label and each side of its button.</summary>
    private const float Padding = 8;

    // With wider spacing "Q.Save" and "Q.Load" almost touched their buttons' edges.
    [Theory]
    [InlineData(1f, false)]
    [InlineData(1f, true)]
    [InlineData(1.5f, true)]
    [InlineData(2f, false)]
    [InlineData(2f, true)]
    public void Every_top_bar_label_keeps_room_at_both_ends_of_its_button(float scale, bool wideSpacing)
    {
        using var s = new StoryScreen();
        // The one flag moves both spacing arguments together: 1.25 and 0.06 when wide, 1 and 0
        // when plain.
        s.Engine.TextStyle.Set(scale, wideSpacing ? 1.25f : 1f, wideSpacing ? 0.06f : 0f, false);
        s.Game.Frames(3);
        var sizes = new HashSet<float>();
        foreach (var name in Controls)
        {
            var button = s.Engine.Find(name)!;
            var label = button.GetBehaviourInChildren<TextView>()!;
            label.ForceLayoutUpdate();
            var width = UiRect.Of(button).Width;
            var widest = label.Lines.Max(l => l.Width);
            Assert.True(widest + 2 * Padding <= width, $"{name} \"{label.Text}\": {widest:0} of {width:0} at {scale:0%}{(wideSpacing ? ", wide" : "")}");
            // Rounding to a tenth keeps float noise from counting as a second size: 26.98 and
            // 27.04 both enter the set as 27.0.
            sizes.Add(MathF.Round(label.DrawnFontSize, 1));
        }
        // The bar still reads at one size.
        Assert.True(sizes.Count == 1, string.Join(" ", Controls.Select(n => s.Engine.Find(n)!.GetBehaviourInChildren<TextView>()!.DrawnFontSize.ToString("0.0"))));
    }

    // At 200 % with wider spacing "Controller" touched its button's edges and "Accessibility" beside it read smaller.
    [Theory]
    [InlineData(1f, true)]
    [InlineData(2f, false)]
    [InlineData(2f, true)]
    public void The_settings_cards_footer_labels_keep_room_at_their_ends_and_read_at_one_size(float scale, bool wideSpacing)
    {
        using var s = new StoryScreen();
        s.Engine.TextStyle.Set(scale, wideSpacing ? 1.25f : 1f, wideSpacing ? 0.06f : 0f, false);
        s.ClickOn("ConfigButton");
        s.Game.Frames(3);
        var card = s.Engine.Find("ConfigPanel")!;
        var sizes = new List<string>();
        foreach (var name in new[] { "AccessibilityButton", "CloseButton", "ControllerButton" })
        {
            // The search stays below the card, so an object of the same name elsewhere on the
            // screen is not measured by mistake. A missing button makes `First` throw.
            var button = card.GetBehavioursInChildren<Button>(includeInactive: true).Select(b => b.Object).First(o => o.Name == name);
            var label = button.GetBehaviourInChildren<TextView>()!;
            label.ForceLayoutUpdate();
            var widest = label.Lines.Max(l => l.Width);
            Assert.True(widest + 2 * Padding <= UiRect.Of(button).Width, $"{name} \"{label.Text}\": {widest:0} of {UiRect.Of(button).Width:0}");
            sizes.Add(label.DrawnFontSize.ToString("0.0"));
        }
        // At large text the footer reads as one row (at 100 % the close button is a little larger, as drawn).
        if (scale > 1f) Assert.True(sizes.Distinct().Count() == 1, string.Join(" ", sizes));
    }

    // At 200 % the Reading card's "Mute all" stood large beside a small "Auto-forward speed".
    [Theory]
    [InlineData(2f, false)]
    [InlineData(2f, true)]
    public void At_large_text_a_settings_cards_row_labels_read_at_one_size(float scale, bool wideSpacing)
    {
        using var s = new StoryScreen();
        s.Engine.TextStyle.Set(scale, wideSpacing ? 1.25f : 1f, wideSpacing ? 0.06f : 0f, false);
        s.ClickOn("ConfigButton");
        s.Game.Frames(2);
        var reading = s.Engine.Find("ConfigPanel")!.GetBehavioursInChildren<Button>().Select(b => b.Object).First(o => o.Name == "Reading");
        // The Reading card opens from a button inside the settings card, so its rows can be looked
        // up only after this second click and the frames that follow.
        s.Game.ClickOn(reading);
        s.Game.Frames(3);
        // A row label is known by two names: its own, "Label", and a parent ending in "Row".
        // Comparing with `true` drops texts that have no parent.
        var rows = s.Engine.Find("ReadingPanel")!.GetBehavioursInChildren<TextView>()
            .Where(t => t.Object.Parent?.Name.EndsWith("Row", StringComparison.Ordinal) == true && t.Object.Name == "Label").ToList();
        // With a single row the one-size check below would pass without comparing anything, so
        // several must be found first.
        Assert.True(rows.Count >= 5);
        foreach (var r in rows) r.ForceLayoutUpdate();
        Assert.True(rows.Select(r => MathF.Round(r.DrawnFontSize, 1)).Distinct().Count() == 1,
            string.Join(", ", rows.Select(r => $"{r.Text} {r.DrawnFontSize:0.#}")));
    }
}
