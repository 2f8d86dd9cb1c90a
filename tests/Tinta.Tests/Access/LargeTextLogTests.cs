/*
 * Opens the log once at normal text size and once at double size in the same game, and compares
 * the rows. The first opening supplies the row height that the second is measured against, so the
 * order matters. The log is closed before the scale changes and opened anew afterwards.
 */
using System.Numerics;
using Tinta.Access;
using Tinta.Backlog;
using Tinta.Platform;
using Tinta.Tests.Support;

namespace Tinta.Tests.Access;

/// <summary>A player reading at twice the text size opens the log.</summary>
public sealed class LargeTextLogTests : IDisposable
{
    private readonly HeadlessGame game;

    public LargeTextLogTests()
    {
        var story = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Access", "log-story.json"));
        var folder = TestGames.MakeFolder(story, new Dictionary<string, byte[]> { ["cast.json"] = "{\"Ana\":\"#e0a030\"}"u8.ToArray() });
        InstanceSlots.ResetAll();
        var log = new Log { KeepEntries = true };
        game = new HeadlessGame(GameFolder.Open(folder, log), log: log);
        TintaGame.Register(game.Engine);
        game.Engine.Scenes.LoadNow(TintaGame.GameScene);
        game.Frames(2);
    }

    public void Dispose()
    {
        game.Dispose();
        InstanceSlots.ResetAll();
    }

    /// <summary>
    /// The view keeps inactive rows in its list as well, so only active ones are counted. The view
    /// itself is looked up even while inactive.
    /// </summary>
    private List<BacklogRow> Rows() => game.Engine.FindFirst<BacklogView>(includeInactive: true)!.rows.Where(r => r.Object.ActiveSelf).ToList();

    [Fact]
    public void At_twice_the_size_every_line_of_the_log_is_twice_the_size_on_fewer_taller_rows()
    {
        for (var i = 0; i < 5; i++)
        {
            // Gives each line time to type out, so that the click goes on to the next line and is
            // not spent on showing the current one whole.
            game.Seconds(3);
            game.Click(new Vector2(960, 400));
        }
        game.Key(Key.L);
        game.Frames(2);
        var normal = Rows();
        Assert.Equal(6, normal.Count);
        var normalHeight = UiRect.Of(normal[0].Object).Height;
        game.Key(Key.Escape);

        AccessSettings.SetTextScale(game.Engine, 2f);
        game.Key(Key.L);
        game.Frames(2);
        var rows = Rows();
        Assert.InRange(rows.Count, 2, 3);
        Assert.True(UiRect.Of(rows[0].Object).Height > 2 * normalHeight, "rows grow with the text");
        foreach (var row in rows)
        {
            var line = row.lineText!;
            // Exact equality also catches text shrunk to fit its row: a size of 30 must be drawn
            // at 60.
            Assert.True(line.DrawnFontSize == line.FontSize * 2, $"\"{line.Text}\" drawn at {line.DrawnFontSize} for {line.FontSize} at 200 %");
            Assert.True(line.LaidOutBounds.Bottom <= UiRect.Of(line.Object).Bottom + 1, $"\"{line.Text}\" fits its row");
        }
        // With fewer rows the log must still end on the newest line.
        Assert.StartsWith("The end", rows[^1].lineText!.Text);
    }
}
