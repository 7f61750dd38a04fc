using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tessera.Engine;

/// <summary>
/// The preferences store in one SQLite file: WAL journal, synchronous=FULL, one committed
/// transaction per write, so a value survives a killed process and a power cut once the
/// call returns. Reads come from memory.
/// </summary>
/// <remarks>
/// Table <c>prefs(key, kind, value)</c>, kind 'int' or 'string': one value per key, as the
/// interface describes. A file that does not open as a database or fails
/// <c>PRAGMA quick_check</c> is renamed aside with a timestamp (with its -wal and -shm
/// files) and a fresh store takes its place; one developer-log line says so. Rows of an unknown
/// kind alone (a hand edit) are dropped instead, and rows whose value does not fit their kind are
/// skipped, so every other value survives. If no file can
/// be used at all (unwritable folder, locked by another process) the store keeps working in
/// memory and <see cref="IsPersistent"/> is false.
/// </remarks>
public sealed class SqlitePreferencesStore : PreferencesCache
{
    private const string Schema =
        "CREATE TABLE IF NOT EXISTS prefs (" +
        "key TEXT PRIMARY KEY NOT NULL, " +
        "kind TEXT NOT NULL CHECK (kind IN ('int', 'string')), " +
        "value NOT NULL" +
        ") WITHOUT ROWID";

    private readonly DevLog? log;
    private SqliteConnection? connection;
    private SqliteCommand? upsert, delete, deleteAll;
    private bool writeFailureLogged;

    public string Path { get; }

    /// <summary>False when the store fell back to memory; nothing written then outlives the process.</summary>
    public bool IsPersistent => connection is not null;

    /// <summary>
    /// The file could not be opened for writing (a read-only folder, say) but its values were read:
    /// the saved progress shows, and nothing written this time outlives the process.
    /// </summary>
    public bool IsReadOnlyCopy { get; private set; }

    /// <summary>Where a damaged file was moved at open, or null.</summary>
    public string? MovedAsidePath { get; private set; }

    public SqlitePreferencesStore(string path, DevLog? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = System.IO.Path.GetFullPath(path);
        this.log = log;
        Open();
    }

    private void Open()
    {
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

        string? aside = MoveAside("damaged", out string? moveError);
        if (aside is null)
        {
            Fallback($"Preferences store {Path} is damaged ({failure}) and could not be moved aside ({moveError}); keeping preferences in memory only.");
            return;
        }

        MovedAsidePath = aside;
        try
        {
            if (TryOpen(out string? again))
            {
                log?.Write($"Preferences store {Path} was damaged ({failure}); moved it to {aside} and started a fresh store.");
                return;
            }
            failure = again;
        }
        catch (SqliteException e)
        {
            failure = Describe(e);
        }
        Fallback($"Preferences store {Path} was damaged and moved to {aside}, but a fresh one could not be created ({failure}); keeping preferences in memory only.");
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

            string mode = Scalar(connection, "PRAGMA journal_mode=WAL") ?? "";
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                log?.Write($"Preferences store {Path}: journal mode is {mode}, not WAL.");
            Execute(connection, "PRAGMA synchronous=FULL");
            Execute(connection, Schema);

            var loaded = ReadAll(connection);
            this.connection = connection;
            PrepareWrites(connection);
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

    private void PrepareWrites(SqliteConnection connection)
    {
        upsert = Prepare(connection,
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value",
            "$key", "$kind", "$value");
        delete = Prepare(connection, "DELETE FROM prefs WHERE key = $key", "$key");
        deleteAll = Prepare(connection, "DELETE FROM prefs");
    }

    private static List<(string, Entry)> ReadAll(SqliteConnection connection)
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

    private static Entry? ReadEntry(SqliteDataReader reader)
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
        while (reader.Read() && lines.Count < 3) lines.Add(reader.IsDBNull(0) ? "" : reader.GetString(0));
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
        if (connection is null)
        {
            Forget();
            return null;
        }
        Close();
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

    /// <summary>Renames the file and its side files to name.LABEL-TIMESTAMP.ext; returns the new main path.</summary>
    private string? MoveAside(string label, out string? error)
    {
        error = null;
        string dir = System.IO.Path.GetDirectoryName(Path)!;
        string stem = System.IO.Path.GetFileNameWithoutExtension(Path);
        string ext = System.IO.Path.GetExtension(Path);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);

        string target = System.IO.Path.Combine(dir, $"{stem}.{label}-{stamp}{ext}");
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
            target = System.IO.Path.Combine(dir, $"{stem}.{label}-{stamp}-{n}{ext}");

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

    internal override bool Persist(string key, Entry? entry)
    {
        if (connection is null) return true;
        try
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
            writeFailureLogged = false;
            return true;
        }
        catch (SqliteException ex)
        {
            LogWriteFailure(ex);
            return false;
        }
    }

    internal override void PersistClear()
    {
        if (connection is null) return;
        try
        {
            deleteAll!.ExecuteNonQuery();
            writeFailureLogged = false;
        }
        catch (SqliteException ex)
        {
            LogWriteFailure(ex);
        }
    }

    // One line per run of failures, not one per write: a full disk would flood the log.
    private void LogWriteFailure(SqliteException e)
    {
        if (writeFailureLogged) return;
        writeFailureLogged = true;
        log?.Write($"Preferences store {Path}: a write failed ({Describe(e)}); the value is kept in memory.");
    }

    /// <summary>The store connection's answer to a pragma, for checks in tests.</summary>
    internal string? Pragma(string name) => connection is null ? null : Scalar(connection, "PRAGMA " + name);

    protected override void Close()
    {
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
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
