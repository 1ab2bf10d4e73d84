using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// Reads the rows of a damaged store through SQLite, within a time limit, and counts what is lost.
/// A damaged page stops a plain scan where it lies, so the scan resumes past it by row id; the key
/// index is read as well, for rows (and losses) the table scan could not reach. Each entry is
/// counted once, by its row id: a damaged copy of a key in the index or in a row is not an entry.
/// </summary>
internal sealed class SalvageReader(SqliteConnection? connection)
{
    // The start waits for this, so a file whose damage makes every query fail slowly, or row
    // ids absurd, still leaves the first frame within two seconds.
    private static readonly TimeSpan _tableScanEnds = TimeSpan.FromMilliseconds(450);
    private static readonly TimeSpan _indexScanEnds = TimeSpan.FromMilliseconds(650);
    private static readonly TimeSpan _readingEnds = TimeSpan.FromMilliseconds(850);
    private const int MaxQueries = 50_000;

    public readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);

    private readonly Dictionary<long, string> _readRows = new();
    // Rows met but not read, by id and key as they read (a damaged row may carry another row's id),
    // and row ids whose reading failed.
    private readonly HashSet<(long Id, string? Key)> _badRows = new();
    private readonly HashSet<long> _unreachableRows = new();
    private readonly Dictionary<string, long> _indexed = new(StringComparer.Ordinal);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _phaseEnds;
    private int _queries;
    private bool _indexWhole;
    private bool _tableWhole;
    private bool _scanning;
    private int _badRowsMet;

    /// <summary>The time or query limit stopped the reading: more may be lost than is known.</summary>
    public bool StoppedEarly { get; private set; }

    /// <summary>Entries the file is known to have held that were not read.</summary>
    public int KnownLost
    {
        get
        {
            var unreached = _unreachableRows.Where(id => !_readRows.ContainsKey(id)).ToList();
            // A table read from end to end met every row once (damaged cells may read alike, so each
            // one met counts): what the index adds is a damaged copy of a key.
            if (_tableWhole) return _badRowsMet + unreached.Count;
            var lost = _indexed.Count(e => !Values.ContainsKey(e.Key) && !_readRows.ContainsKey(e.Value));
            // A whole index names every entry; only without one do rows it could not name count.
            if (!_indexWhole)
            {
                var named = _indexed.Values.ToHashSet();
                lost += _badRows.Select(r => r.Id).Concat(unreached).Distinct().Count(id => !named.Contains(id) && !_readRows.ContainsKey(id));
            }
            return lost;
        }
    }

    private bool OutOfBudget
    {
        get
        {
            if (++_queries <= MaxQueries && _clock.Elapsed <= _phaseEnds) return false;
            StoppedEarly = true;
            return true;
        }
    }

    public void ReadAll()
    {
        _phaseEnds = _tableScanEnds;
        _scanning = true;
        ScanTable();
        _scanning = false;
        _phaseEnds = _indexScanEnds;
        ScanIndex();
        _phaseEnds = _readingEnds;
        ReadIndexedRows();
        if (StoppedEarly) Debug.LogWarning("store: salvage stopped at its time or query limit");
    }

    /// <summary>Reads rows in row-id order; past a row or page that fails, starts again after it.</summary>
    private void ScanTable()
    {
        var after = long.MinValue;
        for (var pass = 0; !OutOfBudget; pass++)
        {
            var (last, failed) = ScanFrom(after);
            if (!failed)
            {
                _tableWhole = pass == 0;
                return;
            }
            after = last;
            // What follows the last good row: the next row id the table still finds.
            if (NextRowId(after) is { } id && id > after)
            {
                if (!ReadOneRow(id)) _unreachableRows.Add(id);
                after = id;
                continue;
            }
            // Even finding the next row fails, or it gives back a damaged row's id: the damage
            // lies in the tree above the rows, or in their order. Find the first row id past it,
            // by doubling steps and then halving them back.
            if (FirstSeekablePast(after) is not { } resume) return;
            ReadOneRow(resume);
            after = resume;
        }
    }

    private bool Seekable(long probe) => NextRowId(probe) is { } id && id > probe;

    private long? FirstSeekablePast(long bad)
    {
        if (bad == long.MinValue) bad = -1;
        long good;
        for (var step = 1L; ; step *= 2)
        {
            if (OutOfBudget || bad > long.MaxValue - step || step > (1L << 62)) return null;
            var probe = bad + step;
            if (Seekable(probe)) { good = probe; break; }
            bad = probe;
        }
        while (good - bad > 1 && !OutOfBudget)
        {
            var mid = bad + (good - bad) / 2;
            if (Seekable(mid)) good = mid;
            else bad = mid;
        }
        return good;
    }

    /// <summary>Rows past <paramref name="after"/>; the last row id read whole, and whether the scan broke off.</summary>
    private (long Last, bool Failed) ScanFrom(long after)
    {
        var last = after;
        try
        {
            using var command = connection!.CreateCommand();
            command.CommandText = "SELECT rowid, key, type, value FROM kv WHERE rowid > $after ORDER BY rowid";
            command.Parameters.AddWithValue("$after", after);
            using var r = command.ExecuteReader();
            while (r.Read())
            {
                var id = r.GetInt64(0);
                Take(id, r.GetValue(1), r.GetValue(2), r.GetValue(3));
                // A damaged row's id may be out of order; the scan only ever moves on.
                last = Math.Max(last, id);
            }
            return (last, false);
        }
        catch (SqliteException)
        {
            return (last, true);
        }
    }

    private long? NextRowId(long after)
    {
        try
        {
            using var command = connection!.CreateCommand();
            command.CommandText = "SELECT rowid FROM kv WHERE rowid > $after ORDER BY rowid LIMIT 1";
            command.Parameters.AddWithValue("$after", after);
            var v = command.ExecuteScalar();
            // No row after: the scan is done, and "after" must not move.
            return v is long id ? id : long.MaxValue;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private bool ReadOneRow(long id)
    {
        if (id == long.MaxValue) return true;
        try
        {
            using var command = connection!.CreateCommand();
            command.CommandText = "SELECT key, type, value FROM kv WHERE rowid = $id";
            command.Parameters.AddWithValue("$id", id);
            using var r = command.ExecuteReader();
            if (r.Read()) Take(id, r.GetValue(0), r.GetValue(1), r.GetValue(2));
            return true;
        }
        catch (SqliteException)
        {
            return false;
        }
    }

    /// <summary>Collects the keys of the key index with their row ids (its own pages may have survived the table's damage).</summary>
    private void ScanIndex()
    {
        if (OutOfBudget) return;
        try
        {
            using var command = connection!.CreateCommand();
            command.CommandText = "SELECT key, rowid FROM kv INDEXED BY sqlite_autoindex_kv_1 ORDER BY key";
            using var r = command.ExecuteReader();
            while (r.Read())
            {
                if (r.GetValue(0) is string key && r.GetValue(1) is long id) _indexed[key] = id;
                if (_clock.Elapsed > _phaseEnds) { StoppedEarly = true; return; }
            }
            _indexWhole = true;
        }
        catch (SqliteException) { /* a damaged index page: the keys read so far still count */ }
        catch (InvalidOperationException) { /* no such index (an older file): the table scan is all there is */ }
    }

    /// <summary>The rows the index names that the table scan did not reach.</summary>
    private void ReadIndexedRows()
    {
        foreach (var (key, id) in _indexed)
        {
            if (Values.ContainsKey(key) || _readRows.ContainsKey(id)) continue;
            if (OutOfBudget) return;
            if (!ReadOneRow(id)) _unreachableRows.Add(id);
        }
    }

    /// <summary>A row read from its page: kept when the tree gave neither its row id nor its key.</summary>
    public void TakeFromPage(StorePages.Row row)
    {
        if (Values.ContainsKey(row.Key) || _readRows.ContainsKey(row.RowId)) return;
        _readRows[row.RowId] = row.Key;
        Values[row.Key] = row.Value;
    }

    private void Take(long rowId, object key, object type, object raw)
    {
        if (_readRows.TryGetValue(rowId, out var readKey) && Equals(key, readKey)) return; // the same row again
        var k = key as string;
        if (k is null || StoredValue.Decode(k, type, raw, out _, checkedOnly: true) is not { } value)
        {
            // A key read from a row that fails its check may be the damaged part: the row counts, its key does not.
            _badRows.Add((rowId, Convert.ToString(key, CultureInfo.InvariantCulture)));
            if (_scanning) _badRowsMet++;
            return;
        }
        // A second row of a key is a damaged copy; the first one read stands.
        if (Values.ContainsKey(k)) return;
        // A sound row under an id already read has a damaged id; its value still passed its check.
        _readRows.TryAdd(rowId, k);
        Values[k] = value;
    }
}
