using System.Globalization;
using Fuzzlets.Runtime.Services;
using Microsoft.Data.Sqlite;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// The player's store in one SQLite file. Everything is read into memory at open; reads and
/// writes touch only memory, and <see cref="Flush"/> writes the changes since the last flush
/// in one transaction, so the file only ever holds whole flushes.
/// A file SQLite no longer accepts is salvaged: the rows that still read go into a fresh file and
/// the damaged one is moved aside. A file that cannot be written is read and left alone; the
/// session then runs without saving (see <see cref="NotSavedReason"/>).
/// </summary>
public sealed class SqliteKeyValueStore : IKeyValueStore, IDisposable
{
    public const string DefaultFileName = "fuzzlets.db";

    private const int TypeInt = 1;
    private const int TypeFloat = 2;
    private const int TypeString = 3;

    // A pending entry with this value is a delete.
    private static readonly object _deleted = new();

    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _pending = new(StringComparer.Ordinal);
    private readonly int _lockTimeoutSeconds;
    private bool _pendingDeleteAll;
    private SqliteConnection? _db;
    private string? _notOnDiskReason;
    private bool _closed;
    private int _failedFlushes;
    private bool _notSavedLogged;
    private bool _retryOpen;
    private long _lastOpenAttempt;
    private string? _playerProblem;

    public string FilePath { get; }

    /// <summary>Where a damaged file was moved at open; null when none was.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False when the file could not be used; the store then lives in memory only.</summary>
    public bool IsOnDisk { get { lock (_gate) return _db is not null; } }

    /// <summary>What was read out of a damaged file at open (it is then moved aside); null when the file was sound.</summary>
    public SalvageResult? Salvage { get; private set; }

    /// <summary>True when the saved values were read but the file cannot be written (a read-only folder, a locked file).</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Why this session's changes are not being saved at all; null while they are.</summary>
    public string? NotSavedReason { get { lock (_gate) return _db is null && !_closed ? _notOnDiskReason : null; } }

    /// <summary>Why the file cannot be written, in the player's words ("the disk is full"); null while it can.</summary>
    public string? NotSavedBecause { get { lock (_gate) return _db is null && !_closed ? _playerProblem ?? _notOnDiskReason : null; } }

    /// <summary>True when a file that could not be opened for writing is tried again at later flushes (a full disk may clear).</summary>
    public bool RetriesOpening { get { lock (_gate) return _db is null && _retryOpen && !_closed; } }

    /// <summary>How long after a failed attempt to open the file for writing a flush tries again.</summary>
    public TimeSpan OpenRetryInterval { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Flushes that failed in a row (a full disk); 0 once one succeeds.</summary>
    public int FailedFlushes { get { lock (_gate) return _failedFlushes; } }

    /// <summary>Raised, with a short reason, when a flush fails after the last one succeeded.</summary>
    public event Action<string>? SaveFailed;

    /// <summary>Raised when a flush succeeds after failed ones: everything kept back is now saved.</summary>
    public event Action? SaveRecovered;

    /// <summary>Changes not yet written (a DeleteAll counts as one).</summary>
    public int PendingCount { get { lock (_gate) return _pending.Count + (_pendingDeleteAll ? 1 : 0); } }

    public static SqliteKeyValueStore OpenIn(string folder) => new(Path.Combine(folder, DefaultFileName));

    /// <param name="lockTimeoutSeconds">how long a flush waits for another process holding the file.</param>
    public SqliteKeyValueStore(string path, int lockTimeoutSeconds = 2)
    {
        FilePath = Path.GetFullPath(path);
        _lockTimeoutSeconds = Math.Clamp(lockTimeoutSeconds, 1, 60);
        Open();
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return key is not null && _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return key is not null && _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return key is not null && _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key)
    {
        lock (_gate) return key is not null && _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        if (key is null) return;
        lock (_gate)
        {
            _values.Remove(key);
            _pending[key] = _deleted;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _pending.Clear();
            _pendingDeleteAll = true;
        }
    }

    /// <summary>Writes the pending changes in one transaction. Never throws: a failure is logged and the changes wait for the next flush.</summary>
    public void Flush()
    {
        string? failure = null;
        var recovered = false;
        lock (_gate)
        {
            if (_pending.Count == 0 && !_pendingDeleteAll) return;
            if (_db is null && _retryOpen && !_closed && Environment.TickCount64 - _lastOpenAttempt >= (long)OpenRetryInterval.TotalMilliseconds)
            {
                if (TryOpen(out var reopenProblem, load: false) == OpenOutcome.Opened)
                {
                    Debug.Log($"store: {FilePath} opened for writing; saving the {PendingCount} change(s) kept back");
                    IsReadOnly = false;
                    _retryOpen = false;
                    _playerProblem = null;
                    _failedFlushes = Math.Max(_failedFlushes, 1); // so that the write below says saving works again
                }
                else
                {
                    _lastOpenAttempt = Environment.TickCount64;
                    Debug.LogDebug("store: still cannot open the file for writing: " + reopenProblem);
                }
            }
            if (_db is null)
            {
                // Said once at the error level; a classic game flushes after every move.
                var line = $"store: {PendingCount} change(s) not saved: {_notOnDiskReason ?? "the store is closed"}";
                if (_notSavedLogged) Debug.LogDebug(line);
                else Debug.LogError(line);
                _notSavedLogged = true;
                return;
            }
            try
            {
                WritePending(_db);
                if (_failedFlushes > 0)
                {
                    Debug.Log($"store: saving works again after {_failedFlushes} failed flush(es); nothing was lost");
                    recovered = true;
                }
                _failedFlushes = 0;
            }
            catch (Exception e)
            {
                _failedFlushes++;
                var line = $"store: flush to {FilePath} failed, {PendingCount} change(s) kept for the next flush: {e.Message}";
                if (_failedFlushes == 1)
                {
                    Debug.LogError(line);
                    failure = PlayerProblem(e);
                }
                else Debug.LogDebug(line);
            }
        }
        // Outside the lock: a listener may read the store.
        if (failure is not null) SaveFailed?.Invoke(failure);
        if (recovered) SaveRecovered?.Invoke();
    }

    private void WritePending(SqliteConnection db)
    {
        using var tx = db.BeginTransaction();
        if (_pendingDeleteAll) Execute(db, tx, "DELETE FROM kv");

        using var upsert = db.CreateCommand();
        upsert.Transaction = tx;
        upsert.CommandText = "INSERT INTO kv(key, type, value) VALUES ($k, $t, $v) " +
                             "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value";
        var uk = upsert.Parameters.Add("$k", SqliteType.Text);
        var ut = upsert.Parameters.Add("$t", SqliteType.Integer);
        var uv = upsert.Parameters.Add("$v", SqliteType.Blob);

        using var delete = db.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = "DELETE FROM kv WHERE key = $k";
        var dk = delete.Parameters.Add("$k", SqliteType.Text);

        foreach (var (key, value) in _pending)
        {
            if (ReferenceEquals(value, _deleted))
            {
                dk.Value = key;
                delete.ExecuteNonQuery();
                continue;
            }
            uk.Value = key;
            (ut.Value, uv.Value, uv.SqliteType) = value switch
            {
                int i => (TypeWithCheck(TypeInt, key, i), (object)i, SqliteType.Integer),
                // SQLite turns NaN into NULL; NULL in a float row reads back as NaN.
                float f => (TypeWithCheck(TypeFloat, key, f), float.IsNaN(f) ? DBNull.Value : (double)f, SqliteType.Real),
                _ => (TypeWithCheck(TypeString, key, value), value, SqliteType.Text),
            };
            upsert.ExecuteNonQuery();
        }
        tx.Commit();
        _pending.Clear();
        _pendingDeleteAll = false;
    }

    /// <summary>A failure in the player's words.</summary>
    private string PlayerProblem(Exception e)
    {
        var folder = Path.GetDirectoryName(FilePath) ?? ".";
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

    private static long FreeBytes(string folder)
    {
        try { return new DriveInfo(folder).AvailableFreeSpace; }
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

    /// <summary>Flushes, then closes the file.</summary>
    public void Dispose()
    {
        Flush();
        Close();
    }

    /// <summary>
    /// Caps the file at its present size plus <paramref name="extraPages"/> pages, so that later
    /// writes fail as on a full disk (SQLite's own "database or disk is full"); for tests where no
    /// small file system can be mounted.
    /// </summary>
    internal void CapFileSize(int extraPages)
    {
        lock (_gate)
        {
            if (_db is null) return;
            var pages = Convert.ToInt64(Scalar(_db, "PRAGMA page_count"), CultureInfo.InvariantCulture);
            Execute(_db, null, $"PRAGMA max_page_count = {pages + Math.Max(0, extraPages)}");
        }
    }

    /// <summary>Closes the file without writing the pending changes, as a crash would.</summary>
    public void Abandon() => Close();

    private void Set(string key, object value)
    {
        if (key is null)
        {
            Debug.LogError("store: a value was set with a null key and ignored");
            return;
        }
        lock (_gate)
        {
            _values[key] = value;
            _pending[key] = value;
        }
    }

    private void Close()
    {
        lock (_gate)
        {
            if (_closed) return;
            _closed = true;
            _notOnDiskReason = "the store is closed";
            CloseConnection();
        }
    }

    private void CloseConnection()
    {
        if (_db is null) return;
        try { _db.Close(); } catch (Exception e) { Debug.LogWarning($"store: closing {FilePath}: {e.Message}"); }
        _db.Dispose();
        _db = null;
    }

    private void Open()
    {
        try { Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!); }
        catch (Exception e)
        {
            GoMemoryOnly($"cannot create the folder of {FilePath}: {e.Message}");
            return;
        }

        for (var attempt = 0; attempt < 2; attempt++)
        {
            var outcome = TryOpen(out var problem);
            if (outcome == OpenOutcome.Opened)
            {
                if (Salvage is { } salvage) KeepSalvaged(salvage);
                return;
            }
            if (outcome == OpenOutcome.Unavailable)
            {
                if (attempt == 0 && File.Exists(FilePath)) OpenReadOnly(problem);
                else GoMemoryOnly(problem);
                // The cause may pass (space freed on a full disk); flushes try the file again now and then.
                _retryOpen = true;
                _lastOpenAttempt = Environment.TickCount64;
                return;
            }
            if (attempt == 1)
            {
                GoMemoryOnly(problem);
                return;
            }
            var rescued = StoreSalvage.Read(FilePath);
            Salvage = rescued;
            var aside = MoveAside();
            if (aside is null)
            {
                // The rows read still show; nothing is written over the damaged file.
                foreach (var (key, value) in rescued.Values) _values[key] = value;
                GoMemoryOnly($"{FilePath} is damaged ({problem}) and could not be moved aside");
                return;
            }
            MovedAsidePath = aside;
            Debug.LogWarning($"store: {FilePath} was damaged ({problem}); moved it to {aside}; " +
                             $"{StoreSalvage.CountText(rescued)} saved entries recovered" +
                             (rescued.Problem is null ? "" : $" (nothing could be read: {rescued.Problem})"));
        }
    }

    /// <summary>Puts the rows read out of a damaged file into the fresh one.</summary>
    private void KeepSalvaged(SalvageResult salvage)
    {
        foreach (var (key, value) in salvage.Values)
        {
            _values[key] = value;
            _pending[key] = value;
        }
        Flush();
    }

    /// <summary>Reads the values of a file that cannot be opened for writing, and leaves the file alone.</summary>
    private void OpenReadOnly(string problem)
    {
        var read = StoreSalvage.Read(FilePath);
        if (read.Problem is not null)
        {
            GoMemoryOnly($"{problem}; reading it failed too: {read.Problem}");
            return;
        }
        foreach (var (key, value) in read.Values) _values[key] = value;
        if (read.KnownLost > 0) Salvage = read;
        IsReadOnly = true;
        _notOnDiskReason = problem;
        Debug.LogError($"store: {problem}; its {read.Recovered} saved entries were read; changes stay in memory until the file can be written");
    }

    private enum OpenOutcome { Opened, Damaged, Unavailable }

    /// <param name="load">false when reopening: what is in memory (the file's values and the changes since) stays.</param>
    private OpenOutcome TryOpen(out string problem, bool load = true)
    {
        problem = "";
        if (Directory.Exists(FilePath))
        {
            problem = "a folder stands where the save file should be";
            return OpenOutcome.Damaged;
        }
        // Checked before SQLite opens the file, because SQLite deletes the -wal beside a
        // file it cannot read, and that log may be what a player's save can be rescued from.
        if (!LooksLikeSqlite(out problem)) return OpenOutcome.Damaged;
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Pooling would keep the file open after Dispose, so it could not be moved or deleted.
            Pooling = false,
            DefaultTimeout = _lockTimeoutSeconds,
        }.ToString());
        try
        {
            connection.Open();
            var check = ReadColumn(connection, "PRAGMA integrity_check");
            if (check.Count != 1 || check[0] != "ok")
            {
                problem = "integrity check: " + string.Join("; ", check.Take(3));
                connection.Dispose();
                return OpenOutcome.Damaged;
            }
            if (!HasOurSchema(connection, out problem))
            {
                connection.Dispose();
                return OpenOutcome.Damaged;
            }

            var mode = Convert.ToString(Scalar(connection, "PRAGMA journal_mode=WAL"), CultureInfo.InvariantCulture);
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Debug.LogWarning($"store: {FilePath} cannot use WAL here (journal mode {mode}); saving still works, only slower");
            // In WAL mode NORMAL survives a killed program with every commit and never corrupts the
            // file. FULL would also survive a power cut, but its sync at every commit costs ~0.4 ms
            // and stalls for several ms at times, and the classic game flushes after every removal.
            Execute(connection, null, "PRAGMA synchronous=NORMAL");
            Execute(connection, null, "CREATE TABLE IF NOT EXISTS kv(key TEXT PRIMARY KEY, type INTEGER NOT NULL, value)");
            if (load && Load(connection) is var changed and > 0)
            {
                problem = $"{changed} saved value(s) changed on disk (they fail their check)";
                _values.Clear();
                connection.Dispose();
                return OpenOutcome.Damaged;
            }
            _db = connection;
            return OpenOutcome.Opened;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 26 /* NOTADB */ or 11 /* CORRUPT */)
        {
            problem = e.Message;
            connection.Dispose();
            return OpenOutcome.Damaged;
        }
        catch (Exception e)
        {
            // Locked, read-only, no permission, a full disk: the file may be fine, so it is left where it is.
            problem = $"cannot open {FilePath}: {e.Message}";
            connection.Dispose();
            _playerProblem = PlayerProblem(e);
            return OpenOutcome.Unavailable;
        }
    }

    private bool LooksLikeSqlite(out string problem)
    {
        problem = "";
        try
        {
            using var file = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0) return true; // SQLite starts an empty file as a new database
            Span<byte> header = stackalloc byte[16];
            if (file.Length >= 100 && file.ReadAtLeast(header, 16, throwOnEndOfStream: false) == 16
                && header.SequenceEqual("SQLite format 3\0"u8))
                return true;
            problem = "not an SQLite file";
            return false;
        }
        catch (FileNotFoundException) { return true; }
        catch (DirectoryNotFoundException) { return true; }
        catch (Exception) { return true; } // unreadable: SQLite's own open reports why
    }

    private static bool HasOurSchema(SqliteConnection connection, out string problem)
    {
        problem = "";
        var tables = ReadColumn(connection, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'");
        if (!tables.Contains("kv"))
        {
            if (tables.Count == 0) return true;
            problem = "not a Fuzzlets store (tables: " + string.Join(", ", tables.Take(5)) + ")";
            return false;
        }
        var columns = ReadColumn(connection, "SELECT name FROM pragma_table_info('kv') ORDER BY cid");
        if (columns.SequenceEqual(new[] { "key", "type", "value" })) return true;
        problem = "wrong kv columns: " + string.Join(", ", columns);
        return false;
    }

    /// <summary>Reads every row into memory; returns how many fail their check (their bytes changed on disk).</summary>
    private int Load(SqliteConnection connection)
    {
        _values.Clear();
        var skipped = 0;
        var damaged = 0;
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM kv";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetValue(0) as string;
            var changed = false;
            var value = key is null ? null : Decode(key, reader.GetValue(1), reader.GetValue(2), out changed);
            if (changed) damaged++;
            if (key is null || value is null) { skipped++; continue; }
            _values[key] = value;
        }
        if (skipped > damaged) Debug.LogWarning($"store: {skipped - damaged} unreadable row(s) in {FilePath} ignored");
        return damaged;
    }

    /// <summary>
    /// The type column carries the value's type code in its low byte and, above it, a check of
    /// the key, the type and the value, so that bytes changed on disk inside a value (which SQLite
    /// cannot notice) are found. Rows written before the check existed have none and are trusted.
    /// </summary>
    internal static long TypeWithCheck(int code, string key, object value) => (long)code | ((long)Check(code, key, value) << 8);

    private static uint Check(int code, string key, object value)
    {
        // FNV-1a over the code, the key and the value; 0 is kept for "no check".
        var h = 2166136261u;
        void Add(byte b) { h ^= b; h *= 16777619u; }
        void AddBytes(ReadOnlySpan<byte> bytes) { foreach (var b in bytes) Add(b); }
        Add((byte)code);
        AddBytes(System.Text.Encoding.UTF8.GetBytes(key));
        Add(0xFF);
        Span<byte> number = stackalloc byte[8];
        switch (value)
        {
            case int i:
                System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(number, i);
                AddBytes(number);
                break;
            case float f:
                System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(number, float.IsNaN(f) ? -1 : BitConverter.SingleToInt32Bits(f));
                AddBytes(number[..4]);
                break;
            case string text:
                AddBytes(System.Text.Encoding.UTF8.GetBytes(text));
                break;
        }
        return h == 0 ? 1 : h;
    }

    /// <summary>
    /// A stored row's value as the store keeps it (int, float or string); null when the row does
    /// not fit its type or fails its check (<paramref name="changed"/> then says so).
    /// </summary>
    internal static object? Decode(string key, object? type, object? raw, out bool changed)
    {
        changed = false;
        if (type is not long t) return null;
        var code = (int)(t & 0xFF);
        var check = (uint)((t >> 8) & 0xFFFFFFFF);
        if (t >> 40 != 0) return null;
        object? value = code switch
        {
            TypeInt when raw is long l && l is >= int.MinValue and <= int.MaxValue => (int)l,
            TypeFloat when raw is double d => (float)d,
            TypeFloat when raw is long l => (float)l,
            TypeFloat when raw is DBNull => float.NaN,
            TypeString when raw is string s => s,
            _ => null,
        };
        if (value is null || check == 0 || Check(code, key, value) == check) return value;
        changed = true;
        return null;
    }

    /// <summary>Renames the file and its companions to a .damaged-STAMP name; returns the new path or null.</summary>
    private string? MoveAside()
    {
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, target);
            else File.Move(FilePath, target);
        }
        catch (Exception e)
        {
            Debug.LogError($"store: cannot move {FilePath} aside: {e.Message}");
            return null;
        }
        // The log and index files belong with the file they came from; a stale journal
        // left behind would be replayed into the fresh store.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            var companion = FilePath + suffix;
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

    private void GoMemoryOnly(string reason)
    {
        _notOnDiskReason = reason;
        Debug.LogError($"store: {reason}; this session's progress will not be saved");
    }

    private static void Execute(SqliteConnection connection, SqliteTransaction? tx, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = tx;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static List<string> ReadColumn(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var list = new List<string>();
        while (reader.Read()) list.Add(Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture) ?? "");
        return list;
    }
}
