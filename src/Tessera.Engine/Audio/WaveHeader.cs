namespace Tessera.Engine.Audio;

/// <summary>The 44-byte header of 16-bit mono PCM in a RIFF/WAVE container.</summary>
public static class WaveHeader
{
    /// <summary>Writes the header for <paramref name="frames"/> samples; sizes past what RIFF can hold are capped.</summary>
    public static void Write(BinaryWriter w, int rate, long frames)
    {
        int data = (int)Math.Min(int.MaxValue - 36, frames * 2);
        w.Write("RIFF"u8);
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
    }
}
