using Tinta.Platform;

namespace Tinta.Tests.Story;

/// <summary>The controls along the top of the story screen, as a player sees them and a screen reader says them.</summary>
public sealed class TopBarTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Each_top_control_reads_as_its_own_words_and_they_fit_its_button(float textScale)
    {
        using var s = new StoryScreen();
        Tinta.Access.AccessSettings.SetTextScale(s.Engine, textScale);
        s.Game.Frames(2);
        var controls = s.Engine.Find("Hud")!.Children.Where(c => c.ActiveInScene && c.FindChild("Label") is not null).ToList();
        Assert.True(controls.Count >= 12, $"only {controls.Count} top controls");

        var labels = controls.Select(ControlLabel.Of).ToList();
        Assert.Equal(labels.Count, labels.Distinct(StringComparer.OrdinalIgnoreCase).Count());
        Assert.Contains("Skip", labels); // the toggle keeps its name; the held control has its own

        foreach (var control in controls)
        {
            var view = control.FindChild("Label")!.GetBehaviour<TextView>()!;
            view.ForceLayoutUpdate();
            Assert.True(view.LaidOutBounds.Width <= UiRect.Of(control).Width, $"\"{view.Text}\" spills over {control.Name}");
        }
    }

    // At 200 % each label grew as far as its own button let it: "Log" large, "Q.Save" small, side by side; and the
    // row along the top left read smaller than the one along the top right at every size.
    [Theory]
    [InlineData(1f, 1280, 720)]
    [InlineData(1.5f, 1280, 720)]
    [InlineData(2f, 1280, 720)]
    [InlineData(1f, 800, 600)]
    [InlineData(1.5f, 800, 600)]
    [InlineData(2f, 800, 600)]
    [InlineData(2f, 1920, 1080)]
    public void The_labels_of_the_whole_top_bar_share_one_size_that_fits_them_all(float textScale, int width, int height)
    {
        using var s = new StoryScreen();
        s.Game.Platform.HeadlessScreen.SetResolution(width, height, false);
        Tinta.Access.AccessSettings.SetTextScale(s.Engine, textScale);
        s.Game.Frames(3);
        var controls = s.Engine.Find("Hud")!.Children.Where(c => c.ActiveInScene && c.FindChild("Label") is not null).ToList();

        // Both rows: pinned to the top left (Log to Q.Load) and to the top right (Back to Quit).
        Assert.Equal(2, controls.GroupBy(c => c.Rect!.AnchorMin.X).Count());
        var views = controls.Select(c => c.FindChild("Label")!.GetBehaviour<TextView>()!).ToList();
        foreach (var v in views) v.ForceLayoutUpdate();
        var sizes = views.Select(v => MathF.Round(v.DrawnFontSize, 2)).Distinct().ToList();
        Assert.True(sizes.Count == 1, string.Join(", ", views.Select(v => $"{v.Text} {v.DrawnFontSize:0.#}")));
        Assert.True(sizes[0] >= 27, $"the bar reads at {sizes[0]:0.#}, smaller than the left row did at 100 %");
        foreach (var v in views)
            Assert.True(v.LaidOutBounds.Width <= UiRect.Of(v.Object.Parent!).Width, $"\"{v.Text}\" spills over its button");
        var rects = controls.Select(UiRect.Of).ToList();
        foreach (var a in rects)
            foreach (var b in rects)
                if (a != b) Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"{a} overlaps {b}");
    }

    // The shared size was set but never laid out: the window drew each label at its own size still.
    [Fact]
    public void At_large_text_the_top_bar_is_drawn_at_the_shared_size()
    {
        using var s = new StoryScreen();
        s.Game.Platform.HeadlessScreen.SetResolution(1280, 720, false);
        Tinta.Access.AccessSettings.SetTextScale(s.Engine, 2f);
        s.Game.Frames(3);
        var row = s.Engine.Find("Hud")!.Children
            .Where(c => c.ActiveInScene && c.FindChild("Label") is not null && c.Rect!.AnchorMin.X == 0)
            .Select(c => c.FindChild("Label")!.GetBehaviour<TextView>()!).ToList();

        var drawn = row.Select(v => (v.Text, Size: v.DrawnFontSize, Height: v.LaidOutBounds.Height)).ToList();
        Assert.True(drawn.Select(d => d.Size).Distinct().Count() == 1, string.Join(", ", drawn.Select(d => $"{d.Text} {d.Size:0.#}")));
        Assert.True(drawn.Select(d => d.Height).Distinct().Count() == 1, string.Join(", ", drawn.Select(d => $"{d.Text} {d.Height:0.#} high")));
    }
}
