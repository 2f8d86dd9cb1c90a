namespace Tinta.Ink;

public sealed partial class StoryState
{
    /// <summary>TURNS_SINCE(-> knot) from the game: choices made since the knot or stitch was last visited, -1 if never.</summary>
    /// <exception cref="StoryException">There is no knot or stitch at that path.</exception>
    public int TurnsSinceAtPathString(string path)
    {
        var c = CountedAt(path, "TurnsSinceAtPathString");
        if (c.CountIndex < 0) return -1;
        var turn = Checkpoint.Active ? Checkpoint.TurnAt(this, c.CountIndex) : TurnIndices[c.CountIndex];
        return turn < 0 ? -1 : CurrentTurnIndex - turn;
    }

    private Container CountedAt(string path, string what)
    {
        ArgumentNullException.ThrowIfNull(path);
        var t = StoryLoader.ResolvePath(Story.Root, path, null);
        if (t?.Container == null) throw new StoryException(what + ": no knot or stitch at '" + path + "'");
        return t.Container;
    }
}
