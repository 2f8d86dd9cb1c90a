namespace Tinta.Commands;

/// <summary>One command of the tag language and what each reader of tags needs to know of it.</summary>
/// <param name="NeedsArgument">The command reads field 1 (a name); without it the tag is skipped.</param>
/// <param name="Scene">How the history's scene reconstruction treats it.</param>
/// <param name="Control">Handled by the story driver itself (it holds or saves the story), not by the stage.</param>
/// <param name="InHistoryTable">Listed in the history's own view of the table.</param>
public sealed record CommandRow(TagCommand Command, bool NeedsArgument, SceneRole Scene, bool Control = false, bool InHistoryTable = true);

/// <summary>One command word: what it names, and whether a story's line may use it (some are the executor's only).</summary>
public sealed record TagWord(string Word, TagCommand Command, bool OnLines = true);
