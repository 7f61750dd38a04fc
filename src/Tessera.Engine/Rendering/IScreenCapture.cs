namespace Tessera.Engine.Rendering;

/// <summary>Saves what the window shows; the file's extension picks the format (.png, .bmp).</summary>
public interface IScreenCapture
{
    /// <summary>Returns false (and writes nothing) when there is no screen to capture or the file can't be written.</summary>
    bool Capture(string path);
}

public sealed class NoScreenCapture : IScreenCapture
{
    public bool Capture(string path) => false;
}
