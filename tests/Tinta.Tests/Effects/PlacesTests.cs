using System.Globalization;
using Tinta.Dialog;
using Tinta.Saves;
using Tinta.Tests.Rollback;
using Tinta.Tests.Story;

namespace Tinta.Tests.Effects;

/// <summary>
/// A player going back, forward and loading over lines where a character leaves and comes back: each line's
/// characters stand where they stood on it, not where the usual arrangement would put them.
/// </summary>
public sealed class PlacesTests
{
    private static readonly string Story = File.ReadAllText(StoryScreen.TestFile(Path.Combine("..", "Effects", "places.json")));

    // Left to right: each character's position, and its pinned place.
    private static string Stage(StoryScreen s) => string.Join(" ", s.Visuals.Stage!.OnStage.Select(c =>
        Tinta.Staging.PositionAssistant.CharacterName(c.Object.Name) + "@" + c.currentPos
        + (c.PlaceX is { } x ? " at " + x.ToString("0.##", CultureInfo.InvariantCulture) : "")));

    // Ann came on first, so Bob stands left of her; she leaves, Bob takes the centre; she comes back on his left.
    private static readonly (string Line, string Stage)[] Lines =
    [
        ("One.", "Bob@2 Ann@3"),
        ("Two.", "Bob@1"),
        ("Three.", "Ann@2 Bob@3"),
        ("Four.", "Ann@2 Bob@3 at 0.2"),
    ];

    private static void Settle(StoryScreen s)
    {
        s.WaitOut();
        s.Game.Seconds(3);
    }

    private static void ReadTo(StoryScreen s, string line)
    {
        for (var i = Math.Max(0, Array.FindIndex(Lines, l => l.Line == s.Line())); i < Lines.Length; i++)
        {
            var each = Lines[i].Line;
            s.AdvanceTo(each);
            Settle(s);
            if (each == line) return;
        }
    }

    private static void BackTo(StoryScreen s, int line)
    {
        for (var i = Array.FindIndex(Lines, l => l.Line == s.Line()) - 1; i >= line; i--)
        {
            s.Back();
            Settle(s);
            Assert.Equal(Lines[i].Line, s.Line());
            Assert.Equal(Lines[i].Stage, Stage(s));
        }
    }

    [Fact]
    public void Going_back_and_forward_stands_everyone_where_they_stood_on_the_line()
    {
        using var s = new StoryScreen(Story);
        ReadTo(s, "Four.");
        Assert.Equal(Lines[3].Stage, Stage(s));

        BackTo(s, 0);

        var forward = s.Engine.FindFirst<Tinta.RollForward.RollForward>()!;
        for (var i = 1; i < Lines.Length; i++)
        {
            Assert.True(forward.StepForward());
            Settle(s);
            Assert.Equal(Lines[i].Line, s.Line());
            Assert.Equal(Lines[i].Stage, Stage(s));
        }
    }

    [Fact]
    public void The_backlogs_jump_back_stands_everyone_where_they_stood()
    {
        using var s = new StoryScreen(Story);
        ReadTo(s, "Four.");
        Assert.True(s.Reader.Driver.StepBack(3));
        Settle(s);
        Assert.Equal("One.", s.Line());
        Assert.Equal(Lines[0].Stage, Stage(s));
    }

    private static void QuickLoad(StoryScreen s, QuickSave.QuickSave quick)
    {
        quick.Load();
        s.Game.Frame();
        if (DialogLayout.Of(s.Engine) is { IsOpen: true } question) s.Game.ClickOn(question.yesButton!.Object);
        Settle(s);
    }

    [Fact]
    public void A_save_keeps_where_everyone_stood_on_its_history_and_a_load_puts_them_back()
    {
        using var s = new StoryScreen(Story);
        ReadTo(s, "Three.");
        var quick = s.Engine.FindFirst<QuickSave.QuickSave>()!;
        quick.Save();
        ReadTo(s, "Four.");

        QuickLoad(s, quick);

        Assert.Equal("Three.", s.Line());
        Assert.Equal(Lines[2].Stage, Stage(s));
        BackTo(s, 0);
    }

    // A record from before places were kept: it loads as it did, its history arranged as the stage usually does.
    [Fact]
    public void A_save_without_places_loads_as_before()
    {
        using var s = new StoryScreen(Story);
        ReadTo(s, "Three.");
        var record = new GameData();
        Assert.True(SaveModel.Fill(record, s.Engine, s.Reader, s.History));
        Assert.NotNull(record.backStackPlaces);
        Assert.Contains("\"backStackPlaces\":[[{\"name\":\"Bob\",\"slot\":1,", SaveModel.ToJson(record));

        record.backStackPlaces = null;
        var old = SaveModel.ToJson(record);
        Assert.DoesNotContain("backStackPlaces", old);
        var loaded = SaveModel.FromJson(System.Text.Encoding.UTF8.GetBytes(old))!;
        SaveModel.LoadInPlace(s.Engine, s.Reader, s.History, "", loaded);
        Settle(s);

        Assert.Equal("Three.", s.Line());
        Assert.Equal(Lines[2].Stage, Stage(s));
        s.Back();
        Settle(s);
        Assert.Equal("Bob@1", Stage(s));
        s.Back();
        Settle(s);
        Assert.Equal("One.", s.Line());
        Assert.Equal("Ann@2 Bob@3", Stage(s));
    }
}
