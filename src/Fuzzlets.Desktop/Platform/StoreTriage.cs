using System.Collections.Immutable;
using System.Globalization;
using Fuzzlets.Runtime;
using Microsoft.Data.Sqlite;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Desktop.Platform;

internal enum OpenOutcome { Opened, Damaged, Unavailable }

/// <summary>What opening a store file came to: the connection and the values read, or why the file is damaged or out of reach.</summary>
/// <param name="PlayerProblem">for a file out of reach, why, in the player's words.</param>
internal sealed record OpenAttempt(OpenOutcome Outcome, SqliteConnection? Connection, Dictionary<string, object> Values, string Problem, string? PlayerProblem = null)
{
    public static OpenAttempt Damaged(string problem) => new(OpenOutcome.Damaged, null, new Dictionary<string, object>(), problem);
}

/// <summary>
/// Opening a store file and sorting out what is wrong with it: whether SQLite may be let at it,
/// whether what SQLite opened is sound and ours, whether its values pass their checks; moving a
/// damaged file aside with its companions; and why a file cannot be written, in the player's words.
/// </summary>
internal static class StoreTriage
{
    /// <summary>The files SQLite keeps beside a store: its write-ahead log, the log's index, a rollback journal.</summary>
    public static readonly ImmutableArray<string> CompanionSuffixes = [ "-wal", "-shm", "-journal" ];

    /// <summary>
    /// Opens the file for reading and writing (making it when there is none): damaged when it is not
    /// a sound store of ours or a value fails its check, unavailable when it cannot be opened for
    /// writing (locked, read-only, no permission, a full disk), since the file itself may be fine.
    /// </summary>
    /// <param name="load">false when reopening: no values are read, what is in memory stays.</param>
    public static OpenAttempt Open(string path, int lockTimeoutSeconds, bool load)
    {
        if (BeforeOpen(path) is { } damage) return OpenAttempt.Damaged(damage);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, so it could not be moved or deleted.
            Pooling = false,
            DefaultTimeout = lockTimeoutSeconds,
        }.ToString());
        try
        {
            connection.Open();
            if (AfterOpen(connection) is { } unsound)
            {
                connection.Dispose();
                return OpenAttempt.Damaged(unsound);
            }

            var mode = Convert.ToString(StoreSql.Scalar(connection, "PRAGMA journal_mode=WAL"), CultureInfo.InvariantCulture);
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Debug.LogWarning($"store: {path} cannot use WAL here (journal mode {mode}); saving still works, only slower");
            // In WAL mode NORMAL survives a killed program with every commit and never corrupts the
            // file. FULL would also survive a power cut, but its sync at every commit costs ~0.4 ms
            // and stalls for several ms at times, and the classic game flushes after every removal.
            StoreSql.Execute(connection, null, "PRAGMA synchronous=NORMAL");
            StoreSql.Execute(connection, null, "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY, type INTEGER NOT NULL, value)");
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            if (load && Load(connection, path, values) is var changed and > 0)
            {
                connection.Dispose();
                return OpenAttempt.Damaged($"{changed} saved value(s) changed on disk (they fail their check)");
            }
            return new OpenAttempt(OpenOutcome.Opened, connection, values, "");
        }
        // A length past what SQLite reads (TOOBIG) is a damaged row too: the store never writes one.
        catch (SqliteException e) when (e.SqliteErrorCode is 26 /* NOTADB */ or 11 /* CORRUPT */ or 18 /* TOOBIG */)
        {
            connection.Dispose();
            return OpenAttempt.Damaged(e.Message);
        }
        catch (Exception e)
        {
            connection.Dispose();
            return new OpenAttempt(OpenOutcome.Unavailable, null, new Dictionary<string, object>(), $"cannot open {path}: {e.Message}", InPlayersWords(path, e));
        }
    }

    /// <summary>Reads every row into <paramref name="values"/>; returns how many fail their check (their bytes changed on disk).</summary>
    private static int Load(SqliteConnection connection, string path, Dictionary<string, object> values)
    {
        var skipped = 0;
        var damaged = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetValue(0) as string;
            var changed = false;
            var value = key is null ? null : StoredValue.Decode(key, reader.GetValue(1), reader.GetValue(2), out changed);
            if (changed) damaged++;
            if (key is null || value is null) { skipped++; continue; }
            values[key] = value;
        }
        if (skipped > damaged) Debug.LogWarning($"store: {skipped - damaged} unreadable row(s) in {path} ignored");
        return damaged;
    }

    /// <summary>Why the file at <paramref name="path"/> is damaged before SQLite opens it; null when SQLite may open it (or make it).</summary>
    private static string? BeforeOpen(string path)
    {
        if (RegularFile.KindOf(path) == FileKind.Folder) return "a folder stands where the save file should be";
        // SQLite would wait for ever on a named pipe, at the file or at one of its companions.
        if (RegularFile.Problem(path) is { } special) return "the save file cannot be opened: " + special;
        foreach (var suffix in CompanionSuffixes)
            if (RegularFile.Problem(path + suffix) is { } companion) return $"{Path.GetFileName(path + suffix)} beside it cannot be opened: {companion}";
        // Checked before SQLite opens the file, because SQLite deletes the -wal beside a
        // file it cannot read, and that log may be what a player's save can be rescued from.
        try
        {
            using var file = RegularFile.Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            // SQLite writes the file's first page the moment it makes one, so an empty file was emptied.
            if (file.Length == 0) return "the save file is empty (0 bytes)";
            Span<byte> header = stackalloc byte[16];
            if (file.Length >= 100 && file.ReadAtLeast(header, 16, throwOnEndOfStream: false) == 16
                && header.SequenceEqual("SQLite format 3\0"u8))
                return null;
            return "not an SQLite file";
        }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        catch (Exception) { return null; } // unreadable: SQLite's own open reports why
    }

    /// <summary>Why the file SQLite just opened is damaged or not a store; null when it is sound and ours (or empty).</summary>
    private static string? AfterOpen(SqliteConnection connection)
    {
        var check = StoreSql.ReadColumn(connection, "PRAGMA integrity_check");
        if (check.Count != 1 || check[0] != "ok") return "integrity check: " + string.Join("; ", check.Take(3));
        return SchemaProblem(connection);
    }

    private static string? SchemaProblem(SqliteConnection connection)
    {
        var tables = StoreSql.ReadColumn(connection, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'");
        if (!tables.Contains("kv"))
            return tables.Count == 0 ? null : "not a Fuzzlets store (tables: " + string.Join(", ", tables.Take(5)) + ")";
        var columns = StoreSql.ReadColumn(connection, "SELECT name FROM pragma_table_info('kv') ORDER BY cid");
        return columns.SequenceEqual(new[] { "key", "type", "value" }) ? null : "wrong kv columns: " + string.Join(", ", columns);
    }

    /// <summary>Renames the file and its companions to a .damaged-STAMP name; returns the new path or null.</summary>
    public static string? MoveAside(string path)
    {
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
        }
        catch (Exception e)
        {
            Debug.LogError($"store: cannot move {path} aside: {e.Message}");
            return null;
        }
        // The log and index files belong with the file they came from; a stale journal
        // left behind would be replayed into the fresh store.
        foreach (var suffix in CompanionSuffixes)
        {
            var companion = path + suffix;
            if (!File.Exists(companion)) continue;
            try { File.Move(companion, target + suffix); }
            catch (Exception e)
            {
                try { File.Delete(companion); } catch { /* reported below */ }
                Debug.LogWarning($"store: cannot move {companion} aside: {e.Message}");
            }
        }
        return target;
    }

    /// <summary>A failure to open or write the store at <paramref name="path"/>, in the player's words.</summary>
    public static string InPlayersWords(string path, Exception e)
    {
        var folder = Path.GetDirectoryName(path) ?? ".";
        if (FreeBytes(folder) == 0) return "the disk is full";
        var code = e is SqliteException se ? se.SqliteErrorCode & 0xff : -1;
        return code switch
        {
            13 => "the disk is full",
            5 or 6 => "another program is using the save file",
            10 => "the disk reported an error",
            3 or 8 or 14 or 23 or -1 when e is SqliteException || e is UnauthorizedAccessException =>
                CanWriteIn(folder) ? "the save file cannot be written to" : $"the data folder {folder} cannot be written to",
            _ => e.Message,
        };
    }

    // A file system of no size (/proc, /sys) has no free space either, and is not full.
    private static long FreeBytes(string folder)
    {
        try
        {
            var drive = new DriveInfo(folder);
            return drive.TotalSize > 0 ? drive.AvailableFreeSpace : -1;
        }
        catch (Exception) { return -1; }
    }

    private static bool CanWriteIn(string folder)
    {
        var probe = Path.Combine(folder, ".fuzzlets-write-check");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception) { return false; }
    }
}
