namespace Tessera.Engine;

/// <summary>
/// The store's semantics in one place: the in-memory store is this class alone, the SQLite
/// store puts its file behind it. Reads never leave memory; every change is handed to
/// <see cref="PersistAll"/> before the call returns (at the end of its <see cref="Batch"/>).
/// </summary>
/// <remarks>
/// A change that does not reach the backing store (a full disk, a lock held by another program)
/// stays in memory, readable as ever, and is written again on a worker until it lands: the frame
/// never waits for a store in trouble. While anything waits, <see cref="SaveProblem"/> says why.
/// </remarks>
public abstract class PreferencesCache : IPreferencesStore
{
    internal enum Kind { Int = 0, String = 1 }

    internal readonly record struct Entry(Kind Kind, int Int, string Str);

    /// <summary>How often changes that did not land are tried again.</summary>
    internal static TimeSpan RetryPeriod { get; set; } = TimeSpan.FromSeconds(1);

    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    // Changes not yet in the backing store; null deletes. Written together, in one transaction.
    private readonly Dictionary<string, Entry?> pending = new(StringComparer.Ordinal);

    private readonly object gate = new();
    // Held while the backing store is written; the frame only tries it, the worker waits for it.
    private readonly object writeGate = new();
    private Timer? retry;
    private int batchDepth;
    private bool disposed;
    private volatile string? saveProblem;

    /// <summary>Why some changes are not on disk yet (they are being tried again), or null when all are.</summary>
    public string? SaveProblem => saveProblem;

    /// <summary>Raised (on any thread) when <see cref="SaveProblem"/> changes.</summary>
    public event Action<string?>? SaveProblemChanged;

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
            if (!entries.Remove(key) && !pending.ContainsKey(key)) return;
            pending[key] = null;
        }
        WriteSoon();
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            entries.Clear();
            pending.Clear();
        }
        lock (writeGate) PersistClear();
    }

    public IDisposable Batch()
    {
        lock (gate)
        {
            ThrowIfDisposed();
            batchDepth++;
        }
        return new BatchScope(this);
    }

    private sealed class BatchScope(PreferencesCache store) : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            store.EndBatch();
        }
    }

    private void EndBatch()
    {
        lock (gate)
        {
            if (disposed || --batchDepth > 0) return;
        }
        WriteSoon();
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ThrowIfDisposed();
            // The game rewrites unchanged values often (counters on every display); skip the disk for those.
            if (entries.TryGetValue(key, out var old) && old == entry && !pending.ContainsKey(key)) return;
            entries[key] = entry;
            pending[key] = entry;
        }
        WriteSoon();
    }

    /// <summary>
    /// The frame's write: at once while the store is well; left to the worker while it is in trouble
    /// or busy writing, so the frame never waits on it.
    /// </summary>
    private void WriteSoon()
    {
        lock (gate)
        {
            if (batchDepth > 0 || disposed) return;
            if (saveProblem is not null)
            {
                StartRetrying();
                return;
            }
        }
        if (!Monitor.TryEnter(writeGate))
        {
            lock (gate) StartRetrying();
            return;
        }
        try { WritePending(); }
        finally { Monitor.Exit(writeGate); }
    }

    /// <summary>Writes every waiting change in one go, unless a batch is open; the caller holds <see cref="writeGate"/>.</summary>
    private bool WritePending()
    {
        KeyValuePair<string, Entry?>[] changes;
        lock (gate)
        {
            // Checked with the taking, under one lock: a batch opened on another thread after a caller's own
            // check would otherwise reach the disk in part (a drop's position without its rotation). It is
            // written whole when it ends.
            if (batchDepth > 0 && !disposed) return pending.Count == 0;
            changes = pending.ToArray();
        }
        if (changes.Length == 0) return true;
        bool written = PersistAll(changes, out string? problem);
        string? before;
        lock (gate)
        {
            before = saveProblem;
            if (written)
            {
                // A key changed again meanwhile stays for the next write.
                foreach (var (key, value) in changes)
                    if (pending.TryGetValue(key, out var now) && now == value) pending.Remove(key);
                saveProblem = null;
                if (pending.Count > 0 && !disposed) StartRetrying();
            }
            else
            {
                saveProblem = problem ?? "the store could not be written";
                if (!disposed) StartRetrying();
            }
        }
        if (before != saveProblem) SaveProblemChanged?.Invoke(saveProblem);
        return written;
    }

    // Called with gate held.
    private void StartRetrying() => retry ??= new Timer(_ => Retry(), null, RetryPeriod, RetryPeriod);

    private void Retry()
    {
        lock (writeGate)
        {
            lock (gate)
            {
                if (disposed) return;
                if (pending.Count == 0 || batchDepth > 0)
                {
                    if (pending.Count == 0) StopRetrying();
                    return;
                }
            }
            if (WritePending())
                lock (gate) if (pending.Count == 0) StopRetrying();
        }
    }

    // Called with gate held.
    private void StopRetrying()
    {
        retry?.Dispose();
        retry = null;
    }

    /// <summary>Writes what is waiting now, on the caller's thread; false when something is still not on disk.</summary>
    internal bool Flush()
    {
        lock (writeGate) return WritePending();
    }

    /// <summary>Held while the backing store is written; a subclass takes it to replace the store under the worker's feet.</summary>
    internal object WriteLock => writeGate;

    /// <summary>Keys whose change is not on disk yet.</summary>
    internal int UnsavedCount
    {
        get { lock (gate) return pending.Count; }
    }

    /// <summary>Empties the cache without touching the backing store (which is being replaced).</summary>
    internal void Forget()
    {
        lock (gate)
        {
            entries.Clear();
            pending.Clear();
            saveProblem = null;
            StopRetrying();
        }
    }

    /// <summary>Fills the cache from the backing store at open, before any other call.</summary>
    internal void Load(string key, Entry entry) => entries[key] = entry;

    /// <summary>Fills the cache with values the backing store does not hold yet; written with the next write.</summary>
    internal void LoadUnsaved(string key, Entry entry)
    {
        entries[key] = entry;
        pending[key] = entry;
    }

    /// <summary>Writes the changes in one transaction (a null entry deletes); false, with the reason, when none landed.</summary>
    internal abstract bool PersistAll(IReadOnlyList<KeyValuePair<string, Entry?>> changes, out string? problem);

    internal abstract void PersistClear();

    /// <summary>Called when the store is disposed, after a last try at what is waiting; <paramref name="unsaved"/> changes are lost.</summary>
    protected virtual void Close(int unsaved) { }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            StopRetrying();
        }
        lock (writeGate)
        {
            WritePending();
            int unsaved;
            lock (gate) unsaved = pending.Count;
            Close(unsaved);
        }
        GC.SuppressFinalize(this);
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}

/// <summary>A store that lives in memory only, for tests and as the fallback when no file can be opened.</summary>
public sealed class MemoryPreferencesStore : PreferencesCache
{
    internal override bool PersistAll(IReadOnlyList<KeyValuePair<string, Entry?>> changes, out string? problem)
    {
        problem = null;
        return true;
    }

    internal override void PersistClear() { }
}
