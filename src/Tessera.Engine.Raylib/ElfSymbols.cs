using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;

namespace Tessera.Engine.Raylib;

/// <summary>Reads named entries of a 64-bit little-endian ELF file's full symbol table (local symbols included).</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;

    /// <summary>The values (addresses relative to the load base) of those of the names the file defines.</summary>
    public static unsafe Dictionary<string, ulong> Read(string path, params string[] names)
    {
        // Mapped, not read: of the megabytes of the library only its tables are looked at, and an array that
        // size would be garbage setting off a full collection early in the start-up.
        long length = new FileInfo(path).Length;
        if (length < 64) throw new InvalidDataException("not a 64-bit little-endian ELF file");
        using var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        using var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        try
        {
            return Read(new ReadOnlySpan<byte>(start + view.PointerOffset, checked((int)length)), names);
        }
        finally
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
        }
    }

    private static Dictionary<string, ulong> Read(ReadOnlySpan<byte> b, string[] names)
    {
        if (b.Length < 64 || b[0] != 0x7F || b[1] != (byte)'E' || b[2] != (byte)'L' || b[3] != (byte)'F' || b[4] != 2 || b[5] != 1)
            throw new InvalidDataException("not a 64-bit little-endian ELF file");
        ulong sectionsAt = U64(b, 0x28);
        int sectionSize = U16(b, 0x3A), count = U16(b, 0x3C);
        var wanted = new HashSet<string>(names);
        var found = new Dictionary<string, ulong>();
        for (int i = 0; i < count; i++)
        {
            int sh = checked((int)sectionsAt + i * sectionSize);
            if (U32(b, sh + 4) != SymbolTable) continue;
            int symbolsAt = checked((int)U64(b, sh + 0x18)), size = checked((int)U64(b, sh + 0x20));
            int entry = checked((int)U64(b, sh + 0x38));
            int strings = checked((int)sectionsAt + (int)U32(b, sh + 0x28) * sectionSize);
            int stringsAt = checked((int)U64(b, strings + 0x18));
            for (int s = symbolsAt; s + entry <= symbolsAt + size; s += entry)
            {
                ulong value = U64(b, s + 8);
                if (value == 0 || U16(b, s + 6) == 0) continue; // undefined
                string name = Name(b, stringsAt + (int)U32(b, s));
                if (wanted.Contains(name)) found.TryAdd(name, value);
            }
        }
        return found;
    }

    private static string Name(ReadOnlySpan<byte> b, int at)
    {
        int end = b[at..].IndexOf((byte)0);
        if (end < 0) throw new InvalidDataException("a symbol's name runs past the end of the file");
        return System.Text.Encoding.ASCII.GetString(b.Slice(at, end));
    }

    private static ushort U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16LittleEndian(b[at..]);
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b[at..]);
    private static ulong U64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b[at..]);
}
