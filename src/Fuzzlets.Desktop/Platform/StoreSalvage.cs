using System.Globalization;
using Fuzzlets.Runtime;
using Microsoft.Data.Sqlite;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Desktop.Platform;

/// <summary>What could be read out of a store file that SQLite no longer accepts whole.</summary>
/// <param name="Values">every key-value row that still read, decoded as the store keeps them.</param>
/// <param name="KnownLost">entries the file is known to have held that could not be read; more may be lost unnamed.</param>
/// <param name="Problem">why nothing could be read at all; null when the file was read, whole or in part.</param>
public sealed record SalvageResult(IReadOnlyDictionary<string, object> Values, int KnownLost, string? Problem)
{
    public int Recovered => Values.Count;

    /// <summary>The reading stopped at its time limit: more may be lost than <see cref="KnownLost"/> says.</summary>
    public bool StoppedEarly { get; init; }

    /// <summary>The size of the damaged file.</summary>
    public long FileBytes { get; init; }

    /// <summary>True when something is known, or may be, to be lost.</summary>
    public bool IsPartial => KnownLost > 0 || StoppedEarly;

    public static SalvageResult Nothing(string problem) => new(new Dictionary<string, object>(), 0, problem);
}

/// <summary>
/// Reads every row it can out of a damaged store file: through SQLite (<see cref="SalvageReader"/>),
/// then straight from the pages (<see cref="StorePages"/>). Works on a copy in the temp folder, so
/// the damaged file stays exactly as it was found; a file too large for a store of ours is read
/// where it lies instead, and never copied.
/// </summary>
public static class StoreSalvage
{
    /// <summary>A store of ours holds a few hundred kilobytes; past this a file is not copied nor read page by page.</summary>
    public const long MaxCopyBytes = 64L * 1024 * 1024;

    public static SalvageResult Read(string path)
    {
        if (Directory.Exists(path)) return SalvageResult.Nothing("a folder stands where the file should be");
        if (!File.Exists(path)) return SalvageResult.Nothing("there is no file");
        if (RegularFile.Problem(path) is { } special) return SalvageResult.Nothing(special);
        var bytes = new FileInfo(path).Length;
        if (bytes > MaxCopyBytes)
        {
            Debug.LogWarning($"store: {path} holds {Size(bytes)}, far more than a store of ours; it is read where it lies, not copied");
            return ReadFrom(path, SqliteOpenMode.ReadOnly, bytes);
        }

        string? copyDir = null;
        try
        {
            copyDir = Path.Combine(Path.GetTempPath(), "fuzzlets-salvage-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(copyDir);
            var copy = Path.Combine(copyDir, "store.db");
            File.Copy(path, copy);
            // A write-ahead log holds commits not yet in the file; the copy reads them too.
            var wal = path + "-wal";
            if (RegularFile.KindOf(wal) == FileKind.Regular && new FileInfo(wal).Length <= MaxCopyBytes) File.Copy(wal, copy + "-wal");
            return ReadFrom(copy, SqliteOpenMode.ReadWrite, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No room for a copy: read the file itself, without writing to it.
            Debug.LogWarning($"store: salvage copy not made ({e.Message}); reading {path} in place");
            return ReadFrom(path, SqliteOpenMode.ReadOnly, bytes);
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

    private static SalvageResult ReadFrom(string path, SqliteOpenMode mode, long bytes)
    {
        SalvageReader? reader = null;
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
                reader = new SalvageReader(connection);
                reader.ReadAll();
            }
        }
        // Rows the tree no longer leads to may still sit whole on their pages.
        var fromPages = StorePages.Read(path);
        if (reader is null)
        {
            if (fromPages.Count == 0) return SalvageResult.Nothing(problem ?? "nothing could be read") with { FileBytes = bytes };
            reader = new SalvageReader(null);
        }
        foreach (var row in fromPages) reader.TakeFromPage(row);
        return new SalvageResult(reader.Values, reader.KnownLost, null) { StoppedEarly = reader.StoppedEarly, FileBytes = bytes };
    }

    private static void TryCheckpoint(SqliteConnection connection)
    {
        try
        {
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            command.ExecuteNonQuery();
        }
        catch (SqliteException) { /* a damaged log: the tree reading still sees what it can */ }
    }

    private static bool HasKvTable(SqliteConnection connection, out string problem)
    {
        problem = "";
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT name FROM pragma_table_info('kv') ORDER BY cid";
        var columns = new List<string>();
        using (var r = command.ExecuteReader())
            while (r.Read()) columns.Add(r.GetString(0));
        if (columns.SequenceEqual(new[] { "key", "type", "value" })) return true;
        problem = columns.Count == 0 ? "the file holds no Fuzzlets store" : "the store table has other columns (" + string.Join(", ", columns) + ")";
        return false;
    }

    /// <summary>"57 of 60" or "57", for messages.</summary>
    public static string CountText(SalvageResult r) =>
        r.KnownLost > 0
            ? r.Recovered.ToString(CultureInfo.InvariantCulture) + " of " + (r.Recovered + r.KnownLost).ToString(CultureInfo.InvariantCulture)
            : r.Recovered.ToString(CultureInfo.InvariantCulture);

    /// <summary>"4.0 GB", "80 MB", for messages.</summary>
    public static string Size(long bytes) => bytes >= 1L << 30
        ? (bytes / (double)(1L << 30)).ToString("0.0", CultureInfo.InvariantCulture) + " GB"
        : (bytes >> 20).ToString(CultureInfo.InvariantCulture) + " MB";
}
