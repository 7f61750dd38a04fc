using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Tessera.Engine;

/// <summary>
/// Which store a file or a -wal belongs to. A store's header holds the game's application_id and a
/// random user_version; every transaction rewrites the header page, so each commit in a -wal carries
/// the identity of the store that wrote it. The -wal is read as SQLite reads it: frames up to the
/// first bad checksum or old salt, and only those of committed transactions.
/// </summary>
internal static class StoreIdentity
{
    private const int HeaderBytes = 100;

    public static int NewId() => RandomNumberGenerator.GetInt32(1, int.MaxValue);

    /// <summary>The identity in a store file's header, or null when it has none (not ours, or from before identities).</summary>
    public static int? OfFile(string path)
    {
        var header = new byte[HeaderBytes];
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        {
            if (stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) return null;
        }
        return OfHeader(header);
    }

    private static int? OfHeader(ReadOnlySpan<byte> page)
    {
        if (!page[..16].SequenceEqual("SQLite format 3\0"u8)) return null;
        if (BinaryPrimitives.ReadInt32BigEndian(page[68..]) != SqlitePreferencesStore.ApplicationId) return null;
        int id = BinaryPrimitives.ReadInt32BigEndian(page[60..]);
        return id == 0 ? null : id;
    }

    /// <summary>
    /// The identities that the committed transactions of a -wal carry (null for a header page of no
    /// store of ours), and how many committed transactions SQLite would replay from it.
    /// </summary>
    public static List<int?> InWal(string walPath, out int commits)
    {
        commits = 0;
        var found = new List<int?>();
        byte[] wal = File.ReadAllBytes(walPath);
        if (wal.Length < 32) return found;
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        if (magic is not (0x377f0682 or 0x377f0683)) return found;
        bool bigEndian = (magic & 1) == 1;
        int pageSize = BinaryPrimitives.ReadInt32BigEndian(wal.AsSpan(8));
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return found;
        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(16)), salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(20));
        var (s0, s1) = Checksum(wal.AsSpan(0, 24), 0, 0, bigEndian);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(28))) return found;

        var uncommitted = new List<int?>();
        for (int at = 32; at + 24 + pageSize <= wal.Length; at += 24 + pageSize)
        {
            var frame = wal.AsSpan(at, 24 + pageSize);
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(frame[12..]) != salt2) break;
            (s0, s1) = Checksum(frame[..8], s0, s1, bigEndian);
            (s0, s1) = Checksum(frame[24..], s0, s1, bigEndian);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame[20..])) break;
            if (BinaryPrimitives.ReadUInt32BigEndian(frame) == 1) uncommitted.Add(OfHeader(frame[24..]));
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0)
            {
                commits++;
                found.AddRange(uncommitted);
                uncommitted.Clear();
            }
        }
        return found;
    }

    // SQLite's WAL checksum: pairs of 32-bit words, each added in with the other running sum.
    private static (uint, uint) Checksum(ReadOnlySpan<byte> data, uint s0, uint s1, bool bigEndian)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        return (s0, s1);
    }
}
