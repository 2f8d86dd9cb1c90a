namespace Tinta.Platform.Text;

/// <summary>
/// The Unicode bidirectional algorithm on one paragraph's classes: explicit embeddings, overrides and isolates
/// (to the rules' depth of 125), isolating run sequences, weak types, paired brackets, neutrals and implicit
/// levels, and the reset of trailing white space. Characters the rules remove (embedding controls, boundary
/// neutrals) take the level of the character before them, so they never split a run of glyphs.
/// </summary>
internal static class BidiResolver
{
    public const int MaxDepth = 125;
    private const int MaxBracketDepth = 63;

    /// <summary>The level the first strong letter of [from, to) gives, isolates skipped; -1 when it has none.
    /// With <paramref name="stopAtPdi"/> the search ends at the PDI that closes the isolate it starts in.</summary>
    public static int FirstStrong(ReadOnlySpan<BidiClass> types, int from, int to, bool stopAtPdi)
    {
        var isolates = 0;
        for (var i = from; i < to; i++)
        {
            switch (types[i])
            {
                case BidiClass.LRI or BidiClass.RLI or BidiClass.FSI:
                    isolates++;
                    break;
                case BidiClass.PDI when isolates > 0:
                    isolates--;
                    break;
                case BidiClass.PDI when stopAtPdi:
                    return -1;
                case BidiClass.B:
                    return -1;
                case BidiClass.L when isolates == 0:
                    return 0;
                case BidiClass.R or BidiClass.AL when isolates == 0:
                    return 1;
            }
        }
        return -1;
    }

    /// <summary>
    /// Levels of a paragraph's characters. <paramref name="brackets"/> (or null) holds for each character the
    /// paired bracket it is: +id opening, -id closing, 0 none.
    /// </summary>
    public static void Resolve(ReadOnlySpan<BidiClass> original, int[]? brackets, int paragraphLevel, Span<byte> levels)
    {
        var n = original.Length;
        if (n == 0) return;
        var types = original.ToArray();
        var matchingPdi = new int[n];
        var matchingOpener = new int[n];
        MatchIsolates(original, matchingPdi, matchingOpener);
        Explicit(original, types, matchingPdi, paragraphLevel, levels);

        var removed = new bool[n];
        var kept = 0;
        for (var i = 0; i < n; i++)
        {
            removed[i] = IsRemoved(original[i]);
            if (!removed[i]) kept++;
        }
        if (kept > 0)
        {
            // Each sequence's edges are found from the explicit levels, before any is resolved.
            var embeddings = levels.ToArray();
            foreach (var sequence in Sequences(original, removed, embeddings, matchingPdi, matchingOpener))
                ResolveSequence(sequence, original, types, brackets, removed, paragraphLevel, embeddings, levels);
        }

        // Removed characters go with what they follow; those at the start, with the first one kept.
        var carry = -1;
        for (var i = 0; i < n; i++)
        {
            if (!removed[i]) carry = levels[i];
            else if (carry >= 0) levels[i] = (byte)carry;
        }
        var firstKept = Array.IndexOf(removed, false);
        var lead = firstKept >= 0 ? levels[firstKept] : (byte)paragraphLevel;
        for (var i = 0; i < (firstKept >= 0 ? firstKept : n); i++) levels[i] = lead;

        // L1: separators, and white space (isolate controls included) before them or at the paragraph's end.
        var trailing = true;
        for (var i = n - 1; i >= 0; i--)
        {
            var t = original[i];
            if (t is BidiClass.S or BidiClass.B)
            {
                levels[i] = (byte)paragraphLevel;
                trailing = true;
            }
            else if (trailing && (t is BidiClass.WS or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI || IsRemoved(t)))
                levels[i] = (byte)paragraphLevel;
            else trailing = false;
        }
    }

    private static bool IsRemoved(BidiClass t) =>
        t is BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO or BidiClass.PDF or BidiClass.BN;

    private static bool IsIsolateOpener(BidiClass t) => t is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI;

    /// <summary>Which PDI closes each isolate opener, and back (-1 for none).</summary>
    private static void MatchIsolates(ReadOnlySpan<BidiClass> types, int[] pdiOf, int[] openerOf)
    {
        Array.Fill(pdiOf, -1);
        Array.Fill(openerOf, -1);
        var open = new Stack<int>();
        for (var i = 0; i < types.Length; i++)
        {
            if (IsIsolateOpener(types[i])) open.Push(i);
            else if (types[i] == BidiClass.PDI && open.Count > 0)
            {
                var o = open.Pop();
                pdiOf[o] = i;
                openerOf[i] = o;
            }
            else if (types[i] == BidiClass.B) open.Clear();
        }
    }

    /// <summary>The explicit levels and overrides: a stack of embeddings and isolates, overflow counted past the depth.</summary>
    private static void Explicit(ReadOnlySpan<BidiClass> original, BidiClass[] types, int[] matchingPdi, int paragraphLevel, Span<byte> levels)
    {
        var n = original.Length;
        Span<byte> stackLevel = stackalloc byte[MaxDepth + 2];
        Span<BidiClass> stackOverride = stackalloc BidiClass[MaxDepth + 2];
        Span<bool> stackIsolate = stackalloc bool[MaxDepth + 2];
        var top = 0;
        stackLevel[0] = (byte)paragraphLevel;
        stackOverride[0] = BidiClass.ON;
        stackIsolate[0] = false;
        int overflowIsolates = 0, overflowEmbeddings = 0, validIsolates = 0;
        for (var i = 0; i < n; i++)
        {
            var t = original[i];
            switch (t)
            {
                case BidiClass.RLE or BidiClass.LRE or BidiClass.RLO or BidiClass.LRO:
                {
                    levels[i] = stackLevel[top];
                    var level = Next(stackLevel[top], t is BidiClass.RLE or BidiClass.RLO);
                    if (level <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        top++;
                        stackLevel[top] = (byte)level;
                        stackOverride[top] = t == BidiClass.RLO ? BidiClass.R : t == BidiClass.LRO ? BidiClass.L : BidiClass.ON;
                        stackIsolate[top] = false;
                    }
                    else if (overflowIsolates == 0) overflowEmbeddings++;
                    break;
                }
                case BidiClass.RLI or BidiClass.LRI or BidiClass.FSI:
                {
                    levels[i] = stackLevel[top];
                    if (stackOverride[top] != BidiClass.ON) types[i] = stackOverride[top];
                    var rtl = t == BidiClass.RLI
                        || (t == BidiClass.FSI && FirstStrong(original, i + 1, matchingPdi[i] >= 0 ? matchingPdi[i] : n, true) == 1);
                    var level = Next(stackLevel[top], rtl);
                    if (level <= MaxDepth && overflowIsolates == 0 && overflowEmbeddings == 0)
                    {
                        validIsolates++;
                        top++;
                        stackLevel[top] = (byte)level;
                        stackOverride[top] = BidiClass.ON;
                        stackIsolate[top] = true;
                    }
                    else overflowIsolates++;
                    break;
                }
                case BidiClass.PDI:
                    if (overflowIsolates > 0) overflowIsolates--;
                    else if (validIsolates > 0)
                    {
                        overflowEmbeddings = 0;
                        while (!stackIsolate[top]) top--;
                        top--;
                        validIsolates--;
                    }
                    levels[i] = stackLevel[top];
                    if (stackOverride[top] != BidiClass.ON) types[i] = stackOverride[top];
                    break;
                case BidiClass.PDF:
                    levels[i] = stackLevel[top];
                    if (overflowIsolates > 0) { }
                    else if (overflowEmbeddings > 0) overflowEmbeddings--;
                    else if (!stackIsolate[top] && top > 0) top--;
                    break;
                case BidiClass.B:
                    levels[i] = (byte)paragraphLevel;
                    break;
                case BidiClass.BN:
                    levels[i] = stackLevel[top];
                    break;
                default:
                    levels[i] = stackLevel[top];
                    if (stackOverride[top] != BidiClass.ON) types[i] = stackOverride[top];
                    break;
            }
        }
    }

    private static int Next(int level, bool rtl) => rtl ? (level + 1) | 1 : (level + 2) & ~1;

    /// <summary>Isolating run sequences: level runs of the kept characters, an isolate's opener joined to its closing PDI's run.</summary>
    private static List<int[]> Sequences(ReadOnlySpan<BidiClass> original, bool[] removed, byte[] levels, int[] matchingPdi, int[] matchingOpener)
    {
        var n = original.Length;
        var runs = new List<(int From, int To)>(); // indices into the kept list
        var kept = new List<int>(n);
        for (var i = 0; i < n; i++)
            if (!removed[i]) kept.Add(i);
        var runOf = new Dictionary<int, int>(); // a run's first character -> the run
        for (var k = 0; k < kept.Count;)
        {
            var j = k + 1;
            while (j < kept.Count && levels[kept[j]] == levels[kept[k]]) j++;
            runOf[kept[k]] = runs.Count;
            runs.Add((k, j));
            k = j;
        }
        var sequences = new List<int[]>();
        var chars = new List<int>();
        foreach (var run in runs)
        {
            var first = kept[run.From];
            if (original[first] == BidiClass.PDI && matchingOpener[first] >= 0) continue; // carried on from its opener's run
            chars.Clear();
            var current = run;
            while (true)
            {
                for (var k = current.From; k < current.To; k++) chars.Add(kept[k]);
                var last = kept[current.To - 1];
                if (!IsIsolateOpener(original[last]) || matchingPdi[last] < 0 || !runOf.TryGetValue(matchingPdi[last], out var r)) break;
                current = runs[r];
            }
            sequences.Add(chars.ToArray());
        }
        return sequences;
    }

    private static void ResolveSequence(int[] s, ReadOnlySpan<BidiClass> original, BidiClass[] types, int[]? brackets,
        bool[] removed, int paragraphLevel, byte[] embeddings, Span<byte> levels)
    {
        var len = s.Length;
        var level = embeddings[s[0]];
        var before = paragraphLevel;
        for (var i = s[0] - 1; i >= 0; i--)
            if (!removed[i]) { before = embeddings[i]; break; }
        var after = paragraphLevel;
        if (!IsIsolateOpener(original[s[^1]]))
            for (var i = s[^1] + 1; i < original.Length; i++)
                if (!removed[i]) { after = embeddings[i]; break; }
        var sos = Math.Max(level, before) % 2 == 1 ? BidiClass.R : BidiClass.L;
        var eos = Math.Max(level, after) % 2 == 1 ? BidiClass.R : BidiClass.L;

        // W1: a mark takes the type of what it follows (an isolate's edge counts as neutral).
        for (var k = 0; k < len; k++)
        {
            if (types[s[k]] != BidiClass.NSM) continue;
            if (k == 0) types[s[k]] = sos;
            else
            {
                var p = types[s[k - 1]];
                types[s[k]] = p is BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI ? BidiClass.ON : p;
            }
        }
        // W2: numbers after Arabic letters are Arabic numbers. W3: Arabic letters are right to left.
        var strong = sos;
        for (var k = 0; k < len; k++)
        {
            var t = types[s[k]];
            if (t is BidiClass.L or BidiClass.R or BidiClass.AL) strong = t;
            else if (t == BidiClass.EN && strong == BidiClass.AL) types[s[k]] = BidiClass.AN;
        }
        for (var k = 0; k < len; k++)
            if (types[s[k]] == BidiClass.AL) types[s[k]] = BidiClass.R;
        // W4: one separator between two numbers of a kind joins them.
        for (var k = 1; k < len - 1; k++)
        {
            var t = types[s[k]];
            var p = types[s[k - 1]];
            var q = types[s[k + 1]];
            if (t == BidiClass.ES && p == BidiClass.EN && q == BidiClass.EN) types[s[k]] = BidiClass.EN;
            else if (t == BidiClass.CS && p == q && p is BidiClass.EN or BidiClass.AN) types[s[k]] = p;
        }
        // W5: terminators (currency, percent) next to European numbers go with them.
        for (var k = 0; k < len; k++)
        {
            if (types[s[k]] != BidiClass.ET) continue;
            var j = k;
            while (j < len && types[s[j]] == BidiClass.ET) j++;
            var touches = (k > 0 && types[s[k - 1]] == BidiClass.EN) || (j < len && types[s[j]] == BidiClass.EN);
            if (touches)
                for (var m = k; m < j; m++) types[s[m]] = BidiClass.EN;
            k = j - 1;
        }
        // W6: separators left over are neutral. W7: European numbers in left-to-right text are left to right.
        for (var k = 0; k < len; k++)
            if (types[s[k]] is BidiClass.ES or BidiClass.ET or BidiClass.CS) types[s[k]] = BidiClass.ON;
        strong = sos;
        for (var k = 0; k < len; k++)
        {
            var t = types[s[k]];
            if (t is BidiClass.L or BidiClass.R) strong = t;
            else if (t == BidiClass.EN && strong == BidiClass.L) types[s[k]] = BidiClass.L;
        }

        var embedding = level % 2 == 1 ? BidiClass.R : BidiClass.L;
        if (brackets is not null) PairedBrackets(s, original, types, brackets, sos, embedding);

        // N1, N2: neutrals between letters of one direction take it, else the embedding's.
        for (var k = 0; k < len; k++)
        {
            if (!IsNeutral(types[s[k]])) continue;
            var j = k;
            while (j < len && IsNeutral(types[s[j]])) j++;
            var lead = k == 0 ? sos : StrongOf(types[s[k - 1]]);
            var trail = j == len ? eos : StrongOf(types[s[j]]);
            var resolved = lead == trail ? lead : embedding;
            for (var m = k; m < j; m++) types[s[m]] = resolved;
            k = j - 1;
        }
        // I1, I2: implicit levels.
        foreach (var i in s)
        {
            var t = types[i];
            if (level % 2 == 0) levels[i] = (byte)(level + (t == BidiClass.R ? 1 : t is BidiClass.AN or BidiClass.EN ? 2 : 0));
            else levels[i] = (byte)(level + (t is BidiClass.L or BidiClass.EN or BidiClass.AN ? 1 : 0));
        }
    }

    /// <summary>
    /// N0: a pair of brackets takes the direction of the strong text inside it when that matches the embedding's,
    /// else the context's before it when the inside holds only the other direction.
    /// </summary>
    private static void PairedBrackets(int[] s, ReadOnlySpan<BidiClass> original, BidiClass[] types, int[] brackets, BidiClass sos, BidiClass embedding)
    {
        var pairs = new List<(int Open, int Close)>();
        var open = new List<(int Id, int At)>();
        for (var k = 0; k < s.Length; k++)
        {
            var b = brackets[s[k]];
            if (b == 0 || types[s[k]] != BidiClass.ON) continue;
            if (b > 0)
            {
                if (open.Count == MaxBracketDepth) break;
                open.Add((b, k));
                continue;
            }
            for (var d = open.Count - 1; d >= 0; d--)
            {
                if (open[d].Id != -b) continue;
                pairs.Add((open[d].At, k));
                open.RemoveRange(d, open.Count - d);
                break;
            }
        }
        if (pairs.Count == 0) return;
        pairs.Sort((a, b) => a.Open.CompareTo(b.Open));
        var opposite = embedding == BidiClass.L ? BidiClass.R : BidiClass.L;
        foreach (var (o, c) in pairs)
        {
            bool sameInside = false, otherInside = false;
            for (var k = o + 1; k < c && !sameInside; k++)
            {
                var d = StrongOf(types[s[k]]);
                if (d == embedding) sameInside = true;
                else if (d == opposite) otherInside = true;
            }
            BidiClass to;
            if (sameInside) to = embedding;
            else if (otherInside)
            {
                var context = sos;
                for (var k = o - 1; k >= 0; k--)
                    if (StrongOf(types[s[k]]) is var d && d != BidiClass.ON) { context = d; break; }
                to = context == opposite ? opposite : embedding;
            }
            else continue;
            SetBracket(s, original, types, o, to);
            SetBracket(s, original, types, c, to);
        }
    }

    /// <summary>A bracket's new direction, and that of the marks on it.</summary>
    private static void SetBracket(int[] s, ReadOnlySpan<BidiClass> original, BidiClass[] types, int k, BidiClass to)
    {
        types[s[k]] = to;
        for (var m = k + 1; m < s.Length && original[s[m]] == BidiClass.NSM; m++) types[s[m]] = to;
    }

    private static bool IsNeutral(BidiClass t) =>
        t is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON or BidiClass.LRI or BidiClass.RLI or BidiClass.FSI or BidiClass.PDI;

    /// <summary>The strong direction a resolved type counts as (numbers as right to left); ON for a neutral.</summary>
    private static BidiClass StrongOf(BidiClass t) => t switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.AL or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };
}
