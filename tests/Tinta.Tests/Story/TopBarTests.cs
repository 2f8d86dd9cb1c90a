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
}
