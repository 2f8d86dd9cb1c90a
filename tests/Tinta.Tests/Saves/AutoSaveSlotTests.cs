using System.Globalization;
using Tinta.Saves;

namespace Tinta.Tests.Saves;

public class AutoSaveSlotTests
{
    private static readonly DateTime Monday = new(2024, 3, 4, 9, 0, 0);

    // Empty slots fill first, lowest first (a damaged file is as good as empty); then the oldest is replaced.
    // Each slot: "-" no file, "e" empty record, "?" unreadable date, "!" damaged file, or a day offset for a dated record.
    [Theory]
    [InlineData("- - - - - -", 1)]
    [InlineData("0 1 - - - -", 3)]
    [InlineData("0 1 - - 2 -", 3)]
    [InlineData("- 0 1 2 3 4", 1)]
    [InlineData("3 4 1 5 2 6", 3)]
    [InlineData("3 1 4 1 5 2", 2)]
    [InlineData("4 3 2 1 0 5", 5)]
    [InlineData("0 e 1 e 2 3", 2)]
    [InlineData("0 1 ? 2 3 4", 3)]
    [InlineData("0 ! 1 2 3 4", 2)]
    [InlineData("! 1 2 ! 3 4", 1)]
    [InlineData("0 1 ! - - -", 3)]
    public void The_next_auto_save_slot(string slots, int expected)
    {
        using var game = new SaveTestGame();
        var marks = slots.Split(' ');
        for (var s = 1; s <= 6; s++)
        {
            switch (marks[s - 1])
            {
                case "-": break;
                case "e": game.WriteRecord(0, s, GameData.Empty()); break;
                case "?": game.WriteRecord(0, s, new GameData { date = "the day after tomorrow" }); break;
                case "!": game.WriteText(0, s, "{\"date\": [1,"); break;
                case var days: game.WriteRecord(0, s, SaveTestGame.Dated(Monday.AddDays(int.Parse(days, CultureInfo.InvariantCulture)))); break;
            }
        }
        Assert.Equal(expected, AutoSaveSlots.PickNextSlot(game.Engine, 0));
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    public void The_rotation_is_the_same_under_every_locale(string culture)
    {
        using var game = new SaveTestGame();
        var days = new[] { 3, 5, 1, 6, 2, 4 };
        // Written under one locale, as a player in London would...
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-GB");
        for (var s = 1; s <= 6; s++) game.WriteRecord(0, s, SaveTestGame.Dated(Monday.AddDays(days[s - 1])));
        Assert.Equal("2024-03-07T09:00:00.000", SaveModel.Deserialize(game.Engine, game.PathOf(0, 1)).date);
        // ...and played on under another: the oldest (slot 3) goes, never the newest.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        Assert.Equal(3, AutoSaveSlots.PickNextSlot(game.Engine, 0));
        // The player reads the date in their own locale.
        Assert.Equal(Monday.AddDays(3).ToString("G", CultureInfo.CurrentCulture), global::Tinta.Platform.Clock.Display(SaveModel.Deserialize(game.Engine, game.PathOf(0, 1)).date));
    }

    [Fact]
    public void A_date_written_under_another_culture_counts_as_free()
    {
        using var game = new SaveTestGame();
        for (var s = 1; s <= 6; s++) game.WriteRecord(0, s, SaveTestGame.Dated(Monday.AddDays(s)));
        // 13/03/2024 reads in en-GB but not in en-US, where month 13 does not exist
        game.WriteRecord(0, 5, new GameData { date = new DateTime(2024, 3, 13, 18, 0, 0).ToString("G", CultureInfo.GetCultureInfo("en-GB")) });
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Assert.Equal(5, AutoSaveSlots.PickNextSlot(game.Engine, 0));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not a date")]
    public void An_unreadable_date_gives_false_and_the_first_instant(string? date)
    {
        Assert.False(AutoSaveSlots.TryGetSaveDate(new GameData { date = date }, out var dt));
        Assert.Equal(default, dt);
        Assert.False(AutoSaveSlots.TryGetSaveDate(null, out dt));
        Assert.Equal(default, dt);
    }

    [Fact]
    public void A_written_date_reads_back_to_the_second()
    {
        using var game = new SaveTestGame();
        Assert.True(AutoSaveSlots.TryGetSaveDate(SaveTestGame.Dated(Monday.AddSeconds(7)), out var dt));
        Assert.Equal(Monday.AddSeconds(7), dt);
    }

    [Fact]
    public void Dates_are_kept_to_the_millisecond_and_those_of_earlier_saves_to_the_second_still_read()
    {
        Assert.True(AutoSaveSlots.TryGetSaveDate(SaveTestGame.Dated(Monday.AddMilliseconds(250)), out var dt));
        Assert.Equal(Monday.AddMilliseconds(250), dt);
        Assert.True(AutoSaveSlots.TryGetSaveDate(new GameData { date = "2024-03-04T09:00:07" }, out dt));
        Assert.Equal(Monday.AddSeconds(7), dt);

        // One clock asked twice in the same instant gives two times, the second later.
        var clock = new global::Tinta.Platform.Clock { Now = () => Monday };
        var (first, second) = (clock.NowText(), clock.NowText());
        Assert.Equal("2024-03-04T09:00:00.000", first);
        Assert.Equal("2024-03-04T09:00:00.001", second);
    }

    [Fact]
    public void A_thumbnail_shows_only_with_the_record_it_was_taken_for()
    {
        using var game = new SaveTestGame();
        var record = game.PathOf(1, 1);
        var picture = global::Tinta.Platform.Picture.FromPixels("shot", 2, 2, new byte[16]);
        const string saved = "2024-03-04T09:00:00.250", later = "2024-03-04T09:00:00.251";
        global::Tinta.Thumbnails.ThumbnailFile.Write(record, saved, picture, game.Log);
        Assert.NotNull(global::Tinta.Thumbnails.ThumbnailFile.Read(record, saved, game.Log));
        Assert.Null(global::Tinta.Thumbnails.ThumbnailFile.Read(record, later, game.Log));

        // Earlier Tinta named no date in the picture and dated its records to the second.
        global::Tinta.Thumbnails.ThumbnailFile.Write(record, null, picture, game.Log);
        Assert.NotNull(global::Tinta.Thumbnails.ThumbnailFile.Read(record, "2024-03-04T09:00:00", game.Log));
        Assert.Null(global::Tinta.Thumbnails.ThumbnailFile.Read(record, saved, game.Log));
    }
}
