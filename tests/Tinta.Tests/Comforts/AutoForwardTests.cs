/*
 * Checks when auto-forward moves the story on and what switches it off, using simulated time on
 * the comfort screen. Tests set the speed preference, turn the mode on by key, button or Set, let
 * seconds pass, and then read the line shown and the On flag.
 */
using Tinta.Auto;
using Tinta.Platform;
using Tinta.Settings;
using Xunit;

namespace Tinta.Tests.Comforts;

public sealed class AutoForwardTests
{
    /// <summary>
    /// Speed runs from 0, slowest, to 1, fastest. "One." has four characters, so the waits are 2.5
    /// + 0.32 = 2.82 s, 1.5 + 0.2 = 1.7 s and 0.5 + 0.08 = 0.58 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 2.5 + 0.08 * 4)]
    [InlineData(0.5f, 1.5 + 0.05 * 4)]
    [InlineData(1f, 0.5 + 0.02 * 4)]
    public void A_line_waits_a_base_and_a_time_per_character_then_goes_on(float speed, double seconds)
    {
        using var s = new ComfortScreen();
        s.Engine.Preferences.SetFloat(ComfortSettings.AutoSpeedKey, speed);
        s.Game.Key(Key.A);
        Assert.True(s.Find<AutoForward>().On);
        Assert.Equal("One.", s.Text);
        // Looks 0.05 s before and 0.05 s after the expected moment; at full speed that is 0.53 s
        // and 0.63 s.
        s.Game.Seconds(seconds - 0.05);
        Assert.Equal("One.", s.Text);
        s.Game.Seconds(0.1);
        Assert.Equal("Two.", s.Text);
    }

    [Fact]
    public void A_click_advances_once_and_leaves_it_on_and_a_pause_stops_it()
    {
        using var s = new ComfortScreen();
        s.Engine.Preferences.SetFloat(ComfortSettings.AutoSpeedKey, 1f);
        s.Game.ClickOn(s.Reader.TextBox!.Parent!.FindDescendant("AutoToggle")!);
        var auto = s.Find<AutoForward>();
        Assert.True(auto.On);
        Assert.True(s.Reader.TextBox!.FindChild("AutoMark")!.ActiveSelf);
        s.Click();
        Assert.Equal("Two.", s.Text);
        Assert.True(auto.On);
        // "Four." brings a character on: the second of held input is waited out, then the line's own delay.
        s.Game.Seconds(6);
        Assert.Equal("Six.", s.Text); // the pause tag
        Assert.False(auto.On);
        Assert.False(s.Reader.TextBox!.FindChild("AutoMark")!.ActiveSelf);
    }

    [Fact]
    public void It_stops_at_choices_and_when_a_panel_opens()
    {
        using var s = new ComfortScreen();
        s.PlayTo("Seven");
        s.Engine.Preferences.SetFloat(ComfortSettings.AutoSpeedKey, 1f);
        var auto = s.Find<AutoForward>();
        auto.Set(true);
        s.Game.Seconds(2);
        Assert.Equal(new[] { "Left", "Right" }, s.Choices);
        Assert.False(auto.On);
        s.Choose("Left");
        // The choices switched the mode off, so it has to be turned on again before the panel can
        // be seen to stop it.
        auto.Set(true);
        s.Game.ClickOn(s.Reader.ConfigButton!);
        s.Game.Frame();
        Assert.False(auto.On);
        Assert.Equal("Left one.", s.Text);

        // On the last line it switches off rather than leave the story for the player.
        s.Game.ClickOn(s.Engine.Find("ConfigPanel")!.FindDescendant("CloseButton")!);
        s.Game.Frame();
        auto.Set(true);
        s.Game.Seconds(4);
        Assert.Equal("Left two.", s.Text);
        Assert.False(auto.On);
        Assert.Equal(TintaGame.GameScene, s.Engine.CurrentScene);
    }
}
