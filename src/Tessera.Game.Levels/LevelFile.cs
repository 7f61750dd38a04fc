namespace Tessera.Game.Levels;

/// <summary>
/// Reads a level file from outside the game (the command line's, one the editor opens) without
/// trusting it: only a regular file of at most <see cref="MaxBytes"/> in UTF-8 is read, so a folder,
/// a device, a pipe or a huge file is refused at once instead of blocking or filling memory.
/// </summary>
public static class LevelFile
{
    /// <summary>A level file is a few kilobytes; anything past this is not one.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>The file's text, or null and the reason, one line without a full stop.</summary>
    public static string? TryRead(string file, out string why)
    {
        why = "";
        try
        {
            var info = new FileInfo(file);
            if (Directory.Exists(file)) return Refuse($"'{file}' is a folder, not a level file", out why);
            if (!info.Exists) return Refuse($"there is no file '{file}'", out why);
            // Devices and pipes report no size (and a pipe would block the read): only a file with content is opened.
            if (info.Length == 0) return Refuse($"'{file}' is empty or not a regular file", out why);
            if (info.Length > MaxBytes) return Refuse($"'{file}' is {info.Length / 1024} KiB; a level file is at most {MaxBytes / 1024} KiB", out why);
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            var bytes = new byte[MaxBytes + 1];
            int read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read > MaxBytes) return Refuse($"'{file}' grew past {MaxBytes / 1024} KiB while it was read", out why);
            return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes, 0, read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Text.DecoderFallbackException)
        {
            return Refuse($"cannot read '{file}': {OneLine(e.Message)}", out why);
        }
    }

    /// <summary>A message on one line of at most about 200 characters.</summary>
    public static string OneLine(string text)
    {
        text = text.ReplaceLineEndings(" ").Trim();
        return text.Length <= 200 ? text : text[..200] + "…";
    }

    private static string? Refuse(string reason, out string why)
    {
        why = reason;
        return null;
    }
}
