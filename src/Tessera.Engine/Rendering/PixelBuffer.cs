using System.Runtime.InteropServices;

namespace Tessera.Engine.Rendering;

/// <summary>
/// Pixel bytes outside the managed heap, given back when disposed. A painting lives only until its
/// texture is made; as a managed array it would stay in memory until the next full collection, and a
/// canvas that is mostly empty would cost all its pages. Fresh bytes are zero; pages never written
/// cost no memory.
/// </summary>
public sealed unsafe class PixelBuffer : IDisposable
{
    private byte* data;

    public PixelBuffer(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        data = (byte*)NativeMemory.AllocZeroed((nuint)Math.Max(1, length));
    }

    /// <summary>A buffer holding a copy of <paramref name="bytes"/>.</summary>
    public static PixelBuffer Copy(ReadOnlySpan<byte> bytes)
    {
        var buffer = new PixelBuffer(bytes.Length);
        bytes.CopyTo(buffer.Span);
        return buffer;
    }

    public int Length { get; }

    public Span<byte> Span => data != null ? new Span<byte>(data, Length) : throw new ObjectDisposedException(nameof(PixelBuffer));

    public byte[] ToArray() => Span.ToArray();

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    // One dropped without Dispose is still given back, later.
    ~PixelBuffer() => Free();

    private void Free()
    {
        var old = data;
        data = null;
        if (old != null) NativeMemory.Free(old);
    }
}
