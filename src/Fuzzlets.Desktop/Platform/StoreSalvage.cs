using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Desktop.Platform;

/// <summary>What could be read out of a store file that SQLite no longer accepts whole.</summary>
/// <param name="Values">every key-value row that still read, decoded as the store keeps them.</param>
/// <param name="KnownKeys">keys the file still names (in its key index or in rows read); the lost ones are those without a value.</param>
/// <param name="Problem">why nothing could be read at all; null when the file was read, whole or in part.</param>
public sealed record SalvageResult(IReadOnlyDictionary<string, object> Values, int KnownKeys, int UnreadableRows, string? Problem)
{
    public int Recovered => Values.Count;

    /// <summary>Entries known to be lost (named by the file but unreadable); more may be lost unnamed.</summary>
    public int KnownLost => Math.Max(Math.Max(0, KnownKeys - Values.Count), UnreadableRows);

    public static SalvageResult Nothing(string problem) => new(new Dictionary<string, object>(), 0, 0, problem);
}

/// <summary>
/// Reads every row it can out of a damaged store file. A damaged page stops a plain scan where it
/// lies, so the scan resumes past it by row id, and the key index is read as well to find rows
/// (and count losses) the table scan could not reach. Works on a copy in the temp folder, so
/// the damaged file stays exactly as it was found.
/// </summary>
public static class StoreSalvage
{
    // Bounds for a file whose damage makes every query fail slowly or row ids absurd.
    private const int MaxQueries = 50_000;
    private static readonly TimeSpan _maxTime = TimeSpan.FromSeconds(20);

    public static SalvageResult Read(string path)
    {
        if (Directory.Exists(path)) return SalvageResult.Nothing("a folder stands where the file should be");
        if (!File.Exists(path)) return SalvageResult.Nothing("there is no file");

        string? copyDir = null;
        try
        {
            copyDir = Path.Combine(Path.GetTempPath(), "fuzzlets-salvage-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(copyDir);
            var copy = Path.Combine(copyDir, "store.db");
            File.Copy(path, copy);
            // A write-ahead log holds commits not yet in the file; the copy reads them too.
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            return ReadFrom(copy, SqliteOpenMode.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No room for a copy: read the file itself, without writing to it.
            Debug.LogWarning($"store: salvage copy not made ({e.Message}); reading {path} in place");
            return ReadFrom(path, SqliteOpenMode.ReadOnly);
        }
        finally
        {
            if (copyDir is not null)
            {
                SqliteConnection.ClearAllPools();
                try { Directory.Delete(copyDir, recursive: true); } catch (Exception) { /* temp space is cleaned by the system */ }
            }
        }
    }

    private static SalvageResult ReadFrom(string path, SqliteOpenMode mode)
    {
        Reader? reader = null;
        string? problem = null;
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = 1,
        }.ToString()))
        {
            try
            {
                connection.Open();
                // On the copy: the log's commits go into the file, where the page reading below finds them.
                if (mode == SqliteOpenMode.ReadWrite) TryCheckpoint(connection);
                if (!HasKvTable(connection, out var schemaProblem)) problem = schemaProblem;
            }
            catch (SqliteException e)
            {
                problem = e.Message;
            }
            if (problem is null)
            {
                reader = new Reader(connection);
                reader.ScanTable();
                reader.ScanIndex();
                reader.ReadMissingByKey();
            }
        }
        // Rows the tree no longer leads to may still sit whole on their pages.
        var fromPages = StorePages.Read(path);
        if (reader is null)
        {
            if (fromPages.Count == 0) return SalvageResult.Nothing(problem ?? "nothing could be read");
            reader = new Reader(null);
        }
        foreach (var row in fromPages) reader.TakeFromPage(row);
        return new SalvageResult(reader.Values, reader.KnownKeys.Count, reader.UnreadableRows, null);
    }

    private static void TryCheckpoint(SqliteConnection connection)
    {
        try
        {
            using var command = connection!.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
        }
        catch (SqliteException) { /* a damaged log: the tree reading still sees what it can */ }
    }

    private static bool HasKvTable(SqliteConnection connection, out string problem)
    {
        problem = "";
        using var command = connection!.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('kv') ORDER BY cid";
        var columns = new List<string>();
        using (var r = command.ExecuteReader())
            while (r.Read()) columns.Add(r.GetString(0));
        if (columns.SequenceEqual(new[] { "key", "type", "value" })) return true;
        problem = columns.Count == 0 ? "the file holds no Fuzzlets store" : "the store table has other columns (" + string.Join(", ", columns) + ")";
        return false;
    }

    private sealed class Reader(SqliteConnection? connection)
    {
        public readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
        public readonly HashSet<string> KnownKeys = new(StringComparer.Ordinal);
        private readonly HashSet<long> _rowsSeen = new();
        private readonly HashSet<long> _unreadable = new();

        /// <summary>Rows found but not read (their key unknown unless the key index names it).</summary>
        public int UnreadableRows => _unreadable.Count;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private int _queries;

        private bool OutOfBudget => ++_queries > MaxQueries || _clock.Elapsed > _maxTime;

        /// <summary>Reads rows in row-id order; past a row or page that fails, starts again after it.</summary>
        public void ScanTable()
        {
            var after = long.MinValue;
            while (!OutOfBudget)
            {
                var (last, failed) = ScanFrom(after);
                if (!failed) return;
                after = last;
                // What follows the last good row: the next row id the table still finds.
                if (NextRowId(after) is { } id)
                {
                    if (!ReadOneRow(id)) _unreadable.Add(id);
                    after = id;
                    continue;
                }
                // Even finding the next row fails: the damage lies in the tree above the rows.
                // Find the first row id past it, by doubling steps and then halving them back.
                if (FirstSeekablePast(after) is not { } resume) break;
                ReadOneRow(resume);
                after = resume;
            }
            if (OutOfBudget) Debug.LogWarning("store: salvage stopped at its time or query limit");
        }

        private long? FirstSeekablePast(long bad)
        {
            if (bad == long.MinValue) bad = -1;
            long good;
            for (var step = 1L; ; step *= 2)
            {
                if (OutOfBudget || bad > long.MaxValue - step || step > (1L << 62)) return null;
                var probe = bad + step;
                if (NextRowId(probe) is not null) { good = probe; break; }
                bad = probe;
            }
            while (good - bad > 1 && !OutOfBudget)
            {
                var mid = bad + (good - bad) / 2;
                if (NextRowId(mid) is not null) good = mid;
                else bad = mid;
            }
            return good;
        }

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
                    last = r.GetInt64(0);
                    Take(last, r.GetValue(1), r.GetValue(2), r.GetValue(3));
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

        /// <summary>Collects the keys of the key index (its own pages may have survived the table's damage).</summary>
        public void ScanIndex()
        {
            string? after = null;
            while (!OutOfBudget)
            {
                try
                {
                    using var command = connection!.CreateCommand();
                    command.CommandText = after is null
                        ? "SELECT key FROM kv INDEXED BY sqlite_autoindex_kv_1 ORDER BY key"
                        : "SELECT key FROM kv INDEXED BY sqlite_autoindex_kv_1 WHERE key > $after ORDER BY key";
                    if (after is not null) command.Parameters.AddWithValue("$after", after);
                    using var r = command.ExecuteReader();
                    while (r.Read())
                    {
                        if (r.GetValue(0) is not string key) continue;
                        KnownKeys.Add(key);
                        after = key;
                    }
                    return;
                }
                catch (SqliteException)
                {
                    // A damaged index page: the keys read so far still count.
                    return;
                }
                catch (InvalidOperationException)
                {
                    return; // no such index (an older file): the table scan is all there is
                }
            }
        }

        public void ReadMissingByKey()
        {
            foreach (var key in KnownKeys.ToList())
            {
                if (Values.ContainsKey(key) || OutOfBudget) continue;
                try
                {
                    using var command = connection!.CreateCommand();
                    command.CommandText = "SELECT rowid, key, type, value FROM kv WHERE key = $k";
                    command.Parameters.AddWithValue("$k", key);
                    using var r = command.ExecuteReader();
                    if (r.Read()) Take(r.GetInt64(0), r.GetValue(1), r.GetValue(2), r.GetValue(3));
                }
                catch (SqliteException) { /* counted as lost */ }
            }
        }

        /// <summary>A row read from its page: kept when the tree gave neither its row id nor its key.</summary>
        public void TakeFromPage(StorePages.Row row)
        {
            if (Values.ContainsKey(row.Key) || (_rowsSeen.Contains(row.RowId) && !_unreadable.Contains(row.RowId))) return;
            _rowsSeen.Add(row.RowId);
            _unreadable.Remove(row.RowId);
            KnownKeys.Add(row.Key);
            Values[row.Key] = row.Value;
        }

        private void Take(long rowId, object key, object type, object raw)
        {
            if (!_rowsSeen.Add(rowId)) return;
            if (key is not string k) { _unreadable.Add(rowId); return; }
            KnownKeys.Add(k);
            if (StoredValue.Decode(k, type, raw, out _) is { } value) Values[k] = value;
        }
    }

    /// <summary>"57 of 60" or "57", for messages.</summary>
    public static string CountText(SalvageResult r) =>
        r.KnownLost > 0
            ? r.Recovered.ToString(CultureInfo.InvariantCulture) + " of " + (r.Recovered + r.KnownLost).ToString(CultureInfo.InvariantCulture)
            : r.Recovered.ToString(CultureInfo.InvariantCulture);
}
