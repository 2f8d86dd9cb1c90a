using Tinta.Story;

namespace Tinta.History;

/// <summary>One line passed: the story state when it was shown and the complete scene description of it.</summary>
public readonly record struct HistoryEntry(string Json, TagList Tags);
