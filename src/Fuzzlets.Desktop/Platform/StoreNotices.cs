using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Desktop.Platform;

/// <summary>
/// What the player is told about the save file: at start, when it was damaged or cannot be
/// written; while playing, once each time saving starts failing and once each time it works again.
/// </summary>
public static class StoreNotices
{
    public const string SaveFailedKey = "store-save-failed";
    public const string SaveRecoveredKey = "store-save-recovered";

    /// <summary>The notices for how the store opened; none when all is well.</summary>
    public static IEnumerable<Notice> AtOpen(SqliteKeyValueStore store)
    {
        var aside = store.MovedAsidePath is { } path ? Path.GetFileName(path) : null;
        if (store.Salvage is { } salvage && aside is not null)
        {
            var kept = $"The damaged file is kept in the data folder as {aside}" +
                       (salvage.FileBytes > StoreSalvage.MaxCopyBytes ? $" ({StoreSalvage.Size(salvage.FileBytes)}; delete it when nobody needs it)." : ".");
            if (salvage.Recovered == 0)
                yield return new Notice("Saved progress could not be read",
                    "The save file was damaged and nothing in it could be read, so the game starts afresh. " + kept, NoticeKind.Problem);
            else if (salvage.StoppedEarly)
                yield return new Notice("Saved progress partly recovered",
                    $"The save file was too damaged to be read to its end. Recovered: {StoreSalvage.CountText(salvage)} saved entries (more may be lost); " +
                    "the rest starts from the beginning. " + kept, NoticeKind.Warning);
            else
                yield return new Notice(salvage.IsPartial ? "Saved progress partly recovered" : "Saved progress repaired",
                    $"The save file was damaged. Recovered: {StoreSalvage.CountText(salvage)} saved entries, now in a new file; " +
                    "whatever could not be read starts from the beginning. " + kept, NoticeKind.Warning);
        }

        if (store.NotSavedReason is not null)
        {
            var because = store.NotSavedBecause ?? "the save file cannot be opened";
            if (store.RetriesOpening && IsPassing(because))
            {
                // A full disk may clear: the session is saved as soon as it does.
                yield return SaveFailed(because);
                yield break;
            }
            var shown = store.IsReadOnly
                ? "Your saved progress is shown, but nothing from this session will be kept."
                : store.Salvage is { Recovered: > 0 } ? "What could be read of your progress is shown, but nothing from this session will be kept."
                : "The game starts from the beginning, and nothing from this session will be kept.";
            yield return new Notice("This session will not be saved",
                char.ToUpperInvariant(because[0]) + because[1..] + ". " + shown, NoticeKind.Problem);
        }
    }

    private static bool IsPassing(string because) =>
        because.Contains("full", StringComparison.Ordinal) || because.Contains("disk reported", StringComparison.Ordinal)
        || because.Contains("another program", StringComparison.Ordinal);

    /// <param name="recoveries">how often saving has worked again this run: each spell of failures is told once.</param>
    public static Notice SaveFailed(string reason, int recoveries = 0) => new("Progress cannot be saved",
        $"Saving failed ({reason}). The game goes on and tries again at every save; " +
        "nothing is lost unless the game is closed before saving works again.", NoticeKind.Problem)
    { OnceKey = Spell(SaveFailedKey, recoveries) };

    public static Notice SaveRecovered(int recoveries = 1) => new("Saving works again",
        "Everything kept back while saving failed has now been saved.", NoticeKind.Info, Seconds: 6)
    { OnceKey = Spell(SaveRecoveredKey, recoveries) };

    private static string Spell(string key, int recoveries) =>
        recoveries == 0 ? key : key + "-" + recoveries.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Posts the notices of the store, now and whenever a save starts failing or works again.</summary>
    public static void Watch(SqliteKeyValueStore store, NoticeQueue notices)
    {
        foreach (var n in AtOpen(store)) notices.Post(n);
        // A player told that saving works again must hear of it when it fails once more.
        var recoveries = 0;
        store.SaveFailed += reason => notices.Post(SaveFailed(reason, Volatile.Read(ref recoveries)));
        store.SaveRecovered += () => notices.Post(SaveRecovered(Interlocked.Increment(ref recoveries)));
    }
}
