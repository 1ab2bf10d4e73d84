using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// What the level in play tells the records (<see cref="PlayRecords"/>): its start, its first
/// pair, the pairs and items since, and how it ends. The lesson's board and an autoplay are
/// never recorded; a level cleared after moves were taken back (<see cref="Undone"/>) keeps its
/// stars and coins but enters no best time or score.
/// </summary>
public sealed class LevelRecords
{
    private readonly LevelController _level;
    private float _attemptStart, _writtenAt;
    private int _pairs, _hints, _shuffles, _wands;
    private bool _played, _open;

    public LevelRecords(LevelController level) => _level = level;

    private World World => _level.World;
    private PlayRecords Records => PlayRecords.Of(World);
    private bool Recording => _open && !_level.Wiring.IsTutorial && !Records.Suspended;

    /// <summary>
    /// Moves were taken back on this board since its deal: the one check that keeps such a level's
    /// time and score out of the records.
    /// </summary>
    public bool Undone => _level.WasUndone;

    /// <summary>What the last cleared level beat, for the result panel.</summary>
    public RecordNews LastNews { get; private set; }

    /// <summary>Seconds of play since the board was dealt.</summary>
    public double Seconds => _level.PlayTime - _attemptStart;

    /// <summary>The seconds the board took to clear, once it is.</summary>
    public double? ClearedIn { get; private set; }

    /// <summary>The board was dealt (or a saved one put back): a new attempt at the level.</summary>
    public void Started(bool resumed)
    {
        _attemptStart = _writtenAt = _level.PlayTime;
        _pairs = _hints = _shuffles = _wands = 0;
        _played = false;
        LastNews = default;
        ClearedIn = null;
        _open = true;
        if (Recording) Records.LevelStarted(_level.Session.Mode, _level.Session.CurrentLevel, resumed);
    }

    public void PairMatched()
    {
        if (!Recording) return;
        _pairs++;
        if (_played) return;
        _played = true;
        Records.LevelPlayed(_level.Session.Mode, _level.Session.CurrentLevel);
    }

    public void ItemUsed(ItemType item)
    {
        if (!Recording) return;
        if (item == ItemType.Hint) _hints++;
        else if (item == ItemType.Shuffle) _shuffles++;
        else if (item == ItemType.MagicWand) _wands++;
    }

    /// <summary>The board was cleared with <paramref name="score"/>; returns what it beat.</summary>
    public RecordNews Cleared(int score)
    {
        ClearedIn = Seconds;
        if (!Recording) return LastNews = default;
        _open = false;
        return LastNews = Records.LevelCleared(_level.Session.Mode, _level.Session.CurrentLevel, Seconds, score, Undone, TakeCounts());
    }

    /// <summary>
    /// The board goes without being cleared (the scene left, a replay in place). A classic board
    /// left mid-level is saved and resumes later: its level stays open.
    /// </summary>
    public void Left(bool boardKept)
    {
        if (!Recording) return;
        _open = false;
        Records.LevelLeft(_level.Session.Mode, _level.Session.CurrentLevel, TakeCounts(), stillOpen: boardKept);
    }

    /// <summary>A classic run ends on this level with the run's score.</summary>
    public void ClassicRunEnded() => ClassicRunEnded(_level.Session.CurrentLevel, _level.Session.Score);

    /// <summary>A classic run ends, having reached <paramref name="level"/> with <paramref name="score"/>.</summary>
    public void ClassicRunEnded(int level, int score)
    {
        if (_level.Wiring.IsTutorial || Records.Suspended) return;
        Records.ClassicRunEnded(level, score);
    }

    private PlayRecords.Counts TakeCounts()
    {
        var counts = new PlayRecords.Counts(_level.PlayTime - _writtenAt, _pairs, _hints, _shuffles, _wands);
        _writtenAt = _level.PlayTime;
        _pairs = _hints = _shuffles = _wands = 0;
        return counts;
    }
}
