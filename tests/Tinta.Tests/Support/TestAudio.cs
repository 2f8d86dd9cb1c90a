/*
 * Builds small, valid WAV files in memory, so that tests have a decodable sound without shipping
 * one.
 */
using System.Buffers.Binary;

namespace Tinta.Tests.Support;

public static class TestAudio
{
    /// <summary>A silent 8 kHz mono 8-bit WAV of the given length.</summary>
    public static byte[] Wav(double seconds)
    {
        // Fractions of a sample are dropped. Half a second gives 4000 samples, a 4044-byte array
        // and a RIFF size of 4036, which leaves out the first eight bytes.
        var samples = (int)(8000 * seconds);
        var b = new byte[44 + samples];
        "RIFF"u8.CopyTo(b);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + samples);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 8000);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), 8000);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 8);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), samples);
        // Unsigned 8-bit sound rests at 128, so zeros would not be silence.
        b.AsSpan(44).Fill(128);
        return b;
    }
}
