/*
 * Checks the bytes of a JPEG and gives null when they hold up, or a sentence naming the first
 * fault met. Problem walks the segments in file order and carries Huffman tables, frame components
 * and the restart interval along, so a scan is judged by what came before it. For a scan that can
 * be decoded, ReadScan pairs components with tables and Decode pulls codes through one Bits
 * reader, whose final position tells where to look for the next marker. Running out of bits comes
 * back as a negative number, with the reason left in Bits.Problem.
 */
using System.Buffers.Binary;

namespace Tinta.Platform;

/// <summary>
/// Reads a JPEG through to its end marker as a decoder would. Sequential pictures (nearly all) have every
/// block of every scan Huffman-decoded, so a file cut short or damaged in its picture data is found, where a
/// lenient decoder would quietly paint the rest grey. Progressive pictures, and frames that rely on the
/// standard tables without holding them (Motion-JPEG), have their scans walked to the end.
/// No pixels are made: this says whether the file decodes, not what it shows.
/// </summary>
public static class JpegCheck
{
    /// <summary>
    /// Codes of one length are consecutive numbers, so a first code, a last code and an offset into
    /// Values for each length are enough to find a symbol. ReadTables fills it and Symbol reads it.
    /// </summary>
    private sealed class Huffman
    {
        /// <summary>
        /// Indexed by code length in bits; -1 marks a length without codes, since no code read can
        /// be that low.
        /// </summary>
        public readonly int[] MaxCode = new int[18];
        public readonly int[] ValPtr = new int[17];
        public readonly int[] MinCode = new int[17];
        public byte[] Values = [];
    }

    /// <summary>
    /// H and V are how many blocks across and down the component adds to one interleaved unit.
    /// </summary>
    private sealed record Component(int Id, int H, int V);

    public static string? Problem(byte[] b)
    {
        if (b.Length < 4 || b[0] != 0xFF || b[1] != 0xD8) return "not a JPEG picture";
        var dc = new Huffman?[4];
        var ac = new Huffman?[4];
        var components = new List<Component>();
        int width = 0, height = 0, restart = 0;
        var sequential = false;
        var frame = false;
        var scans = 0;
        var pos = 2;
        // Each turn starts with pos where a marker's 0xFF must stand. Every path that stays in the
        // loop moves pos forward, so it ends on any input.
        while (true)
        {
            if (pos + 2 > b.Length) return scans == 0 ? "the JPEG ends before its picture data" : "the JPEG is cut short (it has no end marker)";
            if (b[pos] != 0xFF) return "a JPEG segment is damaged";
            var marker = b[pos + 1];
            // Extra 0xFF bytes may pad a marker; moving one byte lets the last of them serve as
            // the marker's own.
            if (marker == 0xFF) { pos++; continue; }
            if (marker == 0xD9) return frame && scans > 0 ? null : "the JPEG ends before its picture data";
            // These markers stand alone: taking the next two bytes for a length would lose the
            // place in the file.
            if (marker is >= 0xD0 and <= 0xD7 or 0x01) { pos += 2; continue; }
            if (pos + 4 > b.Length) return "a JPEG segment runs past the end of the file";
            // The length counts its own two bytes but not the marker: 17 means a 15-byte body and
            // a next segment 19 bytes on.
            var len = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(pos + 2));
            if (len < 2 || pos + 2 + len > b.Length) return "a JPEG segment runs past the end of the file";
            var body = b.AsSpan(pos + 4, len - 2);
            switch (marker)
            {
                // 0xC4 is missing from this run of frame markers because it carries Huffman
                // tables.
                case 0xC0 or 0xC1 or 0xC2 or 0xC3 or 0xC5 or 0xC6 or 0xC7 or 0xC9 or 0xCA or 0xCB or 0xCD or 0xCE or 0xCF:
                    if (body.Length < 6) return "the JPEG frame header is damaged";
                    // A height of 0 passes, unlike a width of 0, but leaves the number of blocks
                    // unknown, so such a frame has its scans walked.
                    height = BinaryPrimitives.ReadUInt16BigEndian(body[1..]);
                    width = BinaryPrimitives.ReadUInt16BigEndian(body[3..]);
                    var count = body[5];
                    if (width == 0 || count == 0 || body.Length < 6 + 3 * count) return "the JPEG frame header is damaged";
                    components.Clear();
                    for (var i = 0; i < count; i++)
                    {
                        // One byte packs both factors: 0x21 gives h = 2 and v = 1.
                        var (h, v) = (body[7 + 3 * i] >> 4, body[7 + 3 * i] & 15);
                        if (h is < 1 or > 4 || v is < 1 or > 4) return "the JPEG frame header is damaged";
                        components.Add(new Component(body[6 + 3 * i], h, v));
                    }
                    // Only Huffman-coded sequential pictures are decoded block by block; the rest are walked.
                    sequential = marker is 0xC0 or 0xC1 && height > 0;
                    frame = true;
                    break;
                case 0xC4:
                    if (ReadTables(body, dc, ac) is { } tableProblem) return tableProblem;
                    break;
                case 0xDD:
                    if (body.Length < 2) return "the JPEG restart interval is damaged";
                    // Stays in force for later scans until another such segment; 0 means no
                    // restart markers are expected.
                    restart = BinaryPrimitives.ReadUInt16BigEndian(body);
                    break;
                case 0xDA:
                    if (!frame) return "the JPEG has no frame header";
                    scans++;
                    var end = pos + 2 + len;
                    string? problem = null;
                    // A list means decode, null with a problem means reject, and null without one
                    // means walk the scan.
                    var scan = sequential ? ReadScan(body, components, dc, ac, out problem) : null;
                    if (sequential && scan is null && problem is not null) return problem;
                    if (scan is not null)
                    {
                        var reader = new Bits(b, end);
                        if (Decode(reader, scan, components, width, height, restart) is { } decodeProblem) return decodeProblem;
                        end = reader.NextMarker();
                    }
                    else end = SkipEntropy(b, end);
                    if (end < 0) return "the JPEG is cut short (its picture data ends early)";
                    // The end already lies past the scan header, so the step at the bottom of the
                    // loop must be skipped.
                    pos = end;
                    continue;
            }
            pos += 2 + len;
        }
    }

    private static string? ReadTables(ReadOnlySpan<byte> body, Huffman?[] dc, Huffman?[] ac)
    {
        var at = 0;
        while (at < body.Length)
        {
            if (at + 17 > body.Length) return "a JPEG Huffman table is damaged";
            var (kind, id) = (body[at] >> 4, body[at] & 15);
            if (kind > 1 || id > 3) return "a JPEG Huffman table is damaged";
            var table = new Huffman();
            var total = 0;
            var counts = body.Slice(at + 1, 16);
            foreach (var c in counts) total += c;
            // Must come before the slice below, which would throw on a total larger than the body.
            if (total > 256 || at + 17 + total > body.Length) return "a JPEG Huffman table is damaged";
            table.Values = body.Slice(at + 17, total).ToArray();
            int code = 0, k = 0;
            // With counts 0, 1, 5 for lengths 1 to 3, length 2 holds code 0 and length 3 holds
            // codes 2 to 6, whose values start at index 1.
            for (var l = 1; l <= 16; l++)
            {
                table.ValPtr[l] = k;
                table.MinCode[l] = code;
                code += counts[l - 1];
                k += counts[l - 1];
                table.MaxCode[l] = counts[l - 1] > 0 ? code - 1 : -1;
                // More codes than the length has room for, such as three codes of one bit: 3 > 2.
                if (code > 1 << l) return "a JPEG Huffman table is damaged";
                code <<= 1;
            }
            table.MaxCode[17] = int.MaxValue;
            (kind == 0 ? dc : ac)[id] = table;
            at += 17 + total;
        }
        return null;
    }

    private sealed record ScanPart(Component Component, Huffman Dc, Huffman Ac);

    private static List<ScanPart>? ReadScan(ReadOnlySpan<byte> body, List<Component> components, Huffman?[] dc, Huffman?[] ac, out string? problem)
    {
        // Set ahead so that the early returns below report a damaged header; the other exits clear
        // it.
        problem = "the JPEG scan header is damaged";
        if (body.Length < 1) return null;
        var count = body[0];
        if (count is 0 or > 4 || body.Length < 1 + 2 * count + 3) return null;
        var parts = new List<ScanPart>();
        for (var i = 0; i < count; i++)
        {
            var id = body[1 + 2 * i];
            var (td, ta) = (body[2 + 2 * i] >> 4, body[2 + 2 * i] & 15);
            var component = components.FirstOrDefault(c => c.Id == id);
            if (component is null || td > 3 || ta > 3) return null;
            // Motion-JPEG frames leave out the tables and use the standard ones: such a scan is walked, not decoded.
            if (dc[td] is not { } d || ac[ta] is not { } a)
            {
                problem = null;
                return null;
            }
            parts.Add(new ScanPart(component, d, a));
        }
        problem = null;
        return parts;
    }

    private static string? Decode(Bits bits, List<ScanPart> scan, List<Component> components, int width, int height, int restart)
    {
        var hMax = components.Max(c => c.H);
        var vMax = components.Max(c => c.V);
        long mcus;
        if (scan.Count == 1)
        {
            // A scan of one component goes block by block over that component's own size.
            var c = scan[0].Component;
            // Rounded up: width 100 with H = 1 and hMax = 2 gives 50 samples, hence 7 blocks
            // across.
            var w = (width * c.H + hMax - 1) / hMax;
            var h = (height * c.V + vMax - 1) / vMax;
            mcus = (long)((w + 7) / 8) * ((h + 7) / 8);
        }
        else mcus = (long)((width + 8 * hMax - 1) / (8 * hMax)) * ((height + 8 * vMax - 1) / (8 * vMax));
        for (long m = 0; m < mcus; m++)
        {
            // With an interval of 4 and 10 units, markers are due before units 4 and 8, but not
            // before the first or after the last.
            if (restart > 0 && m > 0 && m % restart == 0 && !bits.Restart()) return "the JPEG's picture data is damaged (a restart marker is missing)";
            foreach (var part in scan)
            {
                // Interleaved, a component with H = 2 and V = 2 gives four blocks a unit; alone in
                // its scan it gives one.
                var blocks = scan.Count == 1 ? 1 : part.Component.H * part.Component.V;
                for (var k = 0; k < blocks; k++)
                    if (Block(bits, part) is { } problem) return problem;
            }
        }
        return null;
    }

    /// <summary>
    /// Reads one 8 by 8 block: a first code giving the bit count of the leading value, then codes
    /// for the other 63 places. The values' bits are skipped, since only their presence matters.
    /// </summary>
    private static string? Block(Bits bits, ScanPart part)
    {
        var s = Symbol(bits, part.Dc);
        if (s < 0) return bits.Problem;
        if (s > 16) return "the JPEG's picture data is damaged";
        if (!bits.Skip(s)) return bits.Problem;
        for (var k = 1; k < 64;)
        {
            var rs = Symbol(bits, part.Ac);
            if (rs < 0) return bits.Problem;
            // The high half is a run of zeros, the low half a bit count: 0x23 passes two places,
            // then skips three bits for the third.
            var (r, size) = (rs >> 4, rs & 15);
            if (size == 0)
            {
                // Size 0 with a run of 15 stands for sixteen zeros; with any other run it ends the
                // block early.
                if (r != 15) return null;
                k += 16;
                continue;
            }
            k += r;
            if (k > 63) return "the JPEG's picture data is damaged";
            if (!bits.Skip(size)) return bits.Problem;
            k++;
        }
        return null;
    }

    /// <summary>
    /// Lengthens the code bit by bit until it fits a length's range. In the table traced in
    /// ReadTables, bits 011 match at length 3 and give Values[1 + 3 - 2]. Returns -1 when the bits
    /// run out or no code matches.
    /// </summary>
    private static int Symbol(Bits bits, Huffman table)
    {
        var code = 0;
        for (var l = 1; l <= 16; l++)
        {
            var bit = bits.Next();
            if (bit < 0) return -1;
            code = (code << 1) | bit;
            if (code <= table.MaxCode[l]) return table.Values[table.ValPtr[l] + code - table.MinCode[l]];
        }
        bits.Problem = "the JPEG's picture data is damaged (a code no table holds)";
        return -1;
    }

    /// <summary>The entropy-coded bits after a scan header, byte stuffing and restart markers as decoders read them.</summary>
    private sealed class Bits(byte[] data, int at)
    {
        /// <summary>
        /// The next byte not yet loaded; left counts the unread bits of current, highest first.
        /// </summary>
        private int pos = at;
        private int current;
        private int left;

        public string Problem { get; set; } = "the JPEG is cut short (its picture data ends early)";

        public int Next()
        {
            if (left == 0)
            {
                if (pos >= data.Length) return -1;
                var value = data[pos];
                if (value == 0xFF)
                {
                    if (pos + 1 >= data.Length) return -1;
                    // 0xFF 0x00 stands for a plain 0xFF data byte, and its zero is dropped. Before
                    // anything else pos stays put, so further reads fail too.
                    if (data[pos + 1] != 0x00)
                    {
                        // A marker where picture data was still due: the data stops early.
                        Problem = "the JPEG's picture data ends early";
                        return -1;
                    }
                    pos++;
                }
                pos++;
                current = value;
                left = 8;
            }
            left--;
            return (current >> left) & 1;
        }

        public bool Skip(int count)
        {
            for (var i = 0; i < count; i++)
                if (Next() < 0) return false;
            return true;
        }

        /// <summary>A restart marker must stand here, at a byte boundary.</summary>
        public bool Restart()
        {
            // Drops the padding bits of the last byte; pos already stands on the byte after it.
            left = 0;
            if (pos + 1 >= data.Length || data[pos] != 0xFF || data[pos + 1] is < 0xD0 or > 0xD7) return false;
            pos += 2;
            return true;
        }

        /// <summary>Where the next marker after the scan's data starts; -1 when the file ends first.</summary>
        public int NextMarker() => SkipEntropy(data, pos);
    }

    /// <summary>Past the entropy-coded data from <paramref name="at"/> to the next marker that is not a restart; -1 at the file's end.</summary>
    private static int SkipEntropy(byte[] b, int at)
    {
        for (var i = at; i + 1 < b.Length; i++)
        {
            if (b[i] != 0xFF) continue;
            var next = b[i + 1];
            // Of several 0xFF in a row only the last is returned: for FF FF D9 that is the second
            // byte.
            if (next == 0x00 || next is >= 0xD0 and <= 0xD7 || next == 0xFF) continue;
            return i;
        }
        return -1;
    }
}
