using System.Collections;
using System.Globalization;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The classic run's lives ("life_classic"). A stuck board spends one on its automatic shuffle;
/// a board lost for good (the player takes no continue) spends one too, and its level starts
/// again with its whole time. With no life left the run is over: its level and score are told,
/// and the next classic game is a new run. Mission mode has no lives.
/// </summary>
public sealed class ClassicLives
{
    private readonly LevelController _level;

    /// <summary>The loss in play has been paid for (the failure panel may be shown again over it).</summary>
    private bool _settled;

    public ClassicLives(LevelController level) => _level = level;

    private PlaySession Session => _level.Session;
    private World World => _level.World;
    private Save Progress => Save.Of(World);

    /// <summary>Lives count in this run: the classic run, not the tutorial nor the event run.</summary>
    public bool Apply => Session.IsClassic && !Session.IsEvent && !_level.Wiring.IsTutorial;

    /// <summary>Lives left now, as stored (the dealer writes every one it spends); with none, the next board lost ends the run.</summary>
    public int Left => Math.Max(Progress.GetLifeClassic(10), 0);

    /// <summary>The run ended with the board in play.</summary>
    public bool RunOver { get; private set; }

    /// <summary>The level the run had reached and its score, once it is over.</summary>
    public int LevelReached { get; private set; }

    public int ScoreReached { get; private set; }

    /// <summary>The board in play is lost for good: one life goes, or the run ends. Once per loss.</summary>
    public void SpendForLostBoard()
    {
        if (!Apply || _settled) return;
        _settled = true;
        var lives = Progress.GetLifeClassic(10);
        if (lives <= 0)
        {
            EndRun();
            return;
        }
        _level.Dealer.ShufflesLeft = lives - 1;
        Progress.SaveLifeClassic(lives - 1);
        // The lost board is never put back: the next entry deals the level afresh with its whole time.
        Progress.SaveMapData("");
        Session.SavedRecord = null;
        Progress.SaveScore(Session.Score, Session.Mode);
        _level.Losses.EndOfLevel();
    }

    private void EndRun()
    {
        RunOver = true;
        // Before the level is read (a lost board found at the scene's start) the stored level is the one reached.
        LevelReached = _level.Data != null ? Session.CurrentLevel : Math.Min(Session.StoredClassicLevel, Session.MaxLevel);
        ScoreReached = Session.Score;
        _level.Records.ClassicRunEnded(LevelReached, ScoreReached);
        // Stores the new run (level 1, 10 lives, no score) and keeps the high score.
        _level.SavedGame.EndRun();
        Session.Score = 0;
        World.Services.Store.SetInt(Save.Keys.NumberContinueGame, 1);
        _level.Losses.EndOfLevel();
        _level.Dealer.ShufflesLeft = 0;
    }

    /// <summary>Play goes on (a continue, a replay): the next loss is a new one.</summary>
    public void Forget() => _settled = false;

    /// <summary>
    /// At the scene's start: a saved board whose clock had run out (the game was left on its
    /// time-out offer, or saved by an older build) is a board lost for good, never resumed.
    /// </summary>
    public void SettleRanOutRecord()
    {
        if (!Apply || !_level.SavedGame.RecordRanOutOfTime()) return;
        SpendForLostBoard();
        _level.StartCoroutine(TellOnceDealt());
    }

    /// <summary>Once the board is in place: what the lost board cost.</summary>
    private IEnumerator TellOnceDealt()
    {
        var states = _level.States;
        while (!states.Is(BoardState.Playing) && !states.IsGameOver) yield return null;
        if (RunOver) _level.Losses.ShowRunOver();
        else _level.ShowMessage(RanOutMessage(Left), 4f);
        // The panel of a run that is over belongs to this board; later losses are new ones.
        if (!RunOver) Forget();
    }

    // ---- What the panels say ----

    private static string LivesText(int n) => n == 1 ? "1 life" : n.ToString(CultureInfo.InvariantCulture) + " lives";

    /// <summary>Said on a continue offer: what declining it costs.</summary>
    public string DeclineCost() =>
        Left > 0 ? "Saying no costs one life (" + LivesText(Left) + " left)." : "No lives left: saying no ends the run.";

    /// <summary>Said on the failure panel, after the life is spent.</summary>
    public string AfterLoss() => Left > 0
        ? "One life lost: " + LivesText(Left) + " left."
        : "One life lost: none left, so the next loss ends the run.";

    public static string RanOutMessage(int left) => "Time ran out on this level: one life lost, " + LivesText(left) + " left.";

    /// <summary>Said when the run is over.</summary>
    public string RunOverText() =>
        "No lives left. You reached level " + LevelReached.ToString(CultureInfo.InvariantCulture) + " with " +
        ScoreReached.ToString(CultureInfo.InvariantCulture) + " points.";
}
