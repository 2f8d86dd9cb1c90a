using System.Text;
using Tinta.Platform;

namespace Tinta.Continuity;

/// <summary>Names one version of a compiled story: saves made with another version are placed anew when loaded.</summary>
public static class StoryFingerprint
{
    public static string Of(string storyJson)
    {
        var hash = Sha256.Hash(Encoding.UTF8.GetBytes(storyJson));
        return Convert.ToHexStringLower(hash.AsSpan(0, 12));
    }
}
