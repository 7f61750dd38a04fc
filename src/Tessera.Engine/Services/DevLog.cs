using System.Globalization;
using System.Text;

namespace Tessera.Engine;

/// <summary>
/// The developer log: diagnostics never shown to the player. Lines are kept in memory (tests
/// read what a scene wrote), appended to a file when one is given, and echoed to standard
/// error when verbose. A file that cannot be opened or written is dropped with one note on
/// standard error; the log then goes on in memory. The file is rotated as it grows, also while
/// the game runs, and a line longer than <see cref="MaxLineChars"/> is cut there.
/// </summary>
public sealed class DevLog : IDisposable
{
    /// <summary>The file is started afresh (the old one kept as .old) once it grows past this.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Characters of one line kept; the rest is only counted (a level of a million pieces must not write megabytes).</summary>
    public const int MaxLineChars = 2000;

    private readonly long maxFileBytes;
    private readonly object gate = new();
    private readonly List<string> lines = new();
    private readonly int memoryLimit;
    private readonly TextWriter stderr;
    private StreamWriter? file;

    public bool Verbose { get; set; }

    /// <summary>The file lines are appended to, or null when the log lives in memory only.</summary>
    public string? FilePath { get; private set; }

    /// <param name="filePath">Append to this file; null keeps the log in memory.</param>
    /// <param name="verbose">Echo every line to standard error.</param>
    /// <param name="memoryLimit">Lines kept in memory; the oldest go first.</param>
    /// <param name="errorWriter">Where echoes and notes go; standard error by default.</param>
    /// <param name="maxFileBytes">Size past which the file is rotated; <see cref="MaxFileBytes"/> by default.</param>
    public DevLog(string? filePath = null, bool verbose = false, int memoryLimit = 10_000, TextWriter? errorWriter = null, long maxFileBytes = MaxFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(memoryLimit);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxFileBytes);
        this.maxFileBytes = maxFileBytes;
        Verbose = verbose;
        this.memoryLimit = memoryLimit;
        stderr = errorWriter ?? Console.Error;
        if (!string.IsNullOrEmpty(filePath)) OpenFile(filePath);
    }

    private void OpenFile(string path)
    {
        try
        {
            path = Path.GetFullPath(path);
            var info = new FileInfo(path);
            if (info.Exists && info.Length > maxFileBytes) File.Move(path, path + ".old", overwrite: true);
            // Shared read/write so a tail or a test can read it while the game runs.
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
            FilePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Note($"tessera: developer log file {path} could not be opened ({e.Message}); logging to memory only.");
        }
    }

    /// <summary>Adds one line. Safe from any thread; never throws for a bad file.</summary>
    public void Write(string line)
    {
        line ??= "";
        if (line.Length > MaxLineChars) line = line[..MaxLineChars] + $"… ({line.Length - MaxLineChars} more characters)";
        lock (gate)
        {
            if (lines.Count >= memoryLimit) lines.RemoveRange(0, lines.Count - memoryLimit + 1);
            lines.Add(line);

            if (file is not null)
            {
                try
                {
                    file.Write(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff ", CultureInfo.InvariantCulture));
                    file.WriteLine(line);
                    if (file.BaseStream.Position > maxFileBytes) Rotate();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    CloseFile();
                    Note($"tessera: developer log file {FilePath} could not be written ({e.Message}); logging to memory only.");
                    FilePath = null;
                }
            }

            if (Verbose) Echo(line);
        }
    }

    /// <summary>A copy of the lines kept in memory, oldest first.</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (gate) return lines.ToArray(); }
    }

    /// <summary>Forgets the lines kept in memory (the file keeps them).</summary>
    public void Clear()
    {
        lock (gate) lines.Clear();
    }

    private void Echo(string line)
    {
        try { stderr.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }

    private void Note(string text) => Echo(text);

    /// <summary>Keeps the full file as .old and goes on in a fresh one, as a start does.</summary>
    private void Rotate()
    {
        string path = FilePath!;
        CloseFile();
        FilePath = null;
        OpenFile(path);
    }

    private void CloseFile()
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        file = null;
    }

    public void Dispose()
    {
        lock (gate)
        {
            CloseFile();
            FilePath = null;
        }
    }
}
