namespace Tessera;

/// <summary>
/// The developer log: lines go to tessera.log in the data folder and, when verbose, to standard error.
/// A log that cannot be written must not stop the game, so file errors only silence the file.
/// </summary>
public sealed class LaunchLog : IDisposable
{
    private readonly object gate = new();
    private readonly bool verbose;
    private StreamWriter? file;

    public LaunchLog(string dataDirectory, bool verbose)
    {
        this.verbose = verbose;
        LogPath = System.IO.Path.Combine(dataDirectory, "tessera.log");
        try
        {
            file = new StreamWriter(new FileStream(LogPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (verbose) Console.Error.WriteLine($"log: {LogPath} cannot be written ({e.Message}); logging to standard error only");
        }
    }

    public string LogPath { get; }

    public void Write(string line)
    {
        lock (gate)
        {
            if (verbose) Console.Error.WriteLine(line);
            try
            {
                file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {line}");
            }
            catch (IOException)
            {
                file = null;
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
