/*
 * Opens the log over a short story and measures its rows at normal and at doubled text size. The
 * constructor starts the game scene anew for each test, the tests click through the story so the
 * log has entries, and L then opens the view whose rows are measured.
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
        // Cleared before the game is built and again after it is disposed, so what one test leaves
        // in the slots does not reach the next.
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
    /// Rows without an entry are left out by their inactive objects; view.rows itself also holds
    /// the unused ones.
    /// </summary>
    private List<BacklogRow> Rows() => game.Engine.FindFirst<BacklogView>(includeInactive: true)!.rows.Where(r => r.Object.ActiveSelf).ToList();

    [Fact]
    public void At_twice_the_size_every_line_of_the_log_is_twice_the_size_on_fewer_taller_rows()
    {
        // The first line shows by itself and each click brings one more, so five clicks give the
        // six entries counted below.
        for (var i = 0; i < 5; i++)
        {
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
        // Six entries no longer fit at this size; the last assertion checks that the newest are
        // the ones shown.
        Assert.InRange(rows.Count, 2, 3);
        Assert.True(UiRect.Of(rows[0].Object).Height > 2 * normalHeight, "rows grow with the text");
        foreach (var row in rows)
        {
            var line = row.lineText!;
            Assert.True(line.DrawnFontSize == line.FontSize * 2, $"\"{line.Text}\" drawn at {line.DrawnFontSize} for {line.FontSize} at 200 %");
            // One unit of tolerance absorbs rounding in the layout.
            Assert.True(line.LaidOutBounds.Bottom <= UiRect.Of(line.Object).Bottom + 1, $"\"{line.Text}\" fits its row");
        }
        Assert.StartsWith("The end", rows[^1].lineText!.Text);
    }

    // Seven entries filled a 720p screen: ten rows of two lines each now.
    [Fact]
    public void At_normal_size_the_log_holds_ten_entries_a_page_each_line_in_its_row()
    {
        for (var i = 0; i < 5; i++)
        {
            game.Seconds(3);
            game.Click(new Vector2(960, 400));
        }
        game.Key(Key.L);
        game.Frames(2);
        var view = game.Engine.FindFirst<BacklogView>(includeInactive: true)!;
        // All ten rows count here, though only six are filled after five clicks.
        Assert.Equal(10, view.rows.Count);
        var lines = UiRect.Of(view.rows[0].Object.Parent!);
        Assert.All(view.rows, r => Assert.True(UiRect.Of(r.Object).Height <= lines.Height / 10 + 0.5f));
        foreach (var row in Rows())
        {
            var line = row.lineText!;
            // Lays the text out now, so the bounds read next are current.
            line.ForceLayoutUpdate();
            Assert.True(line.LaidOutBounds.Bottom <= UiRect.Of(line.Object).Bottom + 1, $"\"{line.Text}\" fits its row");
        }
    }
}
