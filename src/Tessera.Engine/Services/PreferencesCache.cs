namespace Tessera.Engine;

/// <summary>
/// The store's semantics in one place: the in-memory store is this class alone, the SQLite
/// store puts its file behind it. Reads never leave memory; every change is handed to
/// <see cref="Persist"/> before the call returns.
/// </summary>
public abstract class PreferencesCache : IPreferencesStore
{
    internal enum Kind { Int = 0, String = 1 }

    internal readonly record struct Entry(Kind Kind, int Int, string Str);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    // Keys whose last write did not reach the backing store; an identical write retries them.
    private readonly HashSet<string> unsaved = new(StringComparer.Ordinal);

    private readonly object gate = new();
    private bool disposed;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            return entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            return entries.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Str : defaultValue;
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            return entries.ContainsKey(key);
        }
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, ""));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            if (!entries.Remove(key) && !unsaved.Contains(key)) return;
            if (Persist(key, null)) unsaved.Remove(key);
            else unsaved.Add(key);
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            entries.Clear();
            unsaved.Clear();
            PersistClear();
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            // The game rewrites unchanged values often (counters on every display); skip the disk for those.
            if (entries.TryGetValue(key, out var old) && old == entry && !unsaved.Contains(key)) return;
            entries[key] = entry;
            if (Persist(key, entry)) unsaved.Remove(key);
            else unsaved.Add(key);
        }
    }

    /// <summary>Empties the cache without touching the backing store (which is being replaced).</summary>
    internal void Forget()
    {
        lock (gate)
        {
            entries.Clear();
            unsaved.Clear();
        }
    }

    /// <summary>Fills the cache from the backing store at open, before any other call.</summary>
    internal void Load(string key, Entry entry) => entries[key] = entry;

    /// <summary>Writes one change through; <paramref name="entry"/> null deletes. False when it did not reach the store.</summary>
    internal abstract bool Persist(string key, Entry? entry);

    internal abstract void PersistClear();

    protected virtual void Close() { }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            Close();
        }
        GC.SuppressFinalize(this);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}

/// <summary>A store that lives in memory only, for tests and as the fallback when no file can be opened.</summary>
public sealed class MemoryPreferencesStore : PreferencesCache
{
    internal override bool Persist(string key, Entry? entry) => true;

    internal override void PersistClear() { }
}
