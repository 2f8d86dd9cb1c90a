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
            sizes.Add(MathF.Round(label.DrawnFontSize, 1));
        }
        // The bar still reads at one size.
        Assert.True(sizes.Count == 1, string.Join(" ", Controls.Select(n => s.Engine.Find(n)!.GetBehaviourInChildren<TextView>()!.DrawnFontSize.ToString("0.0"))));
    }
}
