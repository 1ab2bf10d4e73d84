using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The cards of the mechanics a level brings in, shown over the dealt board the first time it
/// becomes playable, one after the other, each only until it has been closed once in either mode
/// (stored per mechanic). The board waits in its dialog state and the game is held meanwhile, so
/// neither the clock nor the generators run. Never in the lesson.
/// </summary>
public sealed class MechanicCards
{
    private readonly LevelController _level;
    private readonly Queue<MechanicIntroduction> _queue = new();
    private bool _asked;

    public MechanicCards(LevelController level) => _level = level;

    /// <summary>The card widget of the scene; none in scenes that show no cards.</summary>
    public MechanicCard? Card { get; set; }

    /// <summary>A card is up.</summary>
    public bool IsShowing => Card != null && Card.IsShown;

    /// <summary>The mechanics of the level in play whose card the player has not closed yet, in the table's order.</summary>
    public IEnumerable<MechanicIntroduction> Unseen()
    {
        var session = _level.Session;
        if (_level.Wiring.IsTutorial) return [];
        var mode = session.IsClassic ? LevelData.ModeClassic : LevelData.ModeMission;
        var save = Save.Of(_level.World);
        return MechanicIntroductions.IntroducedAt(mode, session.CurrentLevel).Where(m => !save.HasSeenMechanic(m.Id));
    }

    /// <summary>The board became playable: the first time in this scene, the cards of its new mechanics come up.</summary>
    internal void BoardPlayable()
    {
        if (_asked || Card == null) return;
        _asked = true;
        foreach (var m in Unseen()) _queue.Enqueue(m);
        if (_queue.Count == 0) return;
        Card.Closed = Next;
        _level.World.Speed.Hold(this);
        ShowFirstInQueue();
        _level.Dialogs.Open(Card.Root);
    }

    private void ShowFirstInQueue() => Card!.Fill(_queue.Peek(), more: _queue.Count > 1);

    /// <summary>The card was closed: it is never shown again; the next one, or back to play.</summary>
    private void Next()
    {
        if (_queue.Count == 0) return;
        Save.Of(_level.World).MarkMechanicSeen(_queue.Dequeue().Id);
        if (_queue.Count > 0)
        {
            ShowFirstInQueue();
            return;
        }
        _level.World.Speed.Release(this);
        _level.Dialogs.Close(Card!.Root);
    }
}
