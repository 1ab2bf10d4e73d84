using System.Collections;
using Fuzzlets.Game.Ads;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// How the level in play is lost and offered a way on: the clock running out, the ice that can
/// no longer be broken (the view closing in on it first), a stuck board with no shuffle left, a
/// locked kind stranded; then the loss panels, and the resume after a continue.
/// </summary>
public sealed class LevelLosses
{
    /// <summary>Seconds the view stays on the lost ice before the loss panel.</summary>
    public const float IceLossShowTime = 5.0f;

    /// <summary>Seconds of play between two checks of the ice, between removals.</summary>
    public const float IceCheckPeriod = 5.0f;

    private readonly LevelController _level;
    private float _sinceIceCheck;

    public LevelLosses(LevelController level) => _level = level;

    private World World => _level.World;
    private BoardStateMachine States => _level.States;
    private LevelPanels Panels => _level.Panels;

    /// <summary>Seconds between two checks of the ice during play.</summary>
    public float IceCheckSeconds { get; set; } = IceCheckPeriod;

    /// <summary>Continues left for this level ("numberContinueGame").</summary>
    public int ContinuesLeft { get; set; }

    /// <summary>The scene starts: the stored continues and ice-loss flag of the level.</summary>
    public void ReadStored()
    {
        var store = World.Services.Store;
        ContinuesLeft = store.GetInt(Save.Keys.NumberContinueGame, 1);
        store.SetInt(Save.Keys.NumberContinueGame, ContinuesLeft);
        var lostToIce = store.GetInt(Save.Keys.DieFroze, 0) != 0;
        States.LostToIce = lostToIce;
        store.SetInt(Save.Keys.DieFroze, lostToIce ? 1 : 0);
    }

    /// <summary>A board put in place (tests, demonstrations) is judged for ice from then on.</summary>
    public void RestartIceChecks() => _sinceIceCheck = 0;

    /// <summary>On a playing frame: the queued cells freeze, and every few seconds the ice is judged.</summary>
    public void FreezeAndCheckIce()
    {
        var board = _level.Board;
        var frozen = board.FreezeQueued();
        if (frozen.Count > 0)
        {
            _level.Undo.Barrier();
            foreach (var cell in frozen)
            {
                _level.View?.ShowFreeze(cell);
                _level.Sound.PlaySoundIceAdd();
                _level.DropSelectionAt(cell);
            }
            if (!board.HasPlayablePair() && !States.IsShuffling)
            {
                if (board.CountTiles() > Boards.Board.ShuffleWorthTiles) _level.StartCoroutine(_level.Dealer.AutoShuffle());
                else
                {
                    States.MarkLost();
                    LogLoss();
                    _level.StartCoroutine(ShowLossOfferAfterFixedStep());
                }
            }
        }
        _sinceIceCheck += World.Time.DeltaTime;
        if (_sinceIceCheck <= IceCheckSeconds || States.Is(BoardState.Matching)) return;
        _sinceIceCheck = 0;
        board.Frozen.Regroup();
        if (!board.Frozen.IsLost(out var lost)) return;
        States.MarkLost();
        ShowIceLoss(lost);
        LogLoss();
    }

    /// <summary>While the view rests on the lost ice: once it has been seen long enough, the offer.</summary>
    public void FollowIceLossShow()
    {
        if (States.ShowingIceLossSince is not { } since || _level.PlayTime - since <= IceLossShowTime) return;
        States.EndIceLossShow();
        _level.View?.ResetCamera();
        ShowLossOffer();
    }

    /// <summary>The level-end entry of a loss in the play log.</summary>
    public void LogLoss() =>
        PlayLog.Of(World).LogLevel(_level.Session.Variant, ItemCounts.Of(World).Hints, ItemCounts.Of(World).Shuffles, _level.Session.CurrentLevel, 0, _level.Session.Score, false);

    /// <summary>The end of a move found the ice unbreakable.</summary>
    public void LoseToIce(Cell? cell)
    {
        States.MarkLost();
        LogLoss();
        GameAnalytics.Of(World).GameOver(_level.Session.Score, _level.Session.CurrentLevel);
        ShowIceLoss(cell);
    }

    /// <summary>A saved board put back is already lost to ice.</summary>
    public void LoseToIceOnRestore(Cell? cell)
    {
        ShowIceLoss(cell);
        States.MarkLost();
        LogLoss();
        _level.StartCoroutine(ShowLossOfferAfterFixedStep());
    }

    /// <summary>A stuck board, or a locked kind stranded: straight to the final failure panel.</summary>
    public void LoseForGood()
    {
        States.MarkLost();
        LogLoss();
        ShowLevelFailed();
    }

    /// <summary>The ice that can never be broken: the view closes in on it, the message, the flag; the panel follows.</summary>
    private void ShowIceLoss(Cell? cell)
    {
        if (cell != null)
        {
            _level.View?.ZoomTo(cell);
            _level.ShowMessage(Messages.CannotEatIce, IceLossShowTime);
            States.LostToIce = true;
            World.Services.Store.SetInt(Save.Keys.DieFroze, 1);
        }
        States.ShowIceLoss(_level.PlayTime);
        _level.Board.SetGeneratorsRunning(false);
        _level.Clocks?.HideAll();
        States.Enter(BoardState.Lost);
    }

    /// <summary>No shuffle left: the out-of-life panel while continues are left, else the level-failed panel.</summary>
    public void Lose()
    {
        States.MarkLost();
        States.IsShuffling = false;
        LogLoss();
        ShowLossPanel();
        World.Speed.Hold(this);
    }

    /// <summary>The board cannot be shuffled into a playable one: the continue offer, the game stopped.</summary>
    public void LoseWithOffer()
    {
        States.MarkLost();
        _level.StartCoroutine(ShowLossOfferAfterFixedStep());
        LogLoss();
        World.Speed.Hold(this);
    }

    private void ShowLossPanel()
    {
        if (ContinuesLeft > 0 && Panels.OutOfLife != null) _level.Dialogs.Open(Panels.OutOfLife);
        else ShowLevelFailed();
    }

    /// <summary>The final failure panel: the board is lost for good, which in classic costs a life, or the run.</summary>
    public void ShowLevelFailed()
    {
        _level.Lives.SpendForLostBoard();
        if (_level.Lives.RunOver) ShowRunOver();
        else _level.Dialogs.Open(Panels.LevelFailed);
    }

    /// <summary>The classic run is over: the panel that says how far it went, the game stopped under it.</summary>
    public void ShowRunOver()
    {
        World.Speed.Hold(this);
        _level.Dialogs.Open(Panels.RunOver ?? Panels.LevelFailed);
    }

    /// <summary>The clock ran out.</summary>
    public void TimeRanOut()
    {
        if (States.IsGameOver && States.Is(BoardState.InDialog)) return;
        if (States.Is(BoardState.Won)) return;
        States.MarkLost(byTime: true);
        LogLoss();
        if (!States.Is(BoardState.InDialog)) States.Enter(BoardState.Lost);
        _level.StartCoroutine(ShowLossOfferAfterFixedStep());
    }

    /// <summary>The continue offer of a loss: the ice continue after an ice loss, the time offer otherwise; the failure panel when no continue is left.</summary>
    public void ShowLossOffer()
    {
        if (States.Is(BoardState.InDialog) || States.Is(BoardState.Won)) return;
        if (ContinuesLeft <= 0)
        {
            ShowLevelFailed();
            return;
        }
        _level.Dialogs.Open(States.LostToIce ? Panels.IceContinue ?? Panels.OutOfTime : Panels.OutOfTime);
    }

    /// <summary>Opens the loss offer after the next fixed step (one frame while the game is stopped).</summary>
    private IEnumerator ShowLossOfferAfterFixedStep()
    {
        var time = World.Time;
        var fixedSteps = time.FixedStepCount;
        yield return null;
        while (time.TimeScale > 0 && time.FixedStepCount == fixedSteps) yield return null;
        ShowLossOffer();
    }

    /// <summary>Play goes on after a continue: the loss is forgotten.</summary>
    public void Resume()
    {
        States.ForgetLoss();
        _level.Lives.Forget();
        Panels.CloseAll();
        World.Speed.ReleaseAll();
        States.Enter(BoardState.Playing);
    }

    /// <summary>The level is over (won, or left after a loss): its ice-loss flag goes with it.</summary>
    public void EndOfLevel()
    {
        States.LostToIce = false;
        World.Services.Store.SetInt(Save.Keys.DieFroze, 0);
    }
}
