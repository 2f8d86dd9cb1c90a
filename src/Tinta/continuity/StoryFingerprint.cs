using System.Security.Cryptography;
using System.Text;

namespace Tinta.Continuity;

/// <summary>Names one version of a compiled story: saves made with another version are placed anew when loaded.</summary>
public static class StoryFingerprint
{
    public static string Of(string storyJson)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(storyJson), hash);
        return Convert.ToHexStringLower(hash[..12]);
    }
}
