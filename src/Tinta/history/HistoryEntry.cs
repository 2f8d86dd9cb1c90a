using Tinta.Staging;
using Tinta.Story;

namespace Tinta.History;

/// <summary>
/// One line passed: the story state when it was shown, the complete scene description of it, and where its
/// characters stood (null for an entry that did not record it: it is arranged as the stage usually does).
/// </summary>
public readonly record struct HistoryEntry(string Json, TagList Tags, IReadOnlyList<StagePlace>? Places = null);
