using Tinta.History;
using Tinta.Platform;
using Tinta.Story;
using Tinta.Tests.Support;

namespace Tinta.Tests.History;

/// <summary>A history on a headless engine, with its log kept.</summary>
internal sealed class TestHistory : IDisposable
{
    public TestHistory()
    {
        Game = TestGames.Headless();
        Stacks = Game.Engine.Create("BackStacks").AddBehaviour<BackStacks>();
    }

    public HeadlessGame Game { get; }
    public BackStacks Stacks { get; }
    public Log Log => Game.Log;

    /// <summary>Tags as a story writes them, blank-separated: "n_Ann c_forest p_Ann_smile".</summary>
    public static TagList Tags(string tags) =>
        new(tags.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(ParsedTag.Split));

    /// <summary>The stored list written back the same way.</summary>
    public static string Text(TagList? tags) => tags is null ? "(none)" : string.Join(" ", tags.Select(t => t.ToString()));

    public void Dispose() => Game.Dispose();
}
