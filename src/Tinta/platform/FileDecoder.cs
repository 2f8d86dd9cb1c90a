/*
 * Checks a game asset by decoding it and answers null when nothing is wrong, or one short reason
 * in plain words. Control enters at Problem, which picks a check by asset kind and file extension
 * and hands the format checks the whole file as bytes. Each of those walks a position through the
 * array, tests that a block fits before reading it, and returns at the first fault. Video goes to
 * Clip instead, which runs ffmpeg or, for a Tinta pack, sends the frames and sound back through
 * Jpeg and Ogg. Nothing is kept between calls but the two checksum tables.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.IO.Compression;
using System.Text;

namespace Tinta.Platform;

/// <summary>
/// Decodes files without a backend: PNG pictures are inflated in full, JPEG pictures Huffman-decoded to their
/// end, WAV chunks and OGG pages (with their checksums and Vorbis headers) read through, TTF/OTF tables checked
/// against their checksums, and clips decoded by ffmpeg for their first second.
/// </summary>
public sealed class FileDecoder : IAssetDecoder
{
    /// <summary>How long ffmpeg may take over one clip before the clip counts as undecodable.</summary>
    public static readonly TimeSpan ClipTimeout = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Null means that no fault was found, which is weaker than proof: a clip also gives null when
    /// ffmpeg cannot be started. Exceptions other than the three kinds caught below reach the
    /// caller.
    /// </summary>
    public string? Problem(string path, AssetKind kind)
    {
        try
        {
            // Video leaves before the file is read into memory, so Clip needs an empty-file check
            // of its own.
            if (kind == AssetKind.Video) return Clip(path);
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length == 0) return "the file is empty";
            var ext = Path.GetExtension(path).ToLowerInvariant();
            // The extension only chooses between two decoders of one kind. Any picture not named
            // .png is tried as JPEG and any audio not named .wav as OGG, so a wrongly named file
            // is reported as not being that format.
            return kind switch
            {
                AssetKind.Picture => ext == ".png" ? Png(bytes) : Jpeg(bytes),
                AssetKind.Audio => ext == ".wav" ? Wav(bytes) : Ogg(bytes),
                _ => Font(bytes),
            };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Damaged compressed data in a PNG arrives here too: ZLibStream throws
            // InvalidDataException, which Png does not catch, so a direct caller of Png must
            // expect it.
            return ex.Message;
        }
    }

    private static readonly byte[] PngSignature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    public static string? Png(byte[] b)
    {
        if (b.Length < 8 || !b.AsSpan(0, 8).SequenceEqual(PngSignature)) return "not a PNG picture";
        var pos = 8;
        int width = 0, height = 0, bitDepth = 0, colourType = 0, interlace = 0;
        using var idat = new MemoryStream();
        var seenEnd = false;
        // The smallest chunk is 12 bytes: length, type and checksum of 4 bytes each, with no data.
        // Fewer bytes than that end the walk, and the missing IEND is then reported below.
        while (pos + 12 <= b.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(pos));
            // The 12L makes the sum a long. With int arithmetic a length near 2^31 would wrap to a
            // negative number and pass the test.
            if (length < 0 || pos + 12L + length > b.Length) return "a PNG chunk runs past the end of the file";
            var type = Encoding.ASCII.GetString(b, pos + 4, 4);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(pos + 8 + length));
            // The checksum covers the type and the data but not the length, hence 4 + length bytes
            // starting at the type.
            if (Crc32.Of(b.AsSpan(pos + 4, 4 + length)) != crc) return $"the PNG chunk {type} is damaged (checksum)";
            var data = b.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                if (length < 13) return "the PNG header is too short";
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                bitDepth = data[8];
                colourType = data[9];
                interlace = data[12];
            }
            else if (type == "IDAT") idat.Write(data);
            else if (type == "IEND")
            {
                seenEnd = true;
                break;
            }
            pos += 12 + length;
        }
        if (width <= 0 || height <= 0) return "the PNG has no valid size";
        if (!seenEnd) return "the PNG ends early (no IEND)";
        if (idat.Length == 0) return "the PNG has no picture data";
        // Samples per pixel for each colour type; a palette picture (3) stores one index per
        // pixel. 0 marks a type the format does not define.
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (channels == 0 || bitDepth is not (1 or 2 or 4 or 8 or 16)) return "the PNG has an unknown pixel format";
        // Writing left the position at the end, so without this the inflater would read nothing.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var inflated = 0L;
        var buffer = new byte[81920];
        int n;
        while ((n = z.Read(buffer)) > 0) inflated += n;
        // Interlaced pictures are stored as several smaller passes, to which this row sum does not
        // apply; for them inflating without an error is the whole test.
        if (interlace == 0)
        {
            // Bits are rounded up to whole bytes per row, and each row has one filter byte in
            // front. A 10 pixel wide, 1-bit grey picture has (10 + 7) / 8 = 2 bytes, so 3 per row.
            var rowBytes = ((long)width * channels * bitDepth + 7) / 8;
            if (inflated < height * (rowBytes + 1)) return "the PNG's picture data is cut short";
        }
        return null;
    }

    public static string? Jpeg(byte[] b) => JpegCheck.Problem(b);

    /// <summary>
    /// The RIFF structure, the format's numbers against each other (a flipped bit in them plays as noise or not
    /// at all) and the sound data's length against the file: a file cut short or padded past its end is named.
    /// </summary>
    public static string? Wav(byte[] b)
    {
        if (b.Length < 12 || Encoding.ASCII.GetString(b, 0, 4) != "RIFF" || Encoding.ASCII.GetString(b, 8, 4) != "WAVE") return "not a WAV file";
        var riff = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(4));
        // A writer to a pipe cannot go back to fill the sizes in: 0 or all ones means "to the end of the file".
        var streamed = riff is 0 or uint.MaxValue;
        if (!streamed && riff + 8L > b.Length) return "the WAV is cut short (its header promises more than the file holds)";
        // The RIFF size leaves out the first 8 bytes of the file, hence the 8 added. The cast fits
        // because the sum was just found to be no larger than the array.
        var end = streamed ? b.Length : (int)(riff + 8L);
        var pos = 12;
        var format = false;
        var blockAlign = 0;
        var sound = false;
        while (pos + 8 <= end)
        {
            // A wrong size in an earlier chunk lands the walk in the middle of other data, which
            // often shows as a name outside printable ASCII.
            var id = b.AsSpan(pos, 4);
            foreach (var c in id)
                if (c is < 0x20 or > 0x7E) return "a WAV chunk name is damaged";
            var name = Encoding.ASCII.GetString(id);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 4));
            // An open-ended data chunk takes all that is left after its 8-byte header, so the
            // bounds test and the step to the next chunk work as for any other.
            if (streamed && name == "data" && size is 0 or uint.MaxValue) size = (uint)(end - pos - 8);
            if (pos + 8L + size > end) return $"the WAV {name.Trim()} chunk is cut short";
            if (name == "fmt ")
            {
                if (size < 16) return "the WAV format chunk is too short";
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 8));
                var channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 10));
                var rate = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 12));
                var byteRate = BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(pos + 16));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 20));
                var bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 22));
                if (channels == 0 || rate == 0 || bits == 0) return "the WAV format chunk holds no channels, rate or sample size";
                // 1 is integer PCM, 3 is floating point and 0xFFFE is the extensible form.
                if (tag is not (1 or 3 or 0xFFFE)) return $"the WAV's sound is in a form Tinta does not play (format {tag})";
                if (channels > 8 || rate > 384_000 || bits is not (8 or 16 or 24 or 32)) return "the WAV format chunk is damaged";
                // The three sizes must follow from each other: 2 channels of 16 bits at 44100 give
                // a block of 4 bytes and 176400 bytes a second. The limits tested above keep the
                // product far below the range of uint.
                if (blockAlign != channels * bits / 8 || byteRate != rate * (uint)blockAlign) return "the WAV format chunk is damaged (its sizes disagree)";
                format = true;
            }
            else if (name == "data")
            {
                // This must come before the remainder below: a format chunk that passed has a
                // blockAlign of at least 1, while without one it is still 0 and the division would
                // throw.
                if (!format) return "the WAV has sound data before its format";
                if (size == 0) return "the WAV holds no sound";
                // A streamed file ends wherever its writer stopped, so a part of a sample at its
                // end is let pass.
                if (size % blockAlign != 0 && !streamed) return "the WAV's sound data is cut short (it ends inside a sample)";
                sound = true;
            }
            // Chunks start at even offsets, so an odd size is followed by a pad byte: a size of 5
            // moves on by 8 + 5 + 1 = 14. If that pad is missing at the very end, pos goes one
            // past end, which the test after the loop allows.
            pos += 8 + (int)size + (int)(size & 1);
        }
        if (!sound) return "the WAV has no sound data";
        // Between 1 and 7 bytes are left over here, too few for a chunk header.
        if (pos < end) return "the WAV is damaged (its last chunk is cut short)";
        // One pad byte is what some writers leave; more is something else glued on.
        if (b.Length > end + 1) return $"the WAV has {b.Length - end} bytes after its end";
        return null;
    }

    public static string? Ogg(byte[] b)
    {
        var pos = 0;
        var pages = 0;
        var packets = new List<byte[]>();
        using var packet = new MemoryStream();
        while (pos < b.Length)
        {
            // A page has 27 fixed bytes, the last of which counts the segments; a table with one
            // length byte per segment follows, then the body.
            if (pos + 27 > b.Length || b[pos] != 'O' || b[pos + 1] != 'g' || b[pos + 2] != 'g' || b[pos + 3] != 'S')
                return pages == 0 ? "not an OGG file" : $"OGG page {pages + 1} is damaged";
            var segments = b[pos + 26];
            if (pos + 27 + segments > b.Length) return $"OGG page {pages + 1} runs past the end of the file";
            var bodyLength = 0;
            for (var i = 0; i < segments; i++) bodyLength += b[pos + 27 + i];
            var pageLength = 27 + segments + bodyLength;
            if (pos + pageLength > b.Length) return $"OGG page {pages + 1} runs past the end of the file";
            // A copy, because the checksum is computed with its own field set to zero and the
            // caller's bytes must stay as they are.
            var page = b.AsSpan(pos, pageLength).ToArray();
            var stored = BinaryPrimitives.ReadUInt32LittleEndian(page.AsSpan(22));
            page[22] = page[23] = page[24] = page[25] = 0;
            if (OggCrc.Of(page) != stored) return $"OGG page {pages + 1} is damaged (checksum)";
            // Only the first three packets, the Vorbis headers, are put together; on later pages
            // just the structure and checksum are tested.
            if (packets.Count < 3)
            {
                var body = pos + 27 + segments;
                for (var i = 0; i < segments && packets.Count < 3; i++)
                {
                    int lace = b[pos + 27 + i];
                    packet.Write(b, body, lace);
                    body += lace;
                    // A length below 255 ends a packet and 255 means that it goes on: 600 bytes
                    // are stored as 255, 255, 90 and 510 bytes as 255, 255, 0. The packet buffer
                    // lives outside the page loop, so a header that runs over into the next page
                    // is joined.
                    if (lace < 255)
                    {
                        packets.Add(packet.ToArray());
                        packet.SetLength(0);
                    }
                }
            }
            // Counted only after the page has passed, so the messages use pages + 1 for the number
            // of the page at fault, starting from 1.
            pages++;
            pos += pageLength;
        }
        if (packets.Count < 3) return "the OGG file ends before its Vorbis headers";
        // The three headers begin with the type bytes 1, 3 and 5, in that order, each followed by
        // "vorbis".
        for (var i = 0; i < 3; i++)
            if (packets[i].Length < 7 || packets[i][0] != 2 * i + 1 || Encoding.ASCII.GetString(packets[i], 1, 6) != "vorbis")
                return "not an OGG Vorbis file";
        var p0 = packets[0];
        // After the type, the name and a 4-byte version, the channel count is at byte 11 and the
        // sample rate at bytes 12 to 15.
        if (p0.Length < 16 || p0[11] == 0 || BinaryPrimitives.ReadUInt32LittleEndian(p0.AsSpan(12)) == 0) return "the Vorbis header holds no channels or rate";
        // The identification header has a page of its own, the other two headers the next: sound comes after.
        return pages >= 3 ? null : "the OGG file holds no sound";
    }

    /// <summary>
    /// The table directory, the tables a renderer needs, and each table's checksum: a flipped bit anywhere in a
    /// table (glyph outlines included) is found, as a renderer would draw it wrong or fail on it.
    /// </summary>
    public static string? Font(byte[] b)
    {
        if (b.Length < 12) return "not a TrueType or OpenType font";
        var tag = BinaryPrimitives.ReadUInt32BigEndian(b);
        if (tag is not (0x00010000 or 0x4F54544F or 0x74727565)) return "not a TrueType or OpenType font"; // 1.0, "OTTO", "true"
        var count = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(4));
        if (count == 0 || 12 + count * 16 > b.Length) return "the font's table directory is damaged";
        var tables = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var entry = b.AsSpan(12 + i * 16, 16);
            var name = Encoding.ASCII.GetString(entry[..4]);
            var checksum = BinaryPrimitives.ReadUInt32BigEndian(entry[4..]);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            // Added as long, since two uint values could wrap round to a small sum. Passing this
            // also makes the int casts below fit.
            if ((long)offset + length > b.Length) return $"the font's {name.Trim()} table runs past the end of the file";
            tables.Add(name);
            // The length is tested first, so the fixed marker at byte 12 of head is read from
            // inside the table.
            if (name == "head" && (length < 54 || BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan((int)offset + 12)) != 0x5F0F3CF5))
                return "the font's head table is damaged";
            if (TableChecksum(b, (int)offset, (int)length, name == "head") != checksum) return $"the font's {name.Trim()} table is damaged (checksum)";
        }
        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
            if (!tables.Contains(required)) return $"the font has no {required} table";
        // Outlines are in glyf for TrueType or in one of the CFF tables. Tags are four characters,
        // so "CFF " needs its trailing space to match.
        if (!tables.Contains("glyf") && !tables.Contains("CFF ") && !tables.Contains("CFF2")) return "the font has no glyphs";
        return null;
    }

    /// <summary>The sum of the table's big-endian 32-bit words (the last one padded with zeros); head's own checksum adjustment counts as 0.</summary>
    private static uint TableChecksum(byte[] b, int offset, int length, bool head)
    {
        uint sum = 0;
        for (var i = 0; i < length; i += 4)
        {
            uint word = 0;
            // Bytes past the table's end count as 0: 01 02 03 04 05 sums 0x01020304 and 0x05000000
            // to 0x06020304. In head the word at byte 8 is left out, because it is set from the
            // checksum of the whole font.
            for (var j = 0; j < 4; j++) word = (word << 8) | (i + j < length && !(head && i == 8) ? b[offset + i + j] : 0u);
            sum += word;
        }
        return sum;
    }

    /// <summary>ffmpeg decodes the first second of the clip's video; without ffmpeg nothing is said.</summary>
    private static string? Clip(string path)
    {
        if (new FileInfo(path).Length == 0) return "the file is empty";
        // Packs are Tinta's own format, so they are checked here and need no ffmpeg.
        if (ClipPack.IsPack(path)) return Pack(path);
        var psi = new ProcessStartInfo(ExternalTool.Path("ffmpeg")) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // Arguments go in one by one, so spaces in the path need no quoting, and "file:" stops
        // ffmpeg from reading a colon in the name as a protocol. -xerror makes decoding errors end
        // in a failing exit code, and the null output discards the frames.
        foreach (var a in new[] { "-nostdin", "-v", "error", "-xerror", "-i", "file:" + Path.GetFullPath(path), "-map", "0:v:0", "-t", "1", "-f", "null", "-" }) psi.ArgumentList.Add(a);
        Process? p;
        try
        {
            p = Process.Start(psi);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when the program cannot be started, as when ffmpeg is not installed; the clip
            // then goes unchecked.
            return null;
        }
        if (p is null) return null;
        using (p)
        {
            // Both pipes are read while ffmpeg runs. If one filled up unread, ffmpeg would block
            // on writing and run into the timeout.
            var errors = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(ClipTimeout))
            {
                // The process may end by itself between the timeout and this call, and the
                // exception for that is of no interest.
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return $"ffmpeg did not finish decoding it within {ClipTimeout.TotalSeconds:0} seconds";
            }
            if (p.ExitCode == 0) return null;
            var first = errors.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
            // "[mov,mp4,... @ 0x55d9...] moov atom not found": the address says nothing to an author.
            if (first is not null) first = System.Text.RegularExpressions.Regex.Replace(first, @"^\[[^\]]*\]\s*", "");
            // The full path is cut down to the file name in both forms ffmpeg may print, with the
            // "file:" prefix and as it was given.
            return "ffmpeg cannot decode it" + (first is null ? "" : ": " + first.Replace("file:" + Path.GetFullPath(path), Path.GetFileName(path), StringComparison.Ordinal).Replace(path, Path.GetFileName(path), StringComparison.Ordinal));
        }
    }

    /// <summary>A Tinta clip: its index read and every frame a JPEG picture.</summary>
    private static string? Pack(string path)
    {
        using var pack = ClipPack.Open(path, out var problem);
        if (pack is null) return problem;
        // Unlike a clip given to ffmpeg, a pack is checked through its last frame; the first bad
        // one ends the check and is numbered from 1.
        for (var i = 0; i < pack.FrameCount; i++)
        {
            if (Jpeg(pack.Frame(i)) is { } bad) return $"frame {i + 1} of the Tinta clip: {bad}";
        }
        // A pack without sound gives null here and passes.
        if (pack.SoundBytes() is { } sound && Ogg(sound) is { } broken) return $"the Tinta clip's sound: {broken}";
        return null;
    }

    private static class Crc32
    {
        private static readonly uint[] Table = Make();

        /// <summary>
        /// Each entry is what eight single-bit steps make of one byte, so Of can take a byte at a
        /// time. For 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
        /// </summary>
        private static uint[] Make()
        {
            var t = new uint[256];
            for (uint n = 0; n < 256; n++)
            {
                var c = n;
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                t[n] = c;
            }
            return t;
        }

        /// <summary>
        /// PNG's CRC-32: the register starts as all ones and is inverted at the end, so empty data
        /// gives 0.
        /// </summary>
        public static uint Of(ReadOnlySpan<byte> data)
        {
            var c = 0xFFFFFFFFu;
            foreach (var x in data) c = Table[(c ^ x) & 0xFF] ^ (c >> 8);
            return c ^ 0xFFFFFFFFu;
        }
    }

    // OGG uses the unreflected CRC-32 with polynomial 0x04C11DB7 and no final xor.
    private static class OggCrc
    {
        private static readonly uint[] Table = Make();

        /// <summary>
        /// Here the bits leave at the top, so the byte starts in the highest eight: for 1, seven
        /// shifts reach the top bit and the eighth gives 0x04C11DB7.
        /// </summary>
        private static uint[] Make()
        {
            var t = new uint[256];
            for (uint i = 0; i < 256; i++)
            {
                var r = i << 24;
                for (var k = 0; k < 8; k++) r = (r & 0x80000000u) != 0 ? (r << 1) ^ 0x04C11DB7u : r << 1;
                t[i] = r;
            }
            return t;
        }

        /// <summary>
        /// The caller must have zeroed the page's checksum field. The register starts at 0, and its
        /// top byte xor the next data byte picks the table entry.
        /// </summary>
        public static uint Of(ReadOnlySpan<byte> data)
        {
            uint c = 0;
            foreach (var x in data) c = (c << 8) ^ Table[((c >> 24) & 0xFF) ^ x];
            return c;
        }
    }
}
