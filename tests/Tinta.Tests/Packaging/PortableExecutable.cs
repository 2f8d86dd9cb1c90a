using System.Buffers.Binary;
using System.Text;

namespace Tinta.Tests.Packaging;

/// <summary>
/// Just enough of Windows' program format to judge a Windows download: the processor, the subsystem (a window
/// program or a console one) and the libraries a program needs before it can start (its import table).
/// </summary>
internal sealed class PortableExecutable
{
    public const int Amd64 = 0x8664, WindowSubsystem = 2;

    private PortableExecutable(int machine, int subsystem, bool managed, IReadOnlyList<string> imports)
    {
        Machine = machine;
        Subsystem = subsystem;
        Managed = managed;
        Imports = imports;
    }

    public int Machine { get; }
    public int Subsystem { get; }

    /// <summary>A .NET assembly (the runtime loads it), not native code that Windows loads.</summary>
    public bool Managed { get; }

    public IReadOnlyList<string> Imports { get; }

    /// <summary>The program's header and imports; null when the file is no 64-bit Windows program or library (a plain .NET assembly is 32-bit in form).</summary>
    public static PortableExecutable? Read(byte[] file)
    {
        if (file.Length < 0x40 || file[0] != 'M' || file[1] != 'Z') return null;
        var header = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C));
        if (header <= 0 || header + 24 > file.Length || BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(header)) != 0x00004550) return null;
        var machine = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(header + 4));
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(header + 6));
        var optional = header + 24;
        if (BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(optional)) != 0x20B) return null; // PE32+
        var subsystem = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(optional + 68));
        var table = optional + BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(header + 20));

        int Offset(int rva)
        {
            for (var i = 0; i < sections; i++)
            {
                var s = table + 40 * i;
                var address = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(s + 12));
                var size = Math.Max(BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(s + 8)), BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(s + 16)));
                if (rva >= address && rva < address + size) return rva - address + BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(s + 20));
            }
            throw new InvalidDataException($"address {rva:x} is in no section");
        }

        var imports = new List<string>();
        var directory = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(optional + 112 + 8)); // data directory 1: imports
        if (directory != 0)
        {
            for (var at = Offset(directory); BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(at + 12)) is var name and not 0; at += 20)
            {
                var start = Offset(name);
                imports.Add(Encoding.ASCII.GetString(file, start, Array.IndexOf(file, (byte)0, start) - start));
            }
        }
        var managed = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(optional + 112 + 14 * 8)) != 0; // data directory 14: the .NET header
        return new PortableExecutable(machine, subsystem, managed, imports);
    }
}
