using Fuzzlets.Desktop;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Tests.Desktop;
using Microsoft.Data.Sqlite;

namespace Fuzzlets.Tests.Window;

/// <summary>What tests of the real program share: a data folder of their own, its store and log, no display, the stored values read back.</summary>
public abstract class LaunchFolder : IDisposable
{
    protected static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    /// <summary>An environment without a display, X or Wayland.</summary>
    protected static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    private protected TempFolder Temp { get; } = new();

    protected string Data => Temp.File("data");
    protected string DbPath => Path.Combine(Data, SqliteKeyValueStore.DefaultFileName);
    protected string LogPath => Path.Combine(Data, FileLogSink.FileName);

    public void Dispose()
    {
        Temp.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A stored value as the store's file holds it, read without taking a lock.</summary>
    protected static string? Value(string db, string key)
    {
        using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = "SELECT value FROM kv WHERE key = $k";
        command.Parameters.AddWithValue("$k", key);
        return command.ExecuteScalar()?.ToString();
    }
}
