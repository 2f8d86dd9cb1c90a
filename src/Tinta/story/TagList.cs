namespace Tinta.Story;

/// <summary>An ordered list of parsed tags: the accepted tags of one line, or the scene kept with a history entry.</summary>
public sealed class TagList : List<ParsedTag>
{
    public TagList() { }

    public TagList(IEnumerable<ParsedTag> tags) : base(tags) { }

    /// <summary>A new list of copies of every tag's field array.</summary>
    public TagList DeepCopy()
    {
        var copy = new TagList();
        copy.Capacity = Count;
        foreach (var t in this) copy.Add(t.Copy());
        return copy;
    }

    public override string ToString() => string.Join(" ", this.Select(t => "#" + t));
}
