/*
 * Runs FontFileCheck.Problem on the shipped font, which must give null, and on damaged variants of
 * it and non-font data, which must each give a reason.
 */
using System.Runtime.CompilerServices;

namespace Tessera.Engine.Raylib.Tests;

/// <summary>Files raylib's loader would crash on must be turned away before it sees them.</summary>
public sealed class FontFileCheckTests
{
    /// <summary>
    /// The compiler fills in this source file's path, so the font is read from the source tree and
    /// not from the build output.
    /// </summary>
    private static byte[] ShippedFont([CallerFilePath] string here = "") =>
        File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "content", "fonts", "DejaVuSans.ttf"));

    [Fact]
    public void The_shipped_font_passes()
    {
        Assert.Null(FontFileCheck.Problem(ShippedFont()));
    }

    public static TheoryData<string, byte[]> Broken()
    {
        var font = ShippedFont();
        var foreign = (byte[])font.Clone();
        "PK\u0003\u0004"u8.CopyTo(foreign);
        // The table directory starts at byte 12 with 16-byte records, each beginning with its tag;
        // bytes 4 and 5 hold the table count, high byte first.
        var noCmap = (byte[])font.Clone();
        // Rename every 'cmap' tag in the table directory.
        for (int i = 12; i + 4 <= 12 + 16 * (font[4] << 8 | font[5]); i += 16)
            if (noCmap.AsSpan(i, 4).SequenceEqual("cmap"u8)) "xxxx"u8.CopyTo(noCmap.AsSpan(i));
        return new()
        {
            { "empty", [] },
            { "text", "not a font\n"u8.ToArray() },
            { "cut short", font[..4096] },
            { "only the header", font[..12] },
            { "another format", foreign },
            { "no character map", noCmap },
        };
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_files_are_named_with_a_reason(string caseName, byte[] file)
    {
        Assert.False(FontFileCheck.Problem(file) is null, caseName);
    }
}
