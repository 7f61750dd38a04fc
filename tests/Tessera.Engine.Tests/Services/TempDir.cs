/*
 * Gives a test its own directory under the system's temp folder; Dispose deletes the whole tree
 * and swallows IO and access errors, so a locked file cannot fail the test.
 */
namespace Tessera.Engine.Tests.Services;

/// <summary>A fresh folder per test, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tessera-test-").FullName;

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
