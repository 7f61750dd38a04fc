using System.Buffers.Binary;
using System.Numerics;

namespace Tessera.EndToEnd.Tests;

/// <summary>Just enough image reading to check what a run saved.</summary>
public static class Captures
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height from a PNG's header; throws when the file is not a PNG.</summary>
    public static (int Width, int Height) PngSize(byte[] file)
    {
        if (file.Length < 24 || !file.AsSpan(0, 8).SequenceEqual(PngSignature) || !file.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException("not a PNG file");
        return (BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(20)));
    }

    /// <summary>An uncompressed 24- or 32-bit BMP, as read from the window.</summary>
    public sealed class Bmp
    {
        private readonly byte[] data;
        private readonly int offset, stride, bytesPerPixel;
        private readonly bool bottomUp;
        private readonly int[] shifts;

        public Bmp(byte[] file)
        {
            if (file.Length < 54 || file[0] != 'B' || file[1] != 'M') throw new InvalidDataException("not a BMP file");
            data = file;
            offset = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(10));
            Width = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(18));
            int height = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(22));
            bottomUp = height > 0;
            Height = Math.Abs(height);
            int bits = BinaryPrimitives.ReadInt16LittleEndian(file.AsSpan(28));
            int compression = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(30));
            if (bits is not (24 or 32) || compression is not (0 or 3)) throw new InvalidDataException($"unsupported BMP ({bits} bits, compression {compression})");
            bytesPerPixel = bits / 8;
            stride = (Width * bytesPerPixel + 3) & ~3;
            // Channel masks (BI_BITFIELDS) say where red, green and blue sit; plain BMPs store B, G, R.
            shifts = compression == 3
                ? new[] { 0, 4, 8 }.Select(i => BitOperations.TrailingZeroCount(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(54 + i)))).ToArray()
                : [16, 8, 0];
            if (offset + stride * Height > file.Length) throw new InvalidDataException("BMP pixel data is cut short");
        }

        public int Width { get; }
        public int Height { get; }

        /// <summary>The pixel at (x, y) counted from the top-left corner, as 0xRRGGBB.</summary>
        public int Rgb(int x, int y)
        {
            int row = bottomUp ? Height - 1 - y : y;
            int i = offset + row * stride + x * bytesPerPixel;
            uint raw = bytesPerPixel == 4 ? BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(i)) : (uint)(data[i] | data[i + 1] << 8 | data[i + 2] << 16);
            int r = (int)(raw >> shifts[0]) & 0xFF, g = (int)(raw >> shifts[1]) & 0xFF, b = (int)(raw >> shifts[2]) & 0xFF;
            return r << 16 | g << 8 | b;
        }

        public int DistinctColours(int x0, int y0, int x1, int y1)
        {
            var seen = new HashSet<int>();
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    seen.Add(Rgb(x, y));
            return seen.Count;
        }
    }
}
