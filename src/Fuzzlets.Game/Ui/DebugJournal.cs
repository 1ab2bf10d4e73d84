using System.Text;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// Developer notes of the run: each line is kept in memory and written to the log at debug level,
/// so players' logs hold them only with <c>--log-level debug</c>.
/// </summary>
public sealed class DebugJournal
{
    /// <summary>The in-memory text keeps its most recent characters up to this size.</summary>
    public const int MaxLength = 64 * 1024;

    public const string Marker = " BrizDebug ";

    private readonly StringBuilder _document = new();

    /// <summary>The journal of a world, made on first use.</summary>
    public static DebugJournal Of(Runtime.World world) => world.EnsurePart(_ => new DebugJournal());

    public string Document => _document.ToString();

    public void Log(string text)
    {
        _document.Append('\n').Append(text);
        // A long run must not grow the journal without end: the oldest half goes.
        if (_document.Length > MaxLength) _document.Remove(0, _document.Length - MaxLength / 2);
        Debug.LogDebug(() => text + Marker);
    }

    public void Clear() => _document.Clear();
}
