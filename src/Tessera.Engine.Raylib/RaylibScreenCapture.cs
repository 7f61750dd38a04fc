using Tessera.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Tessera.Engine.Raylib;

/// <summary>
/// Saves the window's picture as PNG or BMP. The back buffer is read just before it is presented
/// (after a swap its contents are undefined), so a capture asked for during a frame is taken at the
/// end of that frame.
/// </summary>
public sealed class RaylibScreenCapture : IScreenCapture, IDisposable
{
    private static readonly string[] Formats = [".png", ".bmp"];
    private readonly RaylibWindow window;
    private readonly Action<string> log;
    private readonly List<string> pending = new();

    public RaylibScreenCapture(RaylibWindow window, Action<string> log)
    {
        this.window = window;
        this.log = log;
        window.FrameDrawn += SavePending;
    }

    /// <summary>Raised after a deferred capture was written (true) or failed (false).</summary>
    public event Action<string, bool>? Saved;

    /// <summary>
    /// During a frame: checks the path, creates its folder and queues the capture for the end of the
    /// frame. Between frames: saves the last presented picture at once.
    /// </summary>
    public bool Capture(string path)
    {
        string? full = Prepare(path);
        if (full is null) return false;
        if (window.InFrame)
        {
            pending.Add(full);
            window.RequestDraw();
            return true;
        }
        return SaveNow(full);
    }

    /// <summary>Whether a path names a format this capture can write.</summary>
    public static bool IsSupported(string path) =>
        Formats.Contains(Path.GetExtension(path), StringComparer.OrdinalIgnoreCase);

    private string? Prepare(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || !IsSupported(path))
        {
            log($"screenshot: {path}: only .png and .bmp files can be written");
            return null;
        }
        try
        {
            string full = Path.GetFullPath(path);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log($"screenshot: {path}: {e.Message}");
            return null;
        }
    }

    private bool SaveNow(string full)
    {
        // raylib batches draws until the frame ends; flush them or the picture misses the last ones.
        if (window.InFrame) Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0)
            {
                log($"screenshot: {full}: the screen could not be read");
                return false;
            }
            bool ok = ExportImage(image, full);
            log(ok ? $"screenshot: saved {full} ({image.Width}x{image.Height})" : $"screenshot: {full} could not be written");
            return ok;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    private void SavePending()
    {
        if (pending.Count == 0) return;
        var paths = pending.ToArray();
        pending.Clear();
        foreach (var p in paths)
        {
            bool ok = SaveNow(p);
            Saved?.Invoke(p, ok);
        }
    }

    public void Dispose() => window.FrameDrawn -= SavePending;
}
