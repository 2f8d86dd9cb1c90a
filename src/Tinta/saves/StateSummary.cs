using System.Security.Cryptography;
using System.Text;

namespace Tinta.Saves;

/// <summary>How a story state appears in the log: its length and the start of its SHA-256, never the text.</summary>
public static class StateSummary
{
    public static string Of(string? state)
    {
        if (string.IsNullOrEmpty(state)) return "empty";
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(state));
        return $"{state.Length} characters, sha256 {Convert.ToHexStringLower(hash)[..12]}";
    }
}
