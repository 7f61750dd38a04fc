namespace Tessera.Engine.Rendering;

/// <summary>Paints a sprite at <paramref name="scale"/> times its size: straight RGBA8, <see cref="Sprite.PixelSize"/> of that scale, owned by the caller.</summary>
public delegate PixelBuffer SpritePainter(float scale);

/// <summary>
/// A picture, first row at the top, straight RGBA8. <see cref="Width"/> and <see cref="Height"/> are its design
/// size; a painted sprite is made at whatever scale it is drawn at (the backend asks for the pixels it needs,
/// off the main thread, and drops them once uploaded), a fixed one holds its pixels.
/// </summary>
public sealed class Sprite
{
    private readonly SpritePainter? painter;
    private byte[]? pixels;

    /// <summary>A fixed picture, drawn stretched from these pixels.</summary>
    public Sprite(string name, int width, int height, byte[] rgba) : this(name, width, height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(rgba));
        pixels = rgba;
    }

    /// <summary>A picture painted on demand, at the scale it is drawn at; <paramref name="painter"/> must be safe to call from any thread.</summary>
    public Sprite(string name, int width, int height, SpritePainter painter) : this(name, width, height) => this.painter = painter;

    private Sprite(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>False for a fixed picture: it has one size only.</summary>
    public bool Scalable => painter is not null;

    /// <summary>The pixels at the design size, painted on first use and kept (for tools and tests; drawing uses <see cref="Paint"/>).</summary>
    public byte[] Pixels => pixels ??= PaintedArray();

    private byte[] PaintedArray()
    {
        using var painted = Paint(1f);
        return painted.ToArray();
    }

    /// <summary>Pixel size of the picture at a scale (at least one pixel each way).</summary>
    public (int Width, int Height) PixelSize(float scale) =>
        Scalable ? (Math.Max(1, (int)MathF.Round(Width * scale)), Math.Max(1, (int)MathF.Round(Height * scale))) : (Width, Height);

    /// <summary>Fresh pixels at a scale (a fixed picture a copy of its own at its own size), for the caller to dispose.</summary>
    public PixelBuffer Paint(float scale)
    {
        if (painter is null) return PixelBuffer.Copy(pixels!);
        var (w, h) = PixelSize(scale);
        var rgba = painter(scale);
        if (rgba.Length != w * h * 4)
        {
            rgba.Dispose();
            throw new InvalidOperationException($"Sprite '{Name}' painted {rgba.Length} bytes for {w} x {h}.");
        }
        return rgba;
    }

    public override string ToString() => $"{Name} ({Width} x {Height})";
}
