namespace Tinta.Backlog;

/// <summary>
/// The backlog's entries in reading order, newest last. Stepping back takes the newest line (and the choice
/// that led to it) off and keeps it, so a roll forward can put it back; anything new forgets what was kept.
/// </summary>
public sealed class BacklogModel
{
    /// <summary>Lines kept; choices come on top of these.</summary>
    public const int LineCapacity = 1000;

    private readonly List<BacklogEntry> entries = new();
    private readonly List<List<BacklogEntry>> ahead = new();
    private int lines;

    public IReadOnlyList<BacklogEntry> Entries => entries;

    public int Lines => lines;

    public void AddLine(BacklogEntry line)
    {
        ahead.Clear();
        entries.Add(line with { Choice = false });
        lines++;
        while (lines > LineCapacity)
        {
            if (!entries[0].Choice) lines--;
            entries.RemoveAt(0);
        }
    }

    public void AddChoice(string text)
    {
        ahead.Clear();
        entries.Add(new BacklogEntry(null, text, default, Choice: true));
    }

    /// <summary>The newest line goes, with the choice taken just before it.</summary>
    public void StepBack()
    {
        var last = entries.FindLastIndex(e => !e.Choice);
        if (last < 0) return;
        var from = last;
        while (from > 0 && entries[from - 1].Choice) from--;
        ahead.Add(entries.GetRange(from, entries.Count - from));
        entries.RemoveRange(from, entries.Count - from);
        lines--;
    }

    /// <summary>Puts back what the latest step back took off.</summary>
    public void StepForward()
    {
        if (ahead.Count == 0) return;
        var group = ahead[^1];
        ahead.RemoveAt(ahead.Count - 1);
        entries.AddRange(group);
        foreach (var e in group)
            if (!e.Choice) lines++;
    }

    public void Replace(IEnumerable<BacklogEntry> saved)
    {
        entries.Clear();
        ahead.Clear();
        lines = 0;
        foreach (var e in saved)
        {
            if (e.Choice) entries.Add(e);
            else AddLine(e);
        }
    }

    /// <summary>Puts the line in place of the newest line entry (choices after it stay); adds it when there is none.</summary>
    public void ReplaceNewestLine(BacklogEntry line)
    {
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Choice) continue;
            entries[i] = line with { Choice = false };
            return;
        }
        AddLine(line);
    }

    /// <summary>The newest entry changed (the story's words of a choice just taken).</summary>
    public void ReplaceNewest(Func<BacklogEntry, BacklogEntry> change)
    {
        if (entries.Count > 0) entries[^1] = change(entries[^1]);
    }

    /// <summary>Every entry, and every one kept for a roll forward, told anew (in another language).</summary>
    public void Retell(Func<BacklogEntry, BacklogEntry> tell)
    {
        for (var i = 0; i < entries.Count; i++) entries[i] = tell(entries[i]);
        foreach (var group in ahead)
            for (var i = 0; i < group.Count; i++) group[i] = tell(group[i]);
    }

    /// <summary>How many lines back from the one on screen the entry is (0 for it, -1 for a choice).</summary>
    public int LinesBack(int index)
    {
        if (index < 0 || index >= entries.Count || entries[index].Choice) return -1;
        var back = 0;
        for (var i = entries.Count - 1; i > index; i--)
            if (!entries[i].Choice) back++;
        return back;
    }
}
