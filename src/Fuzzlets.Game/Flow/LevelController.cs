using System.Collections;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The level in play: it turns taps into pairs, runs what a removal sets off (slides, the
/// judgement of the board) and turns the board's outcomes into the flow: score, clock, panels,
/// saves, play logs and sound. The deal and the shuffles are <see cref="Dealer"/>'s, the items
/// <see cref="Items"/>', the losses and their offers <see cref="Losses"/>'. The board's rules live
/// in <see cref="Board"/>, its looks in the view; the state of the board in play is written by
/// <see cref="States"/> alone.
/// </summary>
public sealed class LevelController : Behaviour, ISavedGameSource
{
    /// <summary>Points per removed pair.</summary>
    public const int PairPoints = 10;

    /// <summary>How long a removed tile takes to vanish.</summary>
    public const float RemovalShowTime = 0.42f;

    private IRandomSource? _random;
    private bool _attached;
    private int _timeSaves;
    private bool _savedOnce;
    private (int Screen, int Strip) _laidOutFor = (-1, -1);

    public PlaySession Session { get; private set; } = null!;
    public SavedGame SavedGame { get; private set; } = null!;
    public Board Board { get; } = new();
    public BoardStateMachine States { get; } = new();
    public LevelPanels Panels { get; } = new();
    public LevelScore Score { get; private set; } = null!;
    public ContinueOffers Offers { get; private set; } = null!;
    public LevelExits Exits { get; private set; } = null!;
    public LevelItems Items { get; private set; } = null!;
    public LevelLosses Losses { get; private set; } = null!;
    public LevelDealer Dealer { get; private set; } = null!;
    public ClassicLives Lives { get; private set; } = null!;
    public MechanicCards Cards { get; private set; } = null!;
    public LevelRecords Records { get; private set; } = null!;
    public LevelDialogs Dialogs { get; private set; } = null!;
    public LevelUndo Undo { get; private set; } = null!;

    /// <summary>A pair of this level was taken back: a clear still earns its stars and coins, but its time is no record.</summary>
    public bool WasUndone => Undo.WasUsed;

    /// <summary>What the scene gave the level (view, clocks, the top strip's parts).</summary>
    public LevelWiring Wiring { get; private set; } = new();

    /// <summary>The board's randomness: the world's seeded source unless a test gives another.</summary>
    public IRandomSource Random { get => _random ??= new GameRandomSource(World.Random); set => _random = value; }

    public BoardView? View => Wiring.View;
    public GeneratorClocks? Clocks => Wiring.Clocks;
    public TimeBar? TimeBar => Wiring.TimeBar;

    /// <summary>The level file read for this scene; null until the scene starts.</summary>
    public LevelData? Data { get; private set; }

    /// <summary>Set when the level file could not be read; the board is not dealt.</summary>
    public string? LevelError { get; private set; }

    public Cell? First { get; internal set; }
    public Cell? Second { get; internal set; }

    /// <summary>Cells of the last accepted path, first tile to second.</summary>
    public List<Cell> PathCells { get; } = new();

    /// <summary>Seconds of play since the scene started (the pause and the tutorial excluded).</summary>
    public float PlayTime { get; private set; }

    public IGameSound Sound => GameSound.Of(World);

    Board? ISavedGameSource.DealtBoard => Dealer.HasBoard ? Board : null;
    LevelData? ISavedGameSource.Level => Data;
    int? ISavedGameSource.SecondsLeft => Data?.IsLoaded == true && TimeBar != null ? TimeBar.SecondsLeft : null;
    bool ISavedGameSource.WasUndone => WasUndone;

    public void Attach(PlaySession session)
    {
        if (!_attached) States.Changed += OnStateChanged;
        _attached = true;
        Session = session;
        SavedGame = session.SavedGame;
        Score = new LevelScore(this);
        Offers = new ContinueOffers(this);
        Exits = new LevelExits(this);
        Items ??= new LevelItems(this);
        Losses ??= new LevelLosses(this);
        Dealer ??= new LevelDealer(this);
        Lives ??= new ClassicLives(this);
        Cards ??= new MechanicCards(this);
        Records ??= new LevelRecords(this);
        Dialogs ??= new LevelDialogs(this);
        Undo ??= new LevelUndo(this);
    }

    /// <summary>The scene's builders give the level what they made.</summary>
    public void Wire(LevelWiring wiring) => Wiring = wiring;

    /// <summary>Told of every message shown over the board, with its seconds.</summary>
    public event Action<string, float>? MessageShown;

    /// <summary>A short message over the board.</summary>
    public void ShowMessage(string text, float seconds)
    {
        ToastManager.Of(World).ShowToast(text, false, seconds);
        MessageShown?.Invoke(text, seconds);
    }

    // ---- Start ----

    protected override void Start()
    {
        // A controller given no session by its scene plays one of its own.
        if (!_attached) Attach(new PlaySession(World));
        World.Speed.ReleaseAll();
        Items.Reset();
        Losses.ReadStored();
        SavedGame.Source = this;
        World.Application.FocusChanged += OnFocusChanged;

        Lives.SettleRanOutRecord();
        Dealer.PrepareResume();
        StartLevel(Session.LevelToPlay);
        if (Data?.IsLoaded != true)
        {
            LevelError = Data?.LoadError ?? "The level could not be read.";
            Debug.LogError(LevelError);
            StartCoroutine(LeaveAfterError(LevelError));
            return;
        }
        StartCoroutine(Dealer.Deal());
        ShowShufflesLeft();
    }

    /// <summary>Reads the level and starts its clock: the resumed game's time, else the level's whole time.</summary>
    internal void StartLevel(int level)
    {
        Score.Value = Session.Score;
        Score.AtLevelStart = Session.Score;
        level = Math.Min(level, Session.MaxLevel);
        var loaded = LevelData.Load(Resources, Session.Mode, level, Session.MaxLevel);
        Data = loaded.Data;
        if (Data.IsLoaded && TimeBar != null)
        {
            TimeBar.StartBar(Data.TimeDead, Dealer.StartTime(Data));
            TimeBar.SetTarget(Data.TimeStar3, Data.TimeStar2, Data.TimeStar1);
        }
        Session.CurrentLevel = level;
        Wiring.ShowLevel?.Invoke(level, Session.Score);
    }

    private IEnumerator LeaveAfterError(string error)
    {
        States.Enter(BoardState.InDialog);
        ShowMessage(error, 3f);
        yield return new WaitForSecondsRealtime(3f);
        SceneManager.LoadScene(Session.SceneBeforeGame);
    }

    // ---- Every frame ----

    protected override void Update()
    {
        FollowScreen();
        ShowShufflesLeft();
        if (!States.Is(BoardState.Paused) && !Wiring.IsTutorial)
        {
            PlayTime += Time.DeltaTime;
            SaveStep();
        }
        if (States.Is(BoardState.Playing) && !States.IsGameOver) Losses.FreezeAndCheckIce();
        Items.ShowWandButton();
        Undo.ShowButtons();
        Losses.FollowIceLossShow();
        AdvanceGenerators();
    }

    /// <summary>The automatic shuffles left (the lives, in classic); below 0 means none.</summary>
    private void ShowShufflesLeft()
    {
        if (Wiring.ShufflesLeftText is { } text) text.Value = Math.Max(Dealer.ShufflesLeft, 0).ToString();
    }

    /// <summary>About every 3 s of play the time left goes into the saved game; in classic mode the first such step also saves the whole board.</summary>
    private void SaveStep()
    {
        if (PlayTime <= 3 * _timeSaves) return;
        SavedGame.SaveTime();
        _timeSaves++;
        if (!Session.IsClassic || _savedOnce) return;
        SavedGame.Save();
        _savedOnce = true;
    }

    private void AdvanceGenerators()
    {
        // The generators start once the board is dealt and in place.
        if (Board.Generators.Count == 0 || !Dealer.GeneratorsStarted) return;
        Board.AdvanceGenerators(Time.DeltaTime, Random);
        if (!States.IsGameOver || !States.LostToIce) Clocks?.Sync();
    }

    // ---- Taps and pairs ----

    /// <summary>A tap on a cell: selects, deselects, or completes a pair.</summary>
    public void Tap(Cell cell)
    {
        if (!States.AcceptsPlay || States.IsGameOver) return;
        // The rim is never a tile; the board alone says what a tap takes.
        if (cell.R < 1 || cell.R > Board.Rows - 2 || cell.C < 1 || cell.C > Board.Cols - 2) return;
        var code = Board.CodeAt(cell);
        if (!CellCode.IsTile(code) || Board.IsFrozen(cell)) return;
        if (Wiring.TapFilter != null && !Wiring.TapFilter(cell)) return;
        Debug.LogDebug("tile tapped: kind " + code);

        if (Items.IsMagicWandActive)
        {
            Items.TapWithWand(cell);
            return;
        }
        if (First == null)
        {
            First = new Cell(cell);
            View?.ShowSelected(cell);
            Items.HideHintIfShownAt(cell);
            Sound.PlaySelect();
        }
        else if (First.SameCell(cell))
        {
            Deselect();
            Sound.PlayDeSelect();
        }
        else if (Second == null)
        {
            Second = new Cell(cell);
            View?.ShowSelected(cell);
            Items.HideHintIfShownAt(cell);
            TryPair();
        }
    }

    private void TryPair()
    {
        PathCells.Clear();
        if (First != null && Second != null && Board.TryMatch(First, Second, PathCells))
        {
            Match(First, Second, PathCells, Score.AddPairPoints());
            return;
        }
        Sound.PlaySoundCantMove();
        if (First != null && Second != null) View?.ShowWrongPair(First, Second);
        Deselect();
        PathCells.Clear();
    }

    public void Deselect()
    {
        View?.ShowDeselected(First);
        View?.ShowDeselected(Second);
        First = null;
        Second = null;
    }

    /// <summary>
    /// An accepted pair goes. <paramref name="undoPoints"/>: the points it added, to be taken off
    /// when it is taken back; null for a pair that can never be (the wand's).
    /// </summary>
    internal void Match(Cell first, Cell second, IReadOnlyList<Cell>? path, int? undoPoints)
    {
        Sound.PlayEat();
        Records.PairMatched();
        States.Enter(BoardState.Matching);
        Items.HideHint();
        View?.ShowMatch(first, second, path);
        StartCoroutine(ResolvePair(new Cell(first), new Cell(second), undoPoints));
    }

    /// <summary>A hundredth of a second after the match the pair goes; a frame later the board slides; then the move is judged.</summary>
    private IEnumerator ResolvePair(Cell first, Cell second, int? undoPoints)
    {
        yield return new WaitForSeconds(0.01f);
        if (undoPoints is { } points) Undo.BeforeRemoval(first, second, points);
        else Undo.Barrier();
        var removal = Board.RemovePair(first, second);
        View?.ShowRemoval(removal);
        if (removal.Unlocked.Count > 0 || removal.Melted.Count > 0) Sound.PlaySoundIceBreak();
        if (removal.Cleared)
        {
            // The last pair is seen to go before the result covers the board; the clock stands meanwhile.
            TimeBar?.Pause();
            yield return new WaitForSeconds(RemovalShowTime);
            Win();
            yield break;
        }
        if (removal.StrandedLockedKinds > 0)
        {
            // Lost to a locked kind: nothing more happens on this board, no shuffle is spent on it.
            Losses.LoseForGood();
            yield break;
        }
        if (States.Is(BoardState.Matching)) States.Enter(BoardState.Sliding);
        yield return new WaitForSeconds(Time.DeltaTime);
        var slide = Board.Slide(removal.SlideWork);
        Undo.AfterSlide(slide);
        View?.ShowSlide(slide.Moves);
        for (var i = 0; i < slide.RunsMoved; i++) StartCoroutine(SoundWhenLanded(BoardView.GlideTime));
        yield return new WaitForSeconds(0.01f);
        EndOfMove();
    }

    private IEnumerator SoundWhenLanded(float time)
    {
        yield return new WaitForSeconds(time);
        Sound.PlaySoundFallDown();
    }

    /// <summary>The end-of-move checks: save, deselect, the ice loss, the stuck board, back to playing.</summary>
    private void EndOfMove()
    {
        if (!Wiring.IsTutorial && Session.IsClassic) SavedGame.Save();
        Deselect();
        PathCells.Clear();
        if (States.IsGameOver)
        {
            if (States.Is(BoardState.Sliding)) States.Enter(BoardState.Lost);
            return;
        }
        switch (Board.Judge(out var iceCell))
        {
            case BoardVerdict.LostToIce:
                Losses.LoseToIce(iceCell);
                break;
            case BoardVerdict.NeedsShuffle when !States.IsShuffling:
                StartCoroutine(Dealer.AutoShuffle());
                break;
            case BoardVerdict.Stuck:
                Losses.LoseForGood();
                break;
            default:
                if (States.Is(BoardState.Sliding)) States.Enter(BoardState.Playing);
                break;
        }
    }

    /// <summary>Drops a selection or a hint on a cell that ice now covers.</summary>
    internal void DropSelectionAt(Cell cell)
    {
        if (First != null && First.SameCell(cell)) { View?.ShowDeselected(cell); First = null; }
        if (Second != null && Second.SameCell(cell)) { View?.ShowDeselected(cell); Second = null; }
        Items.HideHintIfShownAt(cell);
    }

    // ---- Winning ----

    /// <summary>The board holds no tile: bonus, rewards, the result panel, the log and the save.</summary>
    private void Win()
    {
        if (States.Is(BoardState.Won)) return;
        States.Enter(BoardState.Won);
        Deselect();
        PathCells.Clear();
        Losses.EndOfLevel();
        Score.CollectRewards();
        Session.CanShowRatePopup = true;
        var save = Save.Of(World);
        var onTop = Session.MissionLevel == save.GetUnlockLevel();
        var stars = TimeBar?.NumStar ?? 0;
        var last = Session.CurrentLevel == Session.MaxLevel;
        if (onTop) Score.Value = LevelScore.SaturatingAdd(LevelScore.SaturatingAdd(Score.Value, Score.TimeBonus()), last ? GameConfig.BonusVictory : 0);
        Records.Cleared(Session.IsClassic ? Score.Value : Score.LevelPoints);
        if (last && Session.IsClassic) Records.ClassicRunEnded();
        Panels.Result?.ShowResult(stars, Score.Value, Session.CurrentLevel, last ? 1 : 0);
        PlayLog.Of(World).LogLevel(Session.Variant, ItemCounts.Of(World).Hints, ItemCounts.Of(World).Shuffles, Session.CurrentLevel, 1, Session.Score, false);
        if (last) SavedGame.EndRun();
        else SavedGame.SaveWithoutBoard();
        save.CountLevelPass();
    }

    /// <summary>The game stands still for the player (paused, the settings or the shop over the board, the window without focus): the tiles are not to be read.</summary>
    public bool IsHeldForPlayer =>
        !Wiring.IsTutorial && (States.Is(BoardState.Paused) || Panels.IsShown(Panels.Settings) || Shop.In(World)?.IsOpen == true || !World.Application.IsFocused);

    /// <summary>A window of another shape gets the board laid out for it, once nothing on the board is moving.</summary>
    private void FollowScreen()
    {
        if (View == null) return;
        var now = (Screen.Version, View.Layout.TopStrip);
        if (_laidOutFor.Screen == -1) _laidOutFor = now;
        if (_laidOutFor == now || States.IsBusy) return;
        _laidOutFor = now;
        View.Relayout(Board);
        Clocks?.Rebuild(Board);
        if (First != null) View.ShowSelected(First);
        if (Items.ShownHint is { } hint) Items.ShowHint(hint.First, hint.Second);
    }

    /// <summary>A player who leaves the window finds the game paused, the clock held.</summary>
    private void OnFocusChanged(bool focused)
    {
        if (!focused) Dialogs.Pause();
    }

    private void OnStateChanged(BoardState from, BoardState to)
    {
        switch (to)
        {
            case BoardState.Playing:
                Board.SetGeneratorsRunning(true);
                break;
            case BoardState.Won:
            case BoardState.Paused:
                Board.SetGeneratorsRunning(false);
                TimeBar?.Pause();
                break;
        }
        if (from == BoardState.Paused && to == BoardState.Playing) TimeBar?.ContinueRun();
        // Last: the card turns the board to its dialog state.
        if (to == BoardState.Playing) Cards.BoardPlayable();
    }

    /// <summary>Leaving the scene mid-level keeps the time left to the second, not to the last 3-second refresh.</summary>
    protected override void OnDestroy()
    {
        World.Application.FocusChanged -= OnFocusChanged;
        Dealer?.CancelChecks();
        if (Records != null && !States.Is(BoardState.Won)) Records.Left(boardKept: Session.IsClassic);
        if (SavedGame == null) return;
        if (SavedGame.Source == this) SavedGame.Source = null;
        if (Wiring.IsTutorial || Data?.IsLoaded != true || TimeBar == null) return;
        SavedGame.SaveTime(TimeBar.SecondsLeft);
    }
}
