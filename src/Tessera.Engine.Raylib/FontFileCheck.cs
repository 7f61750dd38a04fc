using System.Buffers.Binary;

namespace Tessera.Engine.Raylib;

/// <summary>
/// A structural check of a TrueType file before raylib parses it: raylib's font loader trusts the
/// table directory and crashes the process on a truncated or foreign file.
/// </summary>
public static class FontFileCheck
{
    private static readonly string[] Required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Why the bytes are not a usable single TrueType/OpenType font, or null when they look sound.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) return "the file is too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (version is not (0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */))
            return "the file is not a TrueType or OpenType font";
        int tableCount = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        if (tableCount is 0 or > 200 || 12 + 16 * tableCount > file.Length) return "the font's table directory is damaged";
        var tags = new HashSet<string>();
        for (int i = 0; i < tableCount; i++)
        {
            var entry = file.Slice(12 + 16 * i, 16);
            ulong offset = BinaryPrimitives.ReadUInt32BigEndian(entry[8..]);
            ulong length = BinaryPrimitives.ReadUInt32BigEndian(entry[12..]);
            if (offset + length > (ulong)file.Length) return "the font file is cut short";
            tags.Add(System.Text.Encoding.ASCII.GetString(entry[..4]));
        }
        if (Required.FirstOrDefault(t => !tags.Contains(t)) is { } missing) return $"the font has no '{missing}' table";
        bool outlines = (tags.Contains("glyf") && tags.Contains("loca")) || tags.Contains("CFF ");
        return outlines ? null : "the font has no glyph outlines";
    }
}
