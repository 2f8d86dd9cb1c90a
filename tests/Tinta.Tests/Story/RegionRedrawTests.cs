using System.Numerics;
using Tinta.Access;
using Tinta.Platform;

namespace Tinta.Tests.Story;

/// <summary>Only what changed is drawn again, and input between frames never costs one.</summary>
public sealed class RegionRedrawTests
{
    private const string Story = """
        {"inkVersion":21,"root":[["^Still. ","#","^c_forest ","/#","\n",
        "^Typed out letter by letter at the player's speed, for a good while. ","\n",
        "^Fade. ","#","^c_forest_night ","/#","\n",
        "^End. ","\n","end",["done",{"#n":"g-0"}],null],"done",null],"listDefs":{}}
        """;

    private static StoryScreen Settled()
    {
        var s = new StoryScreen(Story);
        s.Game.Seconds(1.5);
        return s;
    }

    private static IEnumerable<DrawnFrame> DrawnDuring(StoryScreen s, Action play)
    {
        var before = s.Game.Drawn.Count;
        play();
        return s.Game.Drawn.Skip(before).ToList();
    }

    [Fact]
    public void A_typed_letter_draws_again_only_the_rectangle_of_the_text()
    {
        using var s = Settled();
        s.Reader.SetTypewriterAmount(0f);
        s.Click();
        Assert.True(s.Reader.IsTyping);
        var box = s.Reader.DialogueBox!;
        var size = box.DrawnFontSize * (Graphic.CanvasOf(box.Object)?.Scale ?? 1f);
        var text = box.ScreenRect;
        var around = new RectF(text.X - 2 * size, text.Y - 2 * size, text.Width + 4 * size, text.Height + 4 * size);
        var screen = s.Engine.Screen.Width * s.Engine.Screen.Height;

        var typing = DrawnDuring(s, () => s.Game.Seconds(1)).ToList();

        Assert.InRange(typing.Count, 18, 23);
        Assert.All(typing, f =>
        {
            Assert.Equal(Redraw.Region, f.What);
            Assert.True(f.Dirty.Width > 0 && f.Dirty.Height > 0, "A typed letter marked nothing");
            Assert.True(f.Dirty.X >= around.X && f.Dirty.Y >= around.Y && f.Dirty.Right <= around.Right && f.Dirty.Bottom <= around.Bottom,
                $"{f.Dirty} reaches out of the text's rectangle {text}");
            // A letter or two, not the box.
            Assert.True(f.Dirty.Width * f.Dirty.Height < screen / 50f, $"{f.Dirty} is more than the letters typed");
        });
    }

    [Fact]
    public void A_still_screen_draws_nothing_after_the_line_has_typed()
    {
        using var s = Settled();
        s.Click();
        s.Game.Seconds(8);
        Assert.False(s.Reader.IsTyping);
        Assert.Empty(DrawnDuring(s, () => s.Game.Seconds(2)));
    }

    [Theory]
    [InlineData("release", 1.0 / 3)]
    [InlineData("release", 0.6)]
    [InlineData("release", 0.95)]
    [InlineData("press", 0.6)]
    [InlineData("key", 0.6)]
    public void Input_during_a_fade_never_makes_its_next_frame_late(string input, double into)
    {
        using var s = Settled();
        s.AdvanceTo("Fade.");
        const double beat = 1.0 / 60;
        var corner = new Vector2(s.Engine.Screen.Width - 2, 2);
        var fade = DrawnDuring(s, () =>
        {
            for (var i = 0; i < 24; i++)
            {
                if (i % 6 == 3)
                {
                    // The input comes between two beats and wakes the window at once; the beat comes after.
                    switch (input)
                    {
                        case "release": s.Engine.Input.PushMouseUp(MouseButton.Left, corner); break;
                        case "press": s.Engine.Input.PushMouseDown(MouseButton.Left, corner); break;
                        default: s.Engine.Input.PushKeyDown(Key.LeftShift); break;
                    }
                    s.Game.Paced(beat * into, onBeat: false);
                    s.Game.Paced(beat * (1 - into));
                }
                else s.Game.Paced(beat);
            }
        }).ToList();

        var gaps = fade.Zip(fade.Skip(1), (a, b) => b.At - a.At).ToList();
        Assert.True(fade.Count >= 24, $"Only {fade.Count} frames drawn in 24 beats");
        Assert.True(gaps.Max() < 0.018, $"A frame came {gaps.Max() * 1000:F1} ms after the one before");
        // The fade kept its pace: its game time went on one step a beat.
        Assert.Equal(24 * beat, fade[^1].GameTime - fade[0].GameTime + beat, 3);
    }

    [Fact]
    public void A_late_frame_during_a_fade_leaves_the_next_beat_its_frame()
    {
        using var s = Settled();
        s.AdvanceTo("Fade.");
        const double beat = 1.0 / 60;
        var fade = DrawnDuring(s, () =>
        {
            for (var i = 0; i < 12; i++)
            {
                // A frame that took longer than a beat (a busy machine): the next beat keeps its place.
                s.Game.Paced(beat * 1.6);
                s.Game.Paced(beat * 0.4);
            }
        }).ToList();

        // Every beat drew, one step of the fade each.
        Assert.Equal(24, fade.Count);
        Assert.All(fade.Zip(fade.Skip(1), (a, b) => b.GameTime - a.GameTime), step => Assert.Equal(beat, step, 4));
        Assert.Equal(24 * beat, fade[^1].GameTime - fade[0].GameTime + beat, 3);
    }

    [Fact]
    public void A_caption_coming_and_going_on_a_still_screen_draws_only_where_it_stands()
    {
        using var s = Settled();
        AccessSettings.Set(s.Engine, AccessSettings.CaptionsKey, true);
        Assert.Empty(DrawnDuring(s, () => s.Game.Seconds(0.5)));

        // The first caption of the run builds its box; the next frames draw only there, and so does its going.
        var shown = DrawnDuring(s, () =>
        {
            Captions.SoundPlayed(s.Engine, "bell");
            s.Game.Seconds(0.5);
        }).ToList();
        var box = UiRect.Of(s.Engine.Find(Captions.ObjectName)!.FindChild("Caption")!);
        var gone = DrawnDuring(s, () => s.Game.Seconds(Captions.ShowSeconds)).ToList();

        Assert.NotEmpty(shown);
        Assert.NotEmpty(gone);
        var margin = 40f;
        var around = new RectF(box.X - margin, box.Y - margin, box.Width + 2 * margin, box.Height + 2 * margin);
        Assert.All(shown.Concat(gone), f =>
        {
            Assert.Equal(Redraw.Region, f.What);
            Assert.True(f.Dirty.Width > 0 && f.Dirty.Height > 0, "The caption marked nothing");
            Assert.True(f.Dirty.X >= around.X && f.Dirty.Y >= around.Y && f.Dirty.Right <= around.Right && f.Dirty.Bottom <= around.Bottom,
                $"{f.Dirty} reaches out of the caption's box {box}");
        });
    }
}
