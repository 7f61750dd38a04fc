namespace Tessera.Engine;

/// <summary>
/// Held by the one game that uses a data folder. Two copies on one folder would write the same
/// store and log over each other; the second is told instead. The operating system drops the lock
/// with the process, so a killed game leaves nothing behind to clear.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tessera.lock";

    private readonly FileStream? stream;

    private DataFolderLock(FileStream? stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock. Null when another process holds it. A folder where no lock file can
    /// be made (read-only) gets a lock that holds nothing: nothing can be written there anyway.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(stream);
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
        catch (IOException) when (File.Exists(path))
        {
            // The file is there and cannot be had: another game holds it (the runtime's error codes
            // for this differ between systems).
            return null;
        }
        catch (IOException)
        {
            // A folder that cannot hold the file has its own failure to report, elsewhere.
            return new DataFolderLock(null);
        }
    }

    public bool Holds => stream is not null;

    public void Dispose() => stream?.Dispose();
}
