using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tessera.Engine;

/// <summary>
/// The preferences store in one SQLite file: WAL journal, synchronous=FULL, one committed
/// transaction per write (or per batch of writes that belong together), so a value survives a
/// killed process and a power cut once the call returns. Reads come from memory.
/// </summary>
/// <remarks>
/// Table <c>prefs(key, kind, value)</c>, kind 'int' or 'string': one value per key, as the
/// interface describes. The file carries its identity in its header (application_id and a random
/// user_version that every transaction writes again, so every commit in the WAL names the store it
/// belongs to); a -wal beside it that belongs to another store is moved aside before SQLite could
/// replay it. A file that does not open as a database or fails <c>PRAGMA quick_check</c> has every
/// row that can still be read salvaged into a fresh store, and is then renamed aside with a
/// timestamp (with its -wal and -shm files); one developer-log line says so. Rows of an unknown
/// kind alone (a hand edit) are dropped instead, and rows whose value does not fit their kind are
/// skipped, so every other value survives. If no file can be used at all (unwritable folder or
/// file, locked by another process) the store keeps working in memory and <see cref="IsPersistent"/>
/// is false. A write that fails later (a full disk, another program's lock) is kept in memory and
/// tried again (see <see cref="PreferencesCache"/>).
/// </remarks>
public sealed class SqlitePreferencesStore : PreferencesCache
{
    private const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs (" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "kind TEXT NOT NULL CHECK (kind IN ('int', 'string')), " +
        "value NOT NULL" +
        ") WITHOUT ROWID";

    /// <summary>The header's application_id of every Tessera store ("Tess").</summary>
    internal const int ApplicationId = 0x54657373;

    // A write waits this long for another program's lock, then is left to the retry worker.
    private const int BusyMilliseconds = 20;

    private readonly DevLog? log;
    private SqliteConnection? connection;
    private SqliteCommand? upsert, delete, deleteAll, stamp;
    private int identity;

    public string Path { get; }

    /// <summary>False when the store fell back to memory; nothing written then outlives the process.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>
    /// The file could not be opened for writing (a read-only folder or file, say) but its values were
    /// read: the saved progress shows, and nothing written this time outlives the process.
    /// </summary>
    public bool IsReadOnlyCopy { get; private set; }

    /// <summary>Where a damaged file was moved at open, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>How many values of the damaged file were read back into the fresh store.</summary>
    public int SalvagedCount { get; private set; }

    /// <summary>Where a -wal that belonged to another store was moved at open, or null.</summary>
    public string? ForeignWalPath { get; private set; }

    public SqlitePreferencesStore(string path, DevLog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        Open();
    }

    private void Open()
    {
        SetForeignWalAside();
        string? failure;
        try
        {
            if (TryOpen(out failure)) return;
        }
        catch (SqliteException e) when (IsEnvironmental(e))
        {
            Fallback($"Preferences store {Path} could not be opened ({Describe(e)}); keeping preferences in memory only.");
            if (TryReadOnly()) log?.Write($"Preferences store {Path}: its saved values were read; changes are kept in memory only.");
            return;
        }

        var salvaged = StoreSalvage.Read(Path);
        string? aside = MoveAside("damaged", out string? moveError);
        if (aside is null)
        {
            Fallback($"Preferences store {Path} is damaged ({failure}) and could not be moved aside ({moveError}); keeping preferences in memory only.");
            foreach (var (key, entry) in salvaged) Load(key, entry);
            return;
        }

        MovedAsidePath = aside;
        try
        {
            if (TryOpen(out string? again))
            {
                foreach (var (key, entry) in salvaged) LoadUnsaved(key, entry);
                SalvagedCount = salvaged.Count;
                bool written = Flush();
                log?.Write($"Preferences store {Path} was damaged ({failure}); moved it to {aside}, started a fresh store and " +
                    $"salvaged {salvaged.Count} readable values into it" + (written ? "." : " (not yet written: " + SaveProblem + ")."));
                return;
            }
            failure = again;
        }
        catch (SqliteException e)
        {
            failure = Describe(e);
        }
        foreach (var (key, entry) in salvaged) Load(key, entry);
        SalvagedCount = salvaged.Count;
        Fallback($"Preferences store {Path} was damaged and moved to {aside}, but a fresh one could not be created ({failure}); keeping preferences in memory only.");
    }

    /// <summary>
    /// A -wal holds page images that SQLite would replay onto whatever main file it finds: one left by
    /// another store (the fresh store of a reset, say, beside an old store renamed back) would overwrite
    /// this one's pages. It is moved aside, with its -shm, unless its commits carry this file's identity.
    /// </summary>
    private void SetForeignWalAside()
    {
        string wal = Path + "-wal";
        if (!File.Exists(wal)) return;
        try
        {
            // A -wal without its store holds only changed pages: replayed into a new file it makes a broken one.
            if (File.Exists(Path))
            {
                if (StoreIdentity.OfFile(Path) is not { } mine) return; // a store from before identities, or not yet checkpointed
                var theirs = StoreIdentity.InWal(wal, out int commits);
                if (commits == 0) return; // nothing SQLite would replay
                // A commit from before the store had its identity carries none; one naming another store, or none naming this one, is foreign.
                if (theirs.Contains(mine) && theirs.All(id => id is null || id == mine)) return;
            }
            string target = FreeName("foreign-wal");
            File.Move(wal, target + "-wal");
            if (File.Exists(Path + "-shm")) File.Move(Path + "-shm", target + "-shm");
            ForeignWalPath = target + "-wal";
            log?.Write($"Preferences store {Path}: its -wal belongs to another store; moved it to {ForeignWalPath} instead of replaying it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"Preferences store {Path}: its -wal could not be checked ({e.Message}).");
        }
    }

    /// <summary>
    /// Opens, checks and loads the file. False (with the reason) when the file is damaged;
    /// throws <see cref="SqliteException"/> for problems that are not the file's fault.
    /// </summary>
    private bool TryOpen(out string? failure)
    {
        failure = null;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Close and block the move aside.
            Pooling = false,
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ToString());
        bool kept = false;
        try
        {
            connection.Open();
            // SQLite tidies away the -wal and -shm files when the last connection closes, even
            // of a file it cannot read; keep them until the file has passed its check.
            SetCheckpointOnClose(connection, false);
            string check = QuickCheck(connection);
            if (OnlyRowsBreakTheRules(check))
            {
                // A hand-edited row is not a damaged file: drop that row, keep every other value.
                Execute(connection, "DELETE FROM prefs WHERE kind NOT IN ('int', 'string')");
                log?.Write($"Preferences store {Path}: rows of an unknown kind were dropped ({check}).");
                check = QuickCheck(connection);
            }
            if (check != "ok")
            {
                failure = "quick_check: " + check;
                return false;
            }

            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new SqliteException("the file is read-only", SQLitePCL.raw.SQLITE_READONLY);

            string mode = Scalar(connection, "PRAGMA journal_mode=WAL") ?? "";
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                log?.Write($"Preferences store {Path}: journal mode is {mode}, not WAL.");
            Execute(connection, "PRAGMA synchronous=FULL");
            Execute(connection, Schema);
            identity = EnsureIdentity(connection);

            var loaded = ReadAll(connection);
            this.connection = connection;
            PrepareWrites(connection);
            SQLitePCL.raw.sqlite3_busy_timeout(connection.Handle, BusyMilliseconds);
            SetCheckpointOnClose(connection, true);
            foreach (var (key, entry) in loaded) Load(key, entry);
            kept = true;
            return true;
        }
        catch (SqliteException e) when (!IsEnvironmental(e))
        {
            failure = Describe(e);
            return false;
        }
        finally
        {
            if (!kept) connection.Dispose();
        }
    }

    /// <summary>The store's identity, given to it the first time it is opened by a game that keeps one.</summary>
    private static int EnsureIdentity(SqliteConnection connection)
    {
        int id = Convert.ToInt32(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (Scalar(connection, "PRAGMA application_id") == ApplicationId.ToString(CultureInfo.InvariantCulture) && id != 0) return id;
        id = StoreIdentity.NewId();
        Execute(connection, "BEGIN IMMEDIATE");
        Execute(connection, $"PRAGMA application_id = {ApplicationId}");
        Execute(connection, $"PRAGMA user_version = {id}");
        Execute(connection, "COMMIT");
        return id;
    }

    private void PrepareWrites(SqliteConnection connection)
    {
        upsert = Prepare(connection,
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            "$key", "$kind", "$value");
        delete = Prepare(connection, "DELETE FROM prefs WHERE key = $key", "$key");
        deleteAll = Prepare(connection, "DELETE FROM prefs");
        // Rewritten in every transaction so that each commit carries the header page, and with it the identity.
        stamp = Prepare(connection, $"PRAGMA user_version = {identity}");
    }

    internal static List<(string, Entry)> ReadAll(SqliteConnection connection)
    {
        var loaded = new List<(string, Entry)>();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (ReadEntry(reader) is { } entry) loaded.Add((reader.GetString(0), entry));
        }
        return loaded;
    }

    internal static Entry? ReadEntry(SqliteDataReader reader)
    {
        if (reader.IsDBNull(0)) return null;
        switch (reader.GetString(1))
        {
            case "int":
                // A hand-edited row outside 32 bits is not an integer of ours.
                if (reader.GetFieldType(2) != typeof(long)) return null;
                long v = reader.GetInt64(2);
                return v is >= int.MinValue and <= int.MaxValue ? new Entry(Kind.Int, (int)v, "") : null;
            case "string":
                return reader.IsDBNull(2) ? null : new Entry(Kind.String, 0, reader.GetString(2));
            default:
                return null;
        }
    }

    private static void SetCheckpointOnClose(SqliteConnection connection, bool on) =>
        SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, on ? 0 : 1, out _);

    private static bool OnlyRowsBreakTheRules(string check) =>
        check != "ok" && check.Split("; ").All(line => line == "CHECK constraint failed in prefs");

    private static string QuickCheck(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        using var reader = cmd.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read() && lines.Count < 3) lines.Add(reader.IsDBNull(0) ? "" : reader.GetString(0).ReplaceLineEndings(" "));
        return lines.Count == 0 ? "no answer" : string.Join("; ", lines);
    }

    // Busy, locked, unreadable or full: the file may be fine, so it is left where it is.
    private static bool IsEnvironmental(SqliteException e) => e.SqliteErrorCode switch
    {
        SQLitePCL.raw.SQLITE_BUSY or SQLitePCL.raw.SQLITE_LOCKED or SQLitePCL.raw.SQLITE_CANTOPEN
            or SQLitePCL.raw.SQLITE_PERM or SQLitePCL.raw.SQLITE_READONLY or SQLitePCL.raw.SQLITE_FULL
            or SQLitePCL.raw.SQLITE_NOMEM or SQLitePCL.raw.SQLITE_AUTH or SQLitePCL.raw.SQLITE_IOERR => true,
        _ => false,
    };

    private static string Describe(SqliteException e) => e.Message;

    /// <summary>
    /// The player's fresh start: the file is moved aside exactly as a damaged one is (to
    /// name.reset-TIMESTAMP.ext, never deleted) and the store goes on empty in a new file.
    /// Returns where the old file went; null when it could not be moved, and then the store
    /// keeps its values as they were. A store that lives in memory only just empties.
    /// </summary>
    public string? MoveAsideAndStartFresh()
    {
        lock (WriteLock) return MoveAsideAndStartFreshLocked();
    }

    private string? MoveAsideAndStartFreshLocked()
    {
        if (connection is null)
        {
            Forget();
            return null;
        }
        if (!Flush()) log?.Write($"Preferences store {Path}: {UnsavedCount} changes could not be written before the fresh start ({SaveProblem}).");
        // Whole into the main file first, so the old store can be renamed back on its own.
        try { Execute(connection, "PRAGMA wal_checkpoint(TRUNCATE)"); }
        catch (SqliteException e) { log?.Write($"Preferences store {Path}: checkpoint before the fresh start failed ({Describe(e)}); its -wal goes with it."); }
        CloseConnection();
        string? aside = MoveAside("reset", out string? error);
        if (aside is null)
        {
            log?.Write($"Preferences store {Path} could not be moved aside for a fresh start ({error}); progress is kept.");
            Open();
            return null;
        }
        Forget();
        Open();
        log?.Write($"Preferences store {Path} moved to {aside} for a fresh start.");
        return aside;
    }

    /// <summary>name.LABEL-TIMESTAMP.ext beside the store, taken by no file or side file yet.</summary>
    private string FreeName(string label)
    {
        string dir = System.IO.Path.GetDirectoryName(Path)!;
        string stem = System.IO.Path.GetFileNameWithoutExtension(Path);
        string ext = System.IO.Path.GetExtension(Path);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = System.IO.Path.Combine(dir, $"{stem}.{label}-{stamp}{ext}");
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
            target = System.IO.Path.Combine(dir, $"{stem}.{label}-{stamp}-{n}{ext}");
        return target;
    }

    /// <summary>Renames the file and its side files to name.LABEL-TIMESTAMP.ext; returns the new main path.</summary>
    private string? MoveAside(string label, out string? error)
    {
        error = null;
        string target = FreeName(label);
        try
        {
            // Side files first: a -wal left beside a fresh main file would be replayed into it.
            foreach (string side in new[] { "-wal", "-shm", "-journal" })
            {
                if (File.Exists(Path + side)) File.Move(Path + side, target + side);
            }
            if (File.Exists(Path)) File.Move(Path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Reads the values of a file that cannot be written, without changing it or its folder.</summary>
    private bool TryReadOnly()
    {
        if (!File.Exists(Path)) return false;
        // immutable: no -wal or -shm files are looked for or made, which a read-only folder would refuse.
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = new Uri(Path).AbsoluteUri + "?immutable=1",
            Mode = SqliteOpenMode.ReadOnly,
            Pooling = false,
        };
        try
        {
            using var reader = new SqliteConnection(builder.ToString());
            reader.Open();
            foreach (var (key, entry) in ReadAll(reader)) Load(key, entry);
            IsReadOnlyCopy = true;
            return true;
        }
        catch (SqliteException e)
        {
            log?.Write($"Preferences store {Path} could not be read either ({Describe(e)}).");
            return false;
        }
    }

    private void Fallback(string line)
    {
        connection = null;
        log?.Write(line);
    }

    internal override bool PersistAll(IReadOnlyList<KeyValuePair<string, Entry?>> changes, out string? problem)
    {
        problem = null;
        if (connection is not { } c) return true;
        var handle = c.Handle!;
        try
        {
            // Straight to SQLite: the driver's own retry would wait seconds on another program's lock.
            Raw(handle, "BEGIN IMMEDIATE");
            try
            {
                foreach (var (key, entry) in changes)
                {
                    if (entry is { } e)
                    {
                        upsert!.Parameters[0].Value = key;
                        upsert.Parameters[1].Value = e.Kind == Kind.Int ? "int" : "string";
                        upsert.Parameters[2].Value = e.Kind == Kind.Int ? e.Int : e.Str;
                        upsert.ExecuteNonQuery();
                    }
                    else
                    {
                        delete!.Parameters[0].Value = key;
                        delete.ExecuteNonQuery();
                    }
                }
                stamp!.ExecuteNonQuery();
                Raw(handle, "COMMIT");
                if (lastFailure is not null) log?.Write($"Preferences store {Path}: writes reach the disk again ({changes.Count} changes written).");
                lastFailure = null;
            }
            finally
            {
                // A failed statement or commit leaves nothing behind: all of it or none.
                if (SQLitePCL.raw.sqlite3_get_autocommit(handle) == 0) SQLitePCL.raw.sqlite3_exec(handle, "ROLLBACK");
            }
            return true;
        }
        catch (SqliteException ex)
        {
            problem = Describe(ex);
            LogWriteFailure(problem, changes.Count);
            return false;
        }
    }

    private static void Raw(SQLitePCL.sqlite3 handle, string sql)
    {
        int rc = SQLitePCL.raw.sqlite3_exec(handle, sql);
        if (rc != SQLitePCL.raw.SQLITE_OK)
            throw new SqliteException($"SQLite Error {rc}: '{SQLitePCL.raw.sqlite3_errmsg(handle).utf8_to_string()}'.", rc);
    }

    internal override void PersistClear()
    {
        if (connection is null) return;
        try
        {
            deleteAll!.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            LogWriteFailure(Describe(ex), 0);
        }
    }

    private string? lastFailure;

    // One line per kind of failure, not one per try: a full disk would flood the log.
    private void LogWriteFailure(string problem, int count)
    {
        if (problem == lastFailure) return;
        lastFailure = problem;
        log?.Write($"Preferences store {Path}: a write failed ({problem}); {count} changes are kept in memory and tried again.");
    }

    /// <summary>The store connection's answer to a pragma, for checks in tests.</summary>
    internal string? Pragma(string name) => connection is null ? null : Scalar(connection, "PRAGMA " + name);

    protected override void Close(int unsaved)
    {
        if (unsaved > 0) log?.Write($"Preferences store {Path}: {unsaved} changes could not be written before closing ({SaveProblem}).");
        CloseConnection();
    }

    private void CloseConnection()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        stamp?.Dispose();
        connection?.Dispose();
        connection = null;
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] names)
    {
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (string name in names) cmd.Parameters.Add(new SqliteParameter { ParameterName = name });
        cmd.Prepare();
        return cmd;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static string? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
    }
}
