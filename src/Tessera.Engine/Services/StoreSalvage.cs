/*
 * Collects preferences rows from a store that may no longer open or scan cleanly, keeping the rows
 * reached before a failure. Read fills one dictionary in three passes, two SQLite scans and then a
 * raw scan of the file's bytes, and the first value found for a key stays. The raw scan goes down
 * in steps: ReadPages finds cells, ReadCell gathers a cell's payload across overflow pages, and
 * Record decodes it. Bad data ends as null or as an exception that ReadPages catches per cell, so
 * one broken cell doesn't cost its neighbours.
 */
using System.Buffers.Binary;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Tessera.Engine;

/// <summary>
/// Reads what can still be read from a damaged store file. First through SQLite, from both ends of
/// the key order (a damaged page stops a scan only from one side); then page by page through the
/// file itself, so that rows behind a broken index page are found too. Where both find a key,
/// SQLite's answer wins (it sees the -wal; the pages may be older copies).
/// </summary>
internal static class StoreSalvage
{
    public static List<(string Key, PreferencesCache.Entry Entry)> Read(string path)
    {
        var rows = new Dictionary<string, PreferencesCache.Entry>(StringComparer.Ordinal);
        // The order of the passes sets precedence, since TryAdd never replaces a key: SQLite's
        // rows must go in before the raw pages.
        ReadThroughSqlite(path, "ASC", rows);
        ReadThroughSqlite(path, "DESC", rows);
        try
        {
            if (File.Exists(path))
                foreach (var (key, entry) in ReadPages(File.ReadAllBytes(path)))
                    rows.TryAdd(key, entry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException) { }
        return rows.Select(kv => (kv.Key, kv.Value)).ToList();
    }

    /// <summary>
    /// Rows are added as they are read, so when a damaged page throws mid-scan, those before it
    /// remain. A store that can't be opened simply adds none.
    /// </summary>
    private static void ReadThroughSqlite(string path, string order, Dictionary<string, PreferencesCache.Entry> rows)
    {
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep its handle open.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        try
        {
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            // The file goes aside with its -wal as found.
            SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, 1, out _);
            using var select = connection.CreateCommand();
            select.CommandText = $"SELECT key, kind, value FROM prefs ORDER BY key {order}";
            using var reader = select.ExecuteReader();
            while (reader.Read())
                if (SqlitePreferencesStore.ReadEntry(reader) is { } entry) rows.TryAdd(reader.GetString(0), entry);
        }
        catch (SqliteException) { }
        catch (InvalidOperationException) { }
        catch (FormatException) { }
    }

    /// <summary>Every (key, kind, value) record on the file's index pages, leaf and interior alike.</summary>
    internal static IEnumerable<(string, PreferencesCache.Entry)> ReadPages(byte[] file)
    {
        // The page size to assume when the file header is unreadable or holds an impossible size.
        int pageSize = 4096, reserved = 0;
        if (file.Length >= 100 && file.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8))
        {
            // The size is a big-endian 16-bit field, too small for 65536, which is stored as 1.
            int stored = (file[16] << 8) | file[17];
            int size = stored == 1 ? 65536 : stored;
            if (size >= 512 && (size & (size - 1)) == 0) pageSize = size;
            reserved = file[20];
        }
        int usable = pageSize - reserved;
        if (usable < 480) yield break;
        // Pages are visited by position, not through the tree, so one that no parent points to any
        // more is still read, and a key may be yielded twice.
        for (int page = 0; page < file.Length / pageSize; page++)
        {
            // The first page's b-tree header follows the 100-byte file header, yet its cell
            // pointers still count from the page start.
            int start = page * pageSize, header = start + (page == 0 ? 100 : 0);
            byte type = file[header];
            if (type is not (0x02 or 0x0A)) continue;
            bool interior = type == 0x02;
            int cells = (file[header + 3] << 8) | file[header + 4];
            int pointers = header + (interior ? 12 : 8);
            // A damaged cell count could run past the page, so the pointer array is also bounded
            // by the page end.
            for (int i = 0; i < cells && pointers + 2 * i + 1 < start + pageSize; i++)
            {
                int cell = start + ((file[pointers + 2 * i] << 8) | file[pointers + 2 * i + 1]);
                // An interior cell begins with a 4-byte child page number, before the payload
                // size.
                if (interior) cell += 4;
                (string, PreferencesCache.Entry)? row = null;
                // The row is held and yielded after the try, because C# forbids yield return
                // inside a try with a catch.
                try { row = ReadCell(file, cell, start + pageSize, pageSize, usable); }
                catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or DecoderFallbackException) { }
                if (row is { } r) yield return r;
            }
        }
    }

    private static (string, PreferencesCache.Entry)? ReadCell(byte[] file, int at, int pageEnd, int pageSize, int usable)
    {
        if (at >= pageEnd) return null;
        long payloadSize = Varint(file, ref at);
        // The cap keeps a garbage size from causing a huge allocation below.
        if (payloadSize <= 0 || payloadSize > 16 * 1024 * 1024) return null;
        // SQLite's limits for the part of an index payload kept in the cell. With 4096 usable
        // bytes they are 1002 and 489: a payload of 5000 gives k = 489 + 4511 % 4092 = 908, which
        // fits, leaving exactly one full overflow page; one of 2000 gives k = 2000, so only 489
        // stay local.
        int maxLocal = (usable - 12) * 64 / 255 - 23, minLocal = (usable - 12) * 32 / 255 - 23;
        int local = (int)payloadSize;
        if (payloadSize > maxLocal)
        {
            int k = minLocal + (int)((payloadSize - minLocal) % (usable - 4));
            local = k <= maxLocal ? k : minLocal;
        }
        if (at + local > pageEnd) return null;
        var payload = new byte[payloadSize];
        Array.Copy(file, at, payload, 0, local);
        int filled = local;
        if (filled < payloadSize)
        {
            uint next = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + local));
            for (int hops = 0; filled < payloadSize; hops++)
            {
                // Page 0 ends a chain, so reaching it early means lost data; the hop limit cuts
                // off a chain longer than the file.
                if (next == 0 || hops > file.Length / pageSize) return null;
                int overflow = (int)(next - 1) * pageSize;
                if (overflow < 0 || overflow + usable > file.Length) return null;
                next = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(overflow));
                int take = (int)Math.Min(usable - 4, payloadSize - filled);
                Array.Copy(file, overflow + 4, payload, filled, take);
                filled += take;
            }
        }
        return Record(payload);
    }

    // A record of exactly (text key, 'int' or 'string', value of that kind), as the prefs table holds.
    private static (string, PreferencesCache.Entry)? Record(byte[] payload)
    {
        int at = 0;
        long headerSize = Varint(payload, ref at);
        // The header size counts itself, so one size byte and three type bytes make at least 4.
        if (headerSize < 4 || headerSize > payload.Length) return null;
        var types = new List<long>();
        while (at < headerSize) types.Add(Varint(payload, ref at));
        if (types.Count != 3) return null;
        int body = (int)headerSize;
        var strict = new UTF8Encoding(false, throwOnInvalidBytes: true);
        string? Text(long type, ref int pos)
        {
            // Odd types from 13 up are text of (type - 13) / 2 bytes, so 23 means 5 bytes. Invalid
            // UTF-8 throws, and ReadPages drops the cell.
            if (type < 13 || type % 2 == 0) return null;
            int n = (int)((type - 13) / 2);
            if (pos + n > payload.Length) return null;
            string s = strict.GetString(payload, pos, n);
            pos += n;
            return s;
        }
        if (Text(types[0], ref body) is not { Length: > 0 } key) return null;
        string? kind = Text(types[1], ref body);
        if (kind == "string")
            return Text(types[2], ref body) is { } value ? (key, new PreferencesCache.Entry(PreferencesCache.Kind.String, 0, value)) : null;
        if (kind != "int") return null;
        long number;
        switch (types[2])
        {
            // Types 8 and 9 are the constants 0 and 1 and take no bytes in the body.
            case 8: number = 0; break;
            case 9: number = 1; break;
            case >= 1 and <= 6:
                int width = types[2] switch { 5 => 6, 6 => 8, _ => (int)types[2] };
                if (body + width > payload.Length) return null;
                // Starting from -1 extends the sign of a short value: bytes FF 38 give -1, then
                // -200.
                number = (payload[body] & 0x80) != 0 ? -1 : 0;
                for (int i = 0; i < width; i++) number = (number << 8) | payload[body + i];
                break;
            default: return null;
        }
        return number is >= int.MinValue and <= int.MaxValue ? (key, new PreferencesCache.Entry(PreferencesCache.Kind.Int, (int)number, "")) : null;
    }

    /// <summary>
    /// Seven bits per byte, high bits first, until a byte without the top bit; a ninth byte gives
    /// all eight. Bytes 81 05 give 133. Leaves the position just after the number, and throws if
    /// the data ends first.
    /// </summary>
    private static long Varint(byte[] data, ref int at)
    {
        long value = 0;
        for (int i = 0; i < 9; i++)
        {
            byte b = data[at++];
            if (i == 8) return (value << 8) | b;
            value = (value << 7) | (long)(b & 0x7F);
            if ((b & 0x80) == 0) return value;
        }
        return value;
    }
}
