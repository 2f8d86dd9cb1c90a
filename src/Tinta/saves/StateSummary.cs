using System.Text;
using Tinta.Platform;

namespace Tinta.Saves;

/// <summary>How a story state appears in the log: its length and the start of its SHA-256, never the text.</summary>
public static class StateSummary
{
    public static string Of(string? state)
    {
        if (string.IsNullOrEmpty(state)) return "empty";
        var hash = Sha256.Hash(Encoding.UTF8.GetBytes(state));
        return $"{state.Length} characters, sha256 {Convert.ToHexStringLower(hash)[..12]}";
    }
}
