using System.Runtime.CompilerServices;
using Tinta.Staging;
using Tinta.Tests.Story;

namespace Tinta.Tests.Rollback;

/// <summary>What a player does and sees while going back through the story.</summary>
internal static class RollbackPlay
{
    public static readonly string HarbourDays = File.ReadAllText(TestFile("harbour-days.json"));

    /// <summary>One turn of the wheel down, then as long as it takes for the earlier line to stand on screen.</summary>
    public static void Back(this StoryScreen s)
    {
        s.Game.Wheel(-1);
        s.Game.Frame();
        s.WaitOut();
    }

    /// <summary>Waits out a character's entry (input is ignored meanwhile) and lets removals finish.</summary>
    public static void WaitOut(this StoryScreen s)
    {
        for (var i = 0; i < 20 && (s.Reader.waitState || s.Reader.isPushing); i++) s.Game.Seconds(0.25);
        s.Game.Frame();
    }

    public static void Next(this StoryScreen s)
    {
        s.Click();
        s.WaitOut();
    }

    public static string Line(this StoryScreen s) => s.Text.Trim();

    /// <summary>Who stands on stage, by character name (expressions left out), in name order.</summary>
    public static string Stage(this StoryScreen s) =>
        string.Join(",", (PositionAssistant.Instance?.getActiveList().Values ?? Enumerable.Empty<string>())
            .Select(n => n.Split('_')[0]).Order(StringComparer.Ordinal));

    public static string TestFile(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, name);
}
