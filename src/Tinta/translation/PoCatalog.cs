namespace Tinta.Translation;

/// <summary>A gettext PO file: its header (the entry with an empty msgid) and its entries, in file order.</summary>
public sealed class PoCatalog
{
    public PoEntry? Header { get; set; }

    public List<PoEntry> Entries { get; } = new();

    /// <summary>A header field ("Language", "Plural-Forms"), or null.</summary>
    public string? HeaderField(string name)
    {
        if (Header is null) return null;
        foreach (var line in Header.Translation.Split('\n'))
        {
            var colon = line.IndexOf(':');
            if (colon > 0 && line.AsSpan(0, colon).Trim().Equals(name, StringComparison.OrdinalIgnoreCase)) return line[(colon + 1)..].Trim();
        }
        return null;
    }

    /// <summary>Sets a header field, keeping the others in their order.</summary>
    public void SetHeaderField(string name, string value)
    {
        Header ??= new PoEntry();
        var lines = Header.Translation.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        var at = lines.FindIndex(l => l.Split(':')[0].Trim().Equals(name, StringComparison.OrdinalIgnoreCase));
        if (at >= 0) lines[at] = name + ": " + value;
        else lines.Add(name + ": " + value);
        Header.Translation = string.Join("", lines.Select(l => l + "\n"));
    }
}
