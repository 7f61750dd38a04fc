using System.Runtime.InteropServices;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tessera.Engine.Raylib;

/// <summary>
/// Uploads a font atlas, white with the glyphs in its alpha (raylib's gray-alpha atlas), as a one-channel
/// texture the driver reads back as white and that alpha: half the memory of two channels, drawn exactly
/// the same. Where the driver's texture calls cannot be found, the atlas goes up as it is.
/// </summary>
internal static unsafe class AlphaAtlas
{
    private const int Texture2DTarget = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45;
    private const int One = 1, Red = 0x1903;

    private static readonly Lazy<nint> texParameteri = new(FindTexParameteri);

    public static Texture2D Load(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || texParameteri.Value == 0) return LoadTextureFromImage(atlas);
        int pixels = atlas.Width * atlas.Height;
        var alpha = (byte*)NativeMemory.Alloc((nuint)pixels);
        try
        {
            var from = (byte*)atlas.Data;
            for (int i = 0; i < pixels; i++) alpha[i] = from[2 * i + 1];
            var texture = LoadTextureFromImage(new Image { Data = alpha, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale });
            if (texture.Id == 0) return texture;
            var set = (delegate* unmanaged<int, int, int, void>)texParameteri.Value;
            Rlgl.EnableTexture(texture.Id);
            set(Texture2DTarget, SwizzleR, One);
            set(Texture2DTarget, SwizzleG, One);
            set(Texture2DTarget, SwizzleB, One);
            set(Texture2DTarget, SwizzleA, Red);
            Rlgl.DisableTexture();
            return texture;
        }
        finally
        {
            NativeMemory.Free(alpha);
        }
    }

    // glTexParameteri is an OpenGL 1.1 function, exported by the system's GL library itself.
    private static nint FindTexParameteri()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out nint handle) && NativeLibrary.TryGetExport(handle, "glTexParameteri", out nint f) ? f : 0;
    }
}
