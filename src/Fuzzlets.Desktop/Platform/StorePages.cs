using System.Buffers.Binary;
using System.Text;
using Fuzzlets.Runtime;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// Reads store rows straight from the pages of a database file, for when the tree above them
/// is damaged (a broken root page hides every row that SQLite itself would still find intact).
/// Only leaf pages of rowid tables are read, only records shaped like the store's rows (a text
/// key, a type code and a value of that type, passing its check) are kept, and pages on the free list
/// (old copies of rows) are skipped when the free list can be read.
/// </summary>
internal static class StorePages
{
    private const int TableLeaf = 0x0D;
    private const long MaxFileBytes = StoreSalvage.MaxCopyBytes;
    private static readonly UTF8Encoding _strictUtf8 = new(false, throwOnInvalidBytes: true);

    public sealed record Row(long RowId, string Key, object Value);

    public static List<Row> Read(string path)
    {
        var rows = new List<Row>();
        byte[] file;
        try
        {
            using var stream = RegularFile.Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length < 512 || stream.Length > MaxFileBytes) return rows;
            file = new byte[stream.Length];
            stream.ReadExactly(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return rows; }

        var hasHeader = file.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8);
        var pageSize = hasHeader ? HeaderPageSize(file) : 4096;
        if (pageSize == 0) pageSize = 4096;
        var reserved = hasHeader ? file[20] : 0;
        var usable = pageSize - reserved;
        if (usable < 480) return rows;
        var pages = (int)(file.Length / pageSize);
        var cutPage = 0;
        if (file.Length % pageSize >= 8)
        {
            // A cut file: its last page is read as far as it goes, the missing end as zeros,
            // which no cell that reaches into it survives.
            Array.Resize(ref file, (pages + 1) * pageSize);
            cutPage = ++pages;
        }
        var free = hasHeader ? FreePages(file, pageSize, pages) : new HashSet<int>();

        for (var p = 2; p <= pages; p++)
        {
            if (free.Contains(p)) continue;
            var found = LeafRows(file, p, pageSize, usable, pages, skipBadCells: p == cutPage);
            if (found is not null) rows.AddRange(found);
        }
        return rows;
    }

    private static int HeaderPageSize(byte[] file)
    {
        var v = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16));
        var size = v == 1 ? 65536 : v;
        return size >= 512 && size <= 65536 && (size & (size - 1)) == 0 ? size : 0;
    }

    private static HashSet<int> FreePages(byte[] file, int pageSize, int pages)
    {
        var free = new HashSet<int>();
        var trunk = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(32));
        for (var guard = 0; trunk >= 2 && trunk <= pages && guard < pages && free.Add(trunk); guard++)
        {
            var at = (long)(trunk - 1) * pageSize;
            var next = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan((int)at));
            var count = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan((int)at + 4));
            if (count < 0 || count > (pageSize - 8) / 4) break;
            for (var i = 0; i < count; i++)
                free.Add((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan((int)at + 8 + 4 * i)));
            trunk = next;
        }
        return free;
    }

    /// <summary>
    /// The rows of one table leaf page; null when the page is not one, or holds anything but store
    /// rows (with <paramref name="skipBadCells"/>, the cells that do not read are passed over instead).
    /// </summary>
    private static List<Row>? LeafRows(byte[] file, int page, int pageSize, int usable, int pages, bool skipBadCells)
    {
        var start = (page - 1) * pageSize;
        var span = file.AsSpan(start, pageSize);
        if (span[0] != TableLeaf) return null;
        var cells = BinaryPrimitives.ReadUInt16BigEndian(span[3..]);
        if (cells == 0 || 8 + 2 * cells > usable) return null;
        var rows = new List<Row>(cells);
        for (var i = 0; i < cells; i++)
        {
            var at = BinaryPrimitives.ReadUInt16BigEndian(span[(8 + 2 * i)..]);
            if (at < 8 + 2 * cells || at >= usable) return null;
            var row = Cell(file, start + at, start + usable, usable, pageSize, pages);
            if (row is not null) rows.Add(row);
            else if (!skipBadCells) return null;
        }
        return rows;
    }

    private static Row? Cell(byte[] file, int at, int pageEnd, int usable, int pageSize, int pages)
    {
        if (!Varint(file, ref at, pageEnd, out var payloadLength) || !Varint(file, ref at, pageEnd, out var rowId)) return null;
        if (payloadLength <= 0 || payloadLength > MaxFileBytes) return null;
        var length = (int)payloadLength;
        // How much of the payload sits on the page; the rest is on a chain of overflow pages.
        var maxLocal = usable - 35;
        var local = length;
        if (length > maxLocal)
        {
            var minLocal = (usable - 12) * 32 / 255 - 23;
            var k = minLocal + (length - minLocal) % (usable - 4);
            local = k <= maxLocal ? k : minLocal;
        }
        if (at + local > pageEnd) return null;
        var payload = new byte[length];
        file.AsSpan(at, local).CopyTo(payload);
        if (local < length)
        {
            if (at + local + 4 > pageEnd) return null;
            var next = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + local));
            var filled = local;
            for (var guard = 0; filled < length; guard++)
            {
                if (next < 2 || next > pages || guard > pages) return null;
                var o = (next - 1) * pageSize;
                var take = Math.Min(usable - 4, length - filled);
                file.AsSpan(o + 4, take).CopyTo(payload.AsSpan(filled));
                filled += take;
                next = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(o));
            }
        }
        return Record(payload, rowId);
    }

    /// <summary>A store row from a record: exactly a text key, an integer type and one value.</summary>
    private static Row? Record(byte[] payload, long rowId)
    {
        var at = 0;
        if (!Varint(payload, ref at, payload.Length, out var headerSize) || headerSize < 4 || headerSize > payload.Length) return null;
        var types = new List<long>();
        while (at < headerSize)
        {
            if (!Varint(payload, ref at, (int)headerSize, out var t)) return null;
            types.Add(t);
        }
        if (types.Count != 3) return null;
        var body = (int)headerSize;
        var values = new object?[3];
        for (var i = 0; i < 3; i++)
            if (!Value(payload, ref body, types[i], out values[i])) return null;
        if (body != payload.Length || values[0] is not string key || values[1] is not long type) return null;
        var value = StoredValue.Decode(key, type, values[2] ?? DBNull.Value, out _, checkedOnly: true);
        return value is null ? null : new Row(rowId, key, value);
    }

    private static bool Value(byte[] p, ref int at, long serial, out object? value)
    {
        value = null;
        int size;
        switch (serial)
        {
            case 0: value = DBNull.Value; return true;
            case 8: value = 0L; return true;
            case 9: value = 1L; return true;
            case >= 1 and <= 6:
                size = serial switch { 5 => 6, 6 => 8, _ => (int)serial };
                if (at + size > p.Length) return false;
                long v = (sbyte)p[at];
                for (var i = 1; i < size; i++) v = (v << 8) | p[at + i];
                value = v;
                at += size;
                return true;
            case 7:
                if (at + 8 > p.Length) return false;
                value = BinaryPrimitives.ReadDoubleBigEndian(p.AsSpan(at));
                at += 8;
                return true;
            case >= 12:
                size = (int)((serial - (serial % 2 == 0 ? 12 : 13)) / 2);
                if (size < 0 || at + size > p.Length) return false;
                if (serial % 2 == 0) value = p.AsSpan(at, size).ToArray();
                else
                {
                    try { value = _strictUtf8.GetString(p, at, size); }
                    catch (DecoderFallbackException) { return false; }
                }
                at += size;
                return true;
            default:
                return false;
        }
    }

    private static bool Varint(byte[] b, ref int at, int end, out long value)
    {
        value = 0;
        for (var i = 0; i < 9; i++)
        {
            if (at >= end) return false;
            var x = b[at++];
            if (i == 8) { value = (value << 8) | x; return true; }
            value = (value << 7) | (long)(x & 0x7F);
            if ((x & 0x80) == 0) return true;
        }
        return true;
    }
}
