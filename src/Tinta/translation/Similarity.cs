namespace Tinta.Translation;

/// <summary>How alike two texts are, from 0 (nothing shared) to 1 (the same): one less the edit distance over
/// the longer length.</summary>
public static class Similarity
{
    private const int Longest = 400;

    public static double Of(string a, string b)
    {
        if (a == b) return 1;
        if (a.Length > Longest) a = a[..Longest];
        if (b.Length > Longest) b = b[..Longest];
        var max = Math.Max(a.Length, b.Length);
        if (max == 0) return 1;
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) row[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return 1.0 - (double)row[b.Length] / max;
    }
}
