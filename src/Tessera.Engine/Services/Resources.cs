namespace Tessera.Engine;

/// <summary>
/// Packaged text resources by name. A name is a relative path with '/' between folders and
/// without extension ("levels/57"). A missing resource or a name that is not a plain relative
/// path (absolute, "..", backslashes, drive letters) reads as null; nothing throws.
/// </summary>
public interface IResourceProvider
{
    string? LoadText(string name);
}

internal static class ResourceName
{
    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 260) return false;
        foreach (char c in name)
        {
            // Backslash and colon would mean folders and drives on Windows only; refused everywhere alike.
            if (c is '\\' or ':' or '\0' || char.IsControl(c)) return false;
        }
        if (name[0] == '/') return false;
        foreach (string part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..") return false;
        }
        return true;
    }
}

/// <summary>
/// Resources read from a folder, by default <c>content/</c> beside the executable.
/// "levels/57" reads <c>levels/57.json</c>, or <c>levels/57.txt</c> when there is no .json.
/// </summary>
public sealed class FolderResources : IResourceProvider
{
    public static readonly string[] Extensions = [".json", ".txt"];

    public string Root { get; }

    public FolderResources(string? root = null)
    {
        Root = Path.GetFullPath(root ?? Path.Combine(AppContext.BaseDirectory, "content"));
    }

    public string? LoadText(string name)
    {
        if (!ResourceName.IsValid(name)) return null;
        string rootWithSep = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
        foreach (string ext in Extensions)
        {
            string path = Path.GetFullPath(Path.Combine(Root, name + ext));
            // The name checks already keep it inside; this guards against anything they missed.
            if (!path.StartsWith(rootWithSep, StringComparison.Ordinal)) return null;
            try
            {
                if (File.Exists(path)) return File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}

/// <summary>Resources held in memory, for tests.</summary>
public sealed class MemoryResources : IResourceProvider
{
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    public MemoryResources Add(string name, string text)
    {
        if (!ResourceName.IsValid(name)) throw new ArgumentException($"Not a resource name: \"{name}\".", nameof(name));
        texts[name] = text;
        return this;
    }

    public string? LoadText(string name) =>
        ResourceName.IsValid(name) && texts.TryGetValue(name, out string? text) ? text : null;
}
