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

    /// <summary>
    /// Loads SQLite and runs a first statement on a database in memory, touching no file: a third
    /// of the time the store takes to open, done on another thread while the program checks what
    /// it was asked and takes its folder's lock. Failing here changes nothing: the store's own
    /// opening says what is wrong.
    /// </summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            command.ExecuteScalar();
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or TypeInitializationException or InvalidOperationException)
        {
            // Left to the store.
        }
    });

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
                var reopened = StoreTriage.Open(FilePath, _lockTimeoutSeconds, load: false);
                if (reopened.Outcome == OpenOutcome.Opened)
                {
                    _db = reopened.Connection;
                    Debug.Log($"store: {FilePath} opened for writing; saving the {PendingCount} change(s) kept back");
                    IsReadOnly = false;
                    _retryOpen = false;
                    _playerProblem = null;
                    _failedFlushes = Math.Max(_failedFlushes, 1); // so that the write below says saving works again
                }
                else
                {
                    _lastOpenAttempt = Environment.TickCount64;
                    if (reopened.Outcome == OpenOutcome.Unavailable) _playerProblem = reopened.PlayerProblem;
                    Debug.LogDebug("store: still cannot open the file for writing: " + reopened.Problem);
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
                    failure = StoreTriage.InPlayersWords(FilePath, e);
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
        if (_pendingDeleteAll) StoreSql.Execute(db, tx, "DELETE FROM kv");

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
            (ut.Value, uv.Value, uv.SqliteType) = StoredValue.Encode(key, value);
            upsert.ExecuteNonQuery();
        }
        tx.Commit();
        _pending.Clear();
        _pendingDeleteAll = false;
    }

    /// <summary>
    /// Flushes from a thread that must not wait long for the store (a watchdog ending a stuck
    /// game); false when another thread kept it busy for <paramref name="wait"/>.
    /// </summary>
    public bool TryFlush(TimeSpan wait)
    {
        if (!Monitor.TryEnter(_gate, wait)) return false;
        try { Flush(); }
        finally { Monitor.Exit(_gate); }
        return true;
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
            var pages = Convert.ToInt64(StoreSql.Scalar(_db, "PRAGMA page_count"), CultureInfo.InvariantCulture);
            StoreSql.Execute(_db, null, $"PRAGMA max_page_count = {pages + Math.Max(0, extraPages)}");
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
            var opened = StoreTriage.Open(FilePath, _lockTimeoutSeconds, load: true);
            var problem = opened.Problem;
            if (opened.Outcome == OpenOutcome.Opened)
            {
                _db = opened.Connection;
                foreach (var (key, value) in opened.Values) _values[key] = value;
                if (Salvage is { } salvage) KeepSalvaged(salvage);
                return;
            }
            if (opened.Outcome == OpenOutcome.Unavailable)
            {
                _playerProblem = opened.PlayerProblem;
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
            var aside = StoreTriage.MoveAside(FilePath);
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
        if (read.IsPartial) Salvage = read;
        IsReadOnly = true;
        _notOnDiskReason = problem;
        Debug.LogError($"store: {problem}; its {read.Recovered} saved entries were read; changes stay in memory until the file can be written");
    }

    private void GoMemoryOnly(string reason)
    {
        _notOnDiskReason = reason;
        Debug.LogError($"store: {reason}; this session's progress will not be saved");
    }
}
