namespace Tinta.Ink;

/// <summary>A choice offered to the player.</summary>
public sealed class Choice
{
    internal Choice() { }

    /// <summary>The text shown for the choice: translated when the story has a <see cref="Story.Translation"/>.</summary>
    public string Text => Shown ?? SourceText;

    /// <summary>The choice's text as the story has it (saved states and anchors use this one).</summary>
    public string SourceText { get; internal set; } = "";

    /// <summary>Position in <see cref="Story.CurrentChoices"/>; pass it to <see cref="Story.ChooseChoiceIndex"/>.</summary>
    public int Index { get; internal set; }

    /// <summary>Tags written on the choice line.</summary>
    public IReadOnlyList<string> Tags { get; internal set; } = Array.Empty<string>();

    /// <summary>Path of the content that follows when chosen.</summary>
    public string PathStringOnChoice => Target.PathString;

    /// <summary>The same as <see cref="PathStringOnChoice"/>.</summary>
    public string TargetPath => Target.PathString;

    /// <summary>A fallback choice (<c>* -></c>), followed by itself when nothing else is left; never in
    /// <see cref="Story.CurrentChoices"/>.</summary>
    public bool IsInvisibleDefault { get; internal set; }

    /// <summary>Path of the choice point that made this choice.</summary>
    public string SourcePath { get; internal set; } = "";

    internal Choice Copy() => new()
    {
        SourceText = SourceText, Shown = Shown, Index = Index, Tags = Tags, SourcePath = SourcePath, Target = Target, Thread = Thread.Copy(),
        IsInvisibleDefault = IsInvisibleDefault, OriginalThreadIndex = OriginalThreadIndex,
    };

    internal string? Shown;
    internal Target Target = null!;
    internal InkThread Thread = null!;
    internal int OriginalThreadIndex;
}
