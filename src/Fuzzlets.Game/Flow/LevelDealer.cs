using System.Collections;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The boards of the level in play: the deal (or the saved game put back), the shuffles the
/// board needs (the player's, the automatic ones when it is stuck, the free one of a bought
/// life) and the replay of the level in place.
/// </summary>
public sealed class LevelDealer
{
    private readonly LevelController _level;
    private bool _resuming;

    public LevelDealer(LevelController level) => _level = level;

    private World World => _level.World;
    private BoardStateMachine States => _level.States;
    private Board Board => _level.Board;
    private PlaySession Session => _level.Session;

    /// <summary>Automatic shuffles left (the classic run's lives); below 0, none may be tried.</summary>
    public int ShufflesLeft { get; set; }

    /// <summary>The generators run once the board is dealt and in place.</summary>
    public bool GeneratorsStarted { get; private set; }

    /// <summary>The dealt board exists (a saved board being put back counts as dealt).</summary>
    public bool HasBoard => !States.Is(BoardState.Dealing) || _resuming;

    /// <summary>The scene's start puts the saved game back (only then: a replay in place deals a fresh board).</summary>
    public void PrepareResume() => _resuming = _level.SavedGame.RecordToResume() != null;

    /// <summary>The time the clock starts with: the saved game's, else the level's whole time.</summary>
    public float StartTime(LevelData data) => _resuming ? _level.SavedGame.TimeLeftToResume(data.TimeDead) : data.TimeDead;

    /// <summary>The kinds the level is dealt with; sets the automatic shuffles of the level.</summary>
    private int KindsForLevel()
    {
        var kinds = 0;
        if (!Session.IsClassic && DealRules.MissionKinds(Session.CurrentLevel) is { } table)
        {
            kinds = table.Kinds;
            ShufflesLeft = table.Resets;
        }
        else if (Session.IsClassic)
        {
            ShufflesLeft = Save.Of(World).GetLifeClassic(10);
            World.Services.Store.SetInt(Save.Keys.LifeClassic, ShufflesLeft);
            kinds = DealRules.ClassicKinds(Session.CurrentLevel);
        }
        return kinds;
    }

    /// <summary>Deals the board, drops it in (or puts the saved game back) and makes sure a move exists.</summary>
    public IEnumerator Deal()
    {
        var data = _level.Data!;
        var view = _level.View;
        States.Enter(BoardState.Dealing);
        view?.LayOut(Board.Rows, Board.Cols);
        Debug.LogDebug("::::Random MAP::::");
        var kinds = KindsForLevel();
        var deal = Board.Deal(data, kinds, Session.IsClassic, _level.Random);
        _level.Undo.NewLevel();
        if (_resuming && _level.SavedGame.RecordToResume() is { } record)
        {
            RestoreSavedBoard(record);
            _resuming = false;
            yield break;
        }
        _resuming = false;
        _level.Records.Started(resumed: false);
        if (deal.OddDeficit)
        {
            Debug.LogWarning($"{LevelData.Describe(Session.Mode, Session.CurrentLevel)}: the tiles to deal do not make pairs");
            yield return null;
        }
        var check = CheckDeal(data, kinds);
        view?.ShowDeal(Board, deal, data.ListBlockStoneFixed, data.ListBlockStoneMoving, dropIn: true);
        if (view != null)
        {
            States.Enter(BoardState.DroppingIn);
            // The check runs while the drop-in begins; the first row waits for it only when it takes longer.
            yield return view.DropIn(check == null ? null : () => HoldForDealCheck(check, data, kinds));
        }
        else if (check != null)
        {
            while (HoldForDealCheck(check, data, kinds)) yield return null;
        }
        view?.ShowIce(Board);
        _level.Clocks?.Rebuild(Board);
        GeneratorsStarted = true;
        AfterDeal();
    }

    /// <summary>The freshly dealt (or restored) board must have a move: play, shuffle, or lose.</summary>
    private void AfterDeal()
    {
        if (Board.HasPlayablePair()) States.Enter(BoardState.Playing);
        else if (ShufflesLeft < 0) _level.Losses.Lose();
        else Shuffle();
    }

    /// <summary>Puts the saved board over the dealt one and judges it.</summary>
    private void RestoreSavedBoard(System.Text.Json.Nodes.JsonNode record)
    {
        Debug.LogDebug(() => ":::::MAP DATA :: " + JsonText.Write(record));
        var board = record.ReadArray(SavedGameRecord.MapData).At(0);
        var ice = record.ReadArray(SavedGameRecord.MapFrozenData).At(0);
        var generators = SavedGameRecord.Generators(record)
            .Select(g => GeneratorClock.Restore(new AutoGenData(g.Type, g.TimeWait, g.TimeRun), g.CurrentTime, g.ClockTime,
                g.Row >= 0 && g.Col >= 0 ? new Cell(g.Row, g.Col) : null))
            .ToList();
        Board.Restore(_level.Data!, (r, c) => SavedGameRecord.Cell(board, r, c), (r, c) => SavedGameRecord.Cell(ice, r, c), generators);
        _level.Records.Started(resumed: true);
        _level.Undo.NewLevel(SavedGameRecord.WasUndone(record));
        _level.View?.ShowBoard(Board);
        _level.Clocks?.Rebuild(Board);
        GeneratorsStarted = true;
        if (Board.HasPlayablePair())
        {
            States.Enter(BoardState.Playing);
            return;
        }
        if (Board.Frozen.IsLost(out var cell))
        {
            _level.Losses.LoseToIceOnRestore(cell);
            return;
        }
        AfterDeal();
    }

    // ---- Shuffles ----

    /// <summary>
    /// Shuffles until a move exists; the level is lost when none can be found. With only solvable
    /// deals, a playable shuffle is checked off the main thread and shown once it has been
    /// (see <see cref="IsCheckingShuffle"/>).
    /// </summary>
    public void Shuffle()
    {
        var previous = States.State;
        States.Enter(BoardState.Shuffling);
        _level.Undo.Barrier();
        _level.Items.HideHint();
        Debug.LogDebug(":::::Reset MAP::::");
        var outcome = Board.ShuffleUntilPlayable(_level.Random, singleAttempt: ShufflesLeft < 0);
        if (outcome.Result == ShuffleResult.Playable && ChecksBoards)
        {
            _shuffleCheck = StartCheck((check, board, seed, cancel) => check.Reshuffle(board, seed, cancel));
            _level.StartCoroutine(FinishCheckedShuffle(_shuffleCheck, outcome.Moves, previous));
            return;
        }
        _level.View?.ShowShuffle(Board, outcome.Moves);
        switch (outcome.Result)
        {
            case ShuffleResult.Playable:
                States.IsShuffling = false;
                States.Enter(previous is BoardState.Paused or BoardState.InDialog ? previous : BoardState.Playing);
                break;
            case ShuffleResult.StillStuck:
                if (outcome.Rounds >= Board.MaxShuffleAttempts)
                    Debug.LogWarning($"board still stuck after {Board.MaxShuffleAttempts} shuffles; the level is lost");
                _level.Losses.Lose();
                break;
            default:
                _level.Losses.LoseWithOffer();
                break;
        }
    }

    /// <summary>The board is stuck after a move: one automatic shuffle a moment later, or the loss when none is left.</summary>
    public IEnumerator AutoShuffle()
    {
        _level.Sound.PlaySoundShuffle();
        States.IsShuffling = true;
        States.Enter(BoardState.Shuffling);
        yield return new WaitForSeconds(World.Time.DeltaTime + 0.05f);
        if (ShufflesLeft >= 1)
        {
            ShufflesLeft -= 1;
            if (Session.IsClassic) Save.Of(World).SaveLifeClassic(ShufflesLeft);
            Shuffle();
            yield break;
        }
        if (ShufflesLeft == 0 && Session.IsClassic) Save.Of(World).SaveLifeClassic(-1);
        States.IsShuffling = false;
        _level.Losses.Lose();
    }

    /// <summary>A continue bought one more life: a free reshuffle half a second later.</summary>
    public IEnumerator ShuffleAfterLife()
    {
        yield return new WaitForSeconds(0.5f);
        ShufflesLeft = 0;
        Shuffle();
        if (!States.IsGameOver && !IsCheckingShuffle) States.Enter(BoardState.Playing);
    }

    // ---- Replay in place ----

    /// <summary>Restarts the level on the same scene (after a paid replay): the full time, a fresh deal.</summary>
    public void ReplayInPlace()
    {
        if (_level.Data == null) return;
        CancelChecks();
        _level.Records.Left(boardKept: false);
        _level.StopAllCoroutines();
        _level.View?.ResetCamera();
        _level.View?.Clear();
        Board.Clear();
        States.ForgetLoss();
        GeneratorsStarted = false;
        _level.Deselect();
        _resuming = false;
        _level.StartLevel(Session.CurrentLevel);
        _level.StartCoroutine(Deal());
    }

    // ---- Only solvable deals ----

    /// <summary>The solver's budget for each board a check judges.</summary>
    public DealCheckBudget CheckBudget { get; set; } = DealCheckBudget.Default;

    private DealCheckRun? _dealCheck, _shuffleCheck;

    /// <summary>A shuffle is being checked: the board waits in its shuffling state, the shuffle not shown yet.</summary>
    public bool IsCheckingShuffle => _shuffleCheck != null;

    /// <summary>Deals and shuffles are checked when the player wants only solvable ones (the lesson's board is fixed).</summary>
    private bool ChecksBoards => !_level.Wiring.IsTutorial && Save.Of(World).GetSolvableDeals();

    private DealCheckRun StartCheck(DealCheckRun.Another another) =>
        DealCheckRun.Start(World, Board, CheckBudget, () => _level.Random.Range(0, int.MaxValue), another);

    private DealCheckRun? CheckDeal(LevelData data, int kinds)
    {
        if (!ChecksBoards) return null;
        var classic = Session.IsClassic;
        return _dealCheck = StartCheck((check, board, seed, cancel) => check.Redeal(board, data, kinds, classic, seed, cancel));
    }

    /// <summary>True while the deal is being checked; once it has been, the deal that replaced it (if any) is made and shown.</summary>
    private bool HoldForDealCheck(DealCheckRun check, LevelData data, int kinds)
    {
        if (check.Poll()) return true;
        if (_dealCheck != check) return false;
        _dealCheck = null;
        var result = check.Result!;
        LogCheck("deal", result);
        if (check.Seed is not { } seed || result.Redeals == 0 || result.End == DealCheckEnd.Cancelled) return false;
        var random = new SeededRandom(seed);
        BoardDeal? deal = null;
        for (var i = 0; i < result.Redeals; i++) deal = Board.Deal(data, kinds, Session.IsClassic, random);
        if (_level.View is { } view)
        {
            view.Clear();
            view.ShowDeal(Board, deal!, data.ListBlockStoneFixed, data.ListBlockStoneMoving, dropIn: true);
        }
        // The first save of a classic board may have caught the deal that was replaced.
        if (Session.IsClassic) _level.SavedGame.Save();
        return false;
    }

    /// <summary>Shows a checked shuffle (or the one that replaced it) and plays on, unless the level ended meanwhile.</summary>
    private IEnumerator FinishCheckedShuffle(DealCheckRun check, IReadOnlyList<CellMove> moves, BoardState previous)
    {
        while (check.Poll()) yield return null;
        if (_shuffleCheck != check) yield break;
        _shuffleCheck = null;
        var result = check.Result!;
        LogCheck("shuffle", result);
        if (check.Seed is { } seed && result.Redeals > 0 && result.End != DealCheckEnd.Cancelled)
        {
            var random = new SeededRandom(seed);
            var rounds = new List<List<CellMove>> { moves.ToList() };
            for (var i = 0; i < result.Redeals; i++) rounds.Add(Board.ShuffleUntilPlayable(random).Moves.ToList());
            moves = Shuffler.Compose(Board, rounds);
        }
        _level.View?.ShowShuffle(Board, moves);
        if (!States.Is(BoardState.Shuffling) || States.IsGameOver) yield break;
        States.IsShuffling = false;
        States.Enter(previous is BoardState.Paused or BoardState.InDialog ? previous : BoardState.Playing);
    }

    /// <summary>The level is left or dealt afresh: checks still running stop.</summary>
    public void CancelChecks()
    {
        _dealCheck?.Cancel();
        _shuffleCheck?.Cancel();
        _dealCheck = _shuffleCheck = null;
    }

    private void LogCheck(string what, DealCheckResult r)
    {
        var level = LevelData.Describe(Session.Mode, Session.CurrentLevel);
        var cost = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{r.Nodes} nodes, {r.SolverTime.TotalMilliseconds:0.0} ms of solver time, {r.LongestSolve.TotalMilliseconds:0.0} ms the longest board");
        var boards = r.Redeals + 1;
        switch (r.End)
        {
            case DealCheckEnd.Solvable when r.Redeals == 0:
                Debug.LogDebug($"{level}: the {what} can be cleared without a shuffle ({cost})");
                break;
            case DealCheckEnd.Solvable:
                Debug.Log($"{level}: the {what} could not be cleared without a shuffle; made again until one could, the {Ordinal(boards)} board ({cost})");
                break;
            case DealCheckEnd.BudgetRanOut:
                Debug.Log($"{level}: the solver's budget ({CheckBudget.Nodes} nodes, {CheckBudget.TimeLimit.TotalMilliseconds:0} ms) ran out before the {Ordinal(boards)} {what} was decided; that {what} is kept as it is ({cost})");
                break;
            case DealCheckEnd.GaveUp:
                Debug.LogWarning($"{level}: none of {boards} {what}s could be cleared without a shuffle; the last is kept ({cost})");
                break;
            default:
                Debug.LogDebug($"{level}: the check of the {what} was stopped ({cost})");
                break;
        }
    }

    private static string Ordinal(int n) => n + (n % 100 is 11 or 12 or 13 ? "th" : (n % 10) switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" });

    /// <summary>A board put in place of the dealt one (tests, demonstrations) runs its generators at once.</summary>
    public void BoardPutInPlace() => GeneratorsStarted = true;
}
