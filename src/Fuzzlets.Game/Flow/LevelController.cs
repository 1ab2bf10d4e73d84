using System.Collections;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Json;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The level in play: it deals the board, turns taps into pairs, runs what a removal sets off
/// (slides, the judgement of the board, shuffles, ice and generators), and turns the board's
/// outcomes into the flow: score, clock, panels, continues, saves, play logs and sound. The
/// board's rules live in <see cref="Board"/>, its looks in <see cref="BoardView"/>; the state of
/// the board in play is written by <see cref="States"/> alone.
/// </summary>
public sealed class LevelController : Behaviour, ISavedGameSource
{
    /// <summary>Seconds the view stays on the lost ice before the loss panel.</summary>
    public const float IceLossShowTime = 5.0f;

    /// <summary>Seconds of play between two checks of the ice, between removals.</summary>
    public const float IceCheckPeriod = 5.0f;

    /// <summary>Seconds between two checks of the ice during play (<see cref="IceCheckPeriod"/>).</summary>
    public float IceCheckSeconds { get; set; } = IceCheckPeriod;

    /// <summary>Points per removed pair.</summary>
    public const int PairPoints = 10;

    public PlaySession Session { get; private set; } = new();
    public SavedGame SavedGame { get; private set; } = null!;
    public Board Board { get; } = new();
    public BoardStateMachine States { get; } = new();
    public IRandomSource Random { get; set; } = new GameRandomSource();

    public BoardView? View;
    public GeneratorClocks? Clocks;
    public TimeBar? TimeBar;
    public LevelPanels Panels { get; } = new();
    public LevelScore Score { get; private set; } = null!;
    public ContinueOffers Offers { get; private set; } = null!;
    public LevelExits Exits { get; private set; } = null!;

    /// <summary>The level file read for this scene; null until the scene starts.</summary>
    public LevelData? Data { get; private set; }

    /// <summary>Set when the level file could not be read; the board is not dealt.</summary>
    public string? LevelError { get; private set; }

    /// <summary>Shows a short message over the board (the scene's toast).</summary>
    public Action<string, float>? ShowMessage;

    /// <summary>Where the player goes when the level cannot be started.</summary>
    public Action? LeaveLevel;

    /// <summary>The level number and score shown in the top strip.</summary>
    public Action<int, int>? ShowLevel;

    public Text? ShufflesLeftText;
    public Button? HintButton;
    public Button? MagicWandButton;

    /// <summary>The tutorial board: no clock, no saves.</summary>
    public bool IsTutorial;

    /// <summary>Asked before a tapped tile is taken; false ignores the tap (the tutorial takes only the cell it teaches).</summary>
    public Func<Vec2, bool>? TapFilter;

    /// <summary>Automatic shuffles left (the classic run's lives); below 0, none may be tried.</summary>
    public int ShufflesLeft { get; set; }

    /// <summary>Continues left for this level ("numberContinueGame").</summary>
    public int ContinuesLeft { get; set; }

    /// <summary>The level was lost to ice; the failure panels offer the ice continue ("die_froze").</summary>
    public bool LostToIce { get; set; }

    /// <summary>The level is lost; no input until a continue is granted.</summary>
    public bool IsGameOver { get; private set; }

    /// <summary>The loss was the clock running out.</summary>
    public bool TimedOut { get; private set; }

    public Vec2? First { get; private set; }
    public Vec2? Second { get; private set; }

    /// <summary>Cells of the last accepted path, first tile to second.</summary>
    public List<Vec2> PathCells { get; } = new();

    /// <summary>The magic wand is active: the next two taps on one kind remove them without a path.</summary>
    public bool IsMagicWandActive { get; private set; }

    /// <summary>An automatic shuffle is on its way.</summary>
    public bool IsShuffling { get; private set; }

    /// <summary>Seconds of play since the scene started (the pause and the tutorial excluded).</summary>
    public float PlayTime { get; private set; }

    private float _iceLostAt;
    private bool _showingIceLoss;
    private float _sinceIceCheck;
    private int _timeSaves;
    private bool _savedOnce;
    private bool _resuming;
    private bool _generatorsStarted;
    private BoardState _beforeDialog = BoardState.Playing;
    private GameObject? _wandGlow;

    Board? ISavedGameSource.DealtBoard => States.Is(BoardState.Dealing) && !_resuming ? null : Board;
    LevelData? ISavedGameSource.Level => Data;
    int? ISavedGameSource.SecondsLeft => Data?.IsLoaded == true && TimeBar != null ? TimeBar.GetTimeRemain() : null;

    public SoundSystem Sound => SoundSystem.Instance;

    /// <summary>Ties the controller to the running game; the scene builder calls it first.</summary>
    public void Attach(PlaySession session)
    {
        Session = session;
        SavedGame = session.SavedGame;
        Score = new LevelScore(this);
        Offers = new ContinueOffers(this);
        Exits = new LevelExits(this);
        States.Changed += OnStateChanged;
    }

    protected override void Awake()
    {
        if (Score == null) Attach(Session);
    }

    // ---- Start ----

    protected override void Start()
    {
        Time.TimeScale = 1;
        IsMagicWandActive = false;
        var store = GameServices.Store;
        ContinuesLeft = store.GetInt(StringUtils.StrNumberContinueGame, 1);
        store.SetInt(StringUtils.StrNumberContinueGame, ContinuesLeft);
        LostToIce = store.GetInt(StringUtils.StrDieFroze, 0) != 0;
        store.SetInt(StringUtils.StrDieFroze, LostToIce ? 1 : 0);
        SavedGame.Source = this;
        Application.FocusChanged += OnFocusChanged;

        // Only the scene start puts a saved game back; a replay in place deals a fresh board.
        var record = SavedGame.RecordToResume();
        _resuming = record != null;
        StartLevel(Session.LevelToPlay);
        if (Data?.IsLoaded != true)
        {
            LevelError = Data?.LoadError ?? "The level could not be read.";
            Debug.LogError(LevelError);
            StartCoroutine(LeaveAfterError(LevelError));
            return;
        }
        StartCoroutine(Deal());
        ShowShufflesLeft();
    }

    /// <summary>Reads the level and starts its clock: the resumed game's time, else the level's whole time.</summary>
    private void StartLevel(int level)
    {
        Score.Value = Session.Score;
        level = Math.Min(level, Session.MaxLevel);
        var loaded = LevelData.Load(Session.Mode, level, Session.MaxLevel);
        Data = loaded.Data;
        if (Data.IsLoaded && TimeBar != null)
        {
            TimeBar.StartBar(Data.TimeDead, _resuming ? SavedGame.TimeLeftToResume(Data.TimeDead) : Data.TimeDead);
            TimeBar.SetTarget(Data.TimeStar3, Data.TimeStar2, Data.TimeStar1);
        }
        Session.CurrentLevel = level;
        ShowLevel?.Invoke(level, Session.Score);
    }

    private IEnumerator LeaveAfterError(string error)
    {
        States.Enter(BoardState.InDialog);
        ShowMessage?.Invoke(error, 3f);
        yield return new WaitForSecondsRealtime(3f);
        if (LeaveLevel != null) LeaveLevel();
        else SceneManager.LoadScene(Session.SceneBeforeGame);
    }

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
            ShufflesLeft = Save.GetLifeClassic(10);
            GameServices.Store.SetInt(StringUtils.LifeClassic, ShufflesLeft);
            kinds = DealRules.ClassicKinds(Session.CurrentLevel);
        }
        return kinds;
    }

    /// <summary>Deals the board, drops it in (or puts the saved game back) and makes sure a move exists.</summary>
    private IEnumerator Deal()
    {
        var data = Data!;
        States.Enter(BoardState.Dealing);
        View?.LayOut(Board.Rows, Board.Cols);
        Debug.LogDebug("::::Random MAP::::");
        var deal = Board.Deal(data, KindsForLevel(), Session.IsClassic, Random);
        if (_resuming && SavedGame.RecordToResume() is { } record)
        {
            RestoreSavedBoard(record);
            _resuming = false;
            yield break;
        }
        _resuming = false;
        if (deal.OddDeficit)
        {
            Debug.LogWarning($"{LevelData.Describe(Session.Mode, Session.CurrentLevel)}: the tiles to deal do not make pairs");
            yield return null;
        }
        View?.ShowDeal(Board, deal, data.ListBlockStoneFixed, data.ListBlockStoneMoving, dropIn: true);
        if (View != null)
        {
            States.Enter(BoardState.DroppingIn);
            yield return View.DropIn();
        }
        View?.ShowIce(Board);
        Clocks?.Rebuild(Board);
        _generatorsStarted = true;
        AfterDeal();
    }

    /// <summary>The freshly dealt (or restored) board must have a move: play, shuffle, or lose.</summary>
    private void AfterDeal()
    {
        if (Board.HasPlayablePair()) States.Enter(BoardState.Playing);
        else if (ShufflesLeft < 0)
        {
            IsGameOver = true;
            LogLoss();
            ShowLossPanel();
            Time.TimeScale = 0;
        }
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
                g.Row >= 0 && g.Col >= 0 ? new Vec2(g.Row, g.Col) : null))
            .ToList();
        Board.Restore(Data!, (r, c) => SavedGameRecord.Cell(board, r, c), (r, c) => SavedGameRecord.Cell(ice, r, c), generators);
        View?.ShowBoard(Board);
        Clocks?.Rebuild(Board);
        _generatorsStarted = true;
        if (Board.HasPlayablePair())
        {
            States.Enter(BoardState.Playing);
            return;
        }
        if (Board.Frozen.IsLost(out var cell))
        {
            ShowIceLoss(cell);
            IsGameOver = true;
            LogLoss();
            StartCoroutine(ShowLossOfferAfterFixedStep());
            return;
        }
        AfterDeal();
    }

    // ---- Every frame ----

    protected override void Update()
    {
        FollowScreen();
        ShowShufflesLeft();
        if (States.AcceptsPlay && Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUI && View != null)
        {
            var p = Input.MousePosition;
            Tap(View.Layout.CellAtScreenPoint(p.X, p.Y, Screen.Width, Screen.Height));
        }
        if (!States.Is(BoardState.Paused) && !IsTutorial)
        {
            PlayTime += Time.DeltaTime;
            SaveStep();
        }
        if (States.Is(BoardState.Playing) && !IsGameOver) FreezeAndCheckIce();
        if (MagicWandButton.IsAlive()) MagicWandButton!.Interactable = !IsMagicWandActive;
        if (_showingIceLoss && PlayTime - _iceLostAt > IceLossShowTime)
        {
            _showingIceLoss = false;
            View?.ResetCamera();
            ShowLossOffer();
        }
        AdvanceGenerators();
    }

    private void ShowShufflesLeft()
    {
        if (ShufflesLeftText != null) ShufflesLeftText.Value = ShufflesLeft.ToString();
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
        if (Board.Generators.Count == 0 || !_generatorsStarted) return;
        Board.AdvanceGenerators(Time.DeltaTime, Random);
        if (!IsGameOver || !LostToIce) Clocks?.Sync();
    }

    /// <summary>On a playing frame: the queued cells freeze, and every few seconds the ice is judged.</summary>
    private void FreezeAndCheckIce()
    {
        var frozen = Board.FreezeQueued();
        if (frozen.Count > 0)
        {
            foreach (var cell in frozen)
            {
                View?.ShowFreeze(cell);
                Sound.PlaySoundIceAdd();
                DropSelectionAt(cell);
            }
            if (!Board.HasPlayablePair() && !IsShuffling)
            {
                if (Board.CountTiles() > Board.ShuffleWorthTiles) StartCoroutine(AutoShuffle());
                else
                {
                    IsGameOver = true;
                    LogLoss();
                    StartCoroutine(ShowLossOfferAfterFixedStep());
                }
            }
        }
        _sinceIceCheck += Time.DeltaTime;
        if (_sinceIceCheck <= IceCheckSeconds || States.Is(BoardState.Matching)) return;
        _sinceIceCheck = 0;
        Board.Frozen.Regroup();
        if (!Board.Frozen.IsLost(out var cell2)) return;
        IsGameOver = true;
        ShowIceLoss(cell2);
        LogLoss();
    }

    // ---- Taps and pairs ----

    /// <summary>A tap on a cell: selects, deselects, or completes a pair.</summary>
    public void Tap(Vec2 cell)
    {
        if (!States.AcceptsPlay || IsGameOver) return;
        if (cell.R < 1 || cell.R > Board.Rows - 1 || cell.C < 1 || cell.C > Board.Cols - 1) return;
        if (cell.R >= Board.Rows || cell.C >= Board.Cols) return;
        var code = Board.CodeAt(cell);
        if (!CellCode.IsTile(code) || Board.IsFrozen(cell)) return;
        var tile = View?.PieceAt(cell);
        if (View != null && (tile == null || !tile.IsSelect || tile.GetState() != Const.StateNormal)) return;
        if (TapFilter != null && !TapFilter(cell)) return;
        Debug.LogDebug("tile tapped: kind " + code);

        if (IsMagicWandActive)
        {
            TapWithWand(cell);
            return;
        }
        if (First == null)
        {
            First = new Vec2(cell);
            View?.ShowSelected(cell);
            HideHint();
            Sound.PlaySelect();
        }
        else if (First.SameCell(cell))
        {
            Deselect();
            Sound.PlayDeSelect();
        }
        else if (Second == null)
        {
            Second = new Vec2(cell);
            View?.ShowSelected(cell);
            HideHint();
            TryPair();
        }
    }

    private void TryPair()
    {
        PathCells.Clear();
        if (First != null && Second != null && Board.TryMatch(First, Second, PathCells))
        {
            Score.AddPairPoints();
            Match(First, Second, PathCells);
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

    /// <summary>Removes two tiles as an accepted pair is removed, without asking whether they connect (tests, demonstrations).</summary>
    public void MatchWithoutPath(Vec2 first, Vec2 second)
    {
        First = new Vec2(first);
        Second = new Vec2(second);
        Match(First, Second, null);
    }

    private void Match(Vec2 first, Vec2 second, IReadOnlyList<Vec2>? path)
    {
        Sound.PlayEat();
        States.Enter(BoardState.Matching);
        View?.ShowMatch(first, second, path);
        StartCoroutine(ResolvePair(new Vec2(first), new Vec2(second)));
    }

    /// <summary>How long a removed tile takes to vanish.</summary>
    public const float RemovalShowTime = 0.42f;

    /// <summary>A hundredth of a second after the match the pair goes; a frame later the board slides; then the move is judged.</summary>
    private IEnumerator ResolvePair(Vec2 first, Vec2 second)
    {
        yield return new WaitForSeconds(0.01f);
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
            IsGameOver = true;
            LogLoss();
            ShowLevelFailed();
            yield break;
        }
        if (States.Is(BoardState.Matching)) States.Enter(BoardState.Sliding);
        yield return new WaitForSeconds(Time.DeltaTime);
        var slide = Board.Slide(removal.SlideWork);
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
        if (!IsTutorial && Session.IsClassic) SavedGame.Save();
        Deselect();
        PathCells.Clear();
        if (IsGameOver)
        {
            if (States.Is(BoardState.Sliding)) States.Enter(BoardState.Lost);
            return;
        }
        var verdict = Board.Judge(out var iceCell);
        switch (verdict)
        {
            case BoardVerdict.LostToIce:
                IsGameOver = true;
                LogLoss();
                Ads.GameAnalytics.GameOver(Session.Score, Session.CurrentLevel);
                ShowIceLoss(iceCell);
                break;
            case BoardVerdict.NeedsShuffle when !IsShuffling:
                StartCoroutine(AutoShuffle());
                break;
            case BoardVerdict.Stuck:
                IsGameOver = true;
                LogLoss();
                ShowLevelFailed();
                break;
            default:
                if (States.Is(BoardState.Sliding)) States.Enter(BoardState.Playing);
                break;
        }
    }

    /// <summary>Drops a selection or a hint on a cell that ice now covers.</summary>
    private void DropSelectionAt(Vec2 cell)
    {
        if (First != null && First.SameCell(cell)) { View?.ShowDeselected(cell); First = null; }
        if (Second != null && Second.SameCell(cell)) { View?.ShowDeselected(cell); Second = null; }
        var hint = Board.Pairs;
        if ((hint.HintFirst != null && hint.HintFirst.SameCell(cell)) || (hint.HintSecond != null && hint.HintSecond.SameCell(cell))) HideHint();
    }

    // ---- The magic wand ----

    /// <summary>The wand: spends a wand, then the next two taps on tiles of one kind remove them without a path.</summary>
    public void UseMagicWand()
    {
        if (!States.AcceptsPlay || IsGameOver || IsMagicWandActive) return;
        if (!ItemController.UseMagicWandItem()) return;
        Sound.PlaySoundShuffle();
        IsMagicWandActive = true;
        if (First != null && View?.PieceAt(First) != null)
        {
            View.ShowKind(First);
            ShowMessage?.Invoke(WandNextText, 3f);
            return;
        }
        ShowMessage?.Invoke(WandFirstText, 3f);
        if (MagicWandButton == null) return;
        var t = Resources.LoadTemplate("Prefab/Select");
        if (t == null) return;
        if (_wandGlow.IsAlive()) GameObject.Destroy(_wandGlow);
        _wandGlow = GameObject.Instantiate(t, MagicWandButton.Transform);
        _wandGlow.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        _wandGlow.Name = "Select";
    }

    public const string WandFirstText = "Magic wand: tap a creature, then another of its kind. They go, whatever lies between.";
    public const string WandNextText = "Magic wand: now tap another creature of this kind.";

    private void TapWithWand(Vec2 cell)
    {
        if (_wandGlow.IsAlive()) GameObject.Destroy(_wandGlow);
        _wandGlow = null;
        View?.ShowKind(cell);
        if (First == null)
        {
            First = new Vec2(cell);
            Sound.PlaySelect();
            return;
        }
        if (First.SameCell(cell) || Second != null) return;
        Second = new Vec2(cell);
        if (Board.CodeAt(First) == Board.CodeAt(cell))
        {
            Score.AddPairPoints();
            IsMagicWandActive = false;
            Match(First, Second, null);
            HideHint();
        }
        else
        {
            First = new Vec2(cell);
            Second = null;
        }
    }

    // ---- Hint ----

    /// <summary>Spends a hint and shows one removable pair (with the debug switch, plays it).</summary>
    public void Hint()
    {
        if (!States.AcceptsPlay || IsGameOver) return;
        if (!ItemController.UseHintItem()) return;
        if (HintButton != null)
        {
            HintButton.Interactable = false;
            StartCoroutine(EnableHintButton());
        }
        if (!Board.Pairs.PickHint(Random)) return;
        var hint = Board.Pairs;
        if (GameConfig.DebugKeys && !IsTutorial)
        {
            First = null;
            Second = null;
            Tap(hint.HintFirst!);
            Tap(hint.HintSecond!);
            return;
        }
        View?.ShowHint(hint.HintFirst!, hint.HintSecond!);
    }

    public void HideHint() => View?.HideHint(Board.Pairs.HintFirst, Board.Pairs.HintSecond);

    private IEnumerator EnableHintButton()
    {
        yield return new WaitForSeconds(0.2f);
        if (HintButton.IsAlive()) HintButton!.Interactable = true;
    }

    // ---- Shuffles ----

    /// <summary>The player's shuffle item.</summary>
    public void UseShuffle()
    {
        if (!States.AcceptsPlay || IsGameOver) return;
        if (!ItemController.UseRandomItem()) return;
        Sound.PlaySoundShuffle();
        Deselect();
        Shuffle();
        View?.ShowAllPlain();
    }

    /// <summary>Shuffles until a move exists; the level is lost when none can be found.</summary>
    public void Shuffle()
    {
        var previous = States.State;
        States.Enter(BoardState.Shuffling);
        HideHint();
        Debug.LogDebug(":::::Reset MAP::::");
        var outcome = Board.ShuffleUntilPlayable(Random, singleAttempt: ShufflesLeft < 0);
        View?.ShowShuffle(Board, outcome.Moves);
        switch (outcome.Result)
        {
            case ShuffleResult.Playable:
                IsShuffling = false;
                States.Enter(previous is BoardState.Paused or BoardState.InDialog ? previous : BoardState.Playing);
                break;
            case ShuffleResult.StillStuck:
                if (outcome.Rounds >= Board.MaxShuffleAttempts)
                    Debug.LogWarning($"board still stuck after {Board.MaxShuffleAttempts} shuffles; the level is lost");
                Lose();
                break;
            default:
                IsGameOver = true;
                StartCoroutine(ShowLossOfferAfterFixedStep());
                LogLoss();
                Time.TimeScale = 0;
                break;
        }
    }

    /// <summary>The board is stuck after a move: one automatic shuffle a moment later, or the loss when none is left.</summary>
    private IEnumerator AutoShuffle()
    {
        Sound.PlaySoundShuffle();
        IsShuffling = true;
        States.Enter(BoardState.Shuffling);
        yield return new WaitForSeconds(Time.DeltaTime + 0.05f);
        if (ShufflesLeft >= 1)
        {
            ShufflesLeft -= 1;
            if (Session.IsClassic) Save.SaveLifeClassic(ShufflesLeft);
            Shuffle();
            yield break;
        }
        if (ShufflesLeft == 0 && Session.IsClassic) Save.SaveLifeClassic(-1);
        IsShuffling = false;
        Lose();
    }

    /// <summary>A continue bought one more life: a free reshuffle half a second later.</summary>
    public IEnumerator ShuffleAfterLife()
    {
        yield return new WaitForSeconds(0.5f);
        ShufflesLeft = 0;
        Shuffle();
        if (!IsGameOver) States.Enter(BoardState.Playing);
    }

    // ---- Winning ----

    /// <summary>The board holds no tile: bonus, rewards, the result panel, the log and the save.</summary>
    private void Win()
    {
        if (States.Is(BoardState.Won)) return;
        States.Enter(BoardState.Won);
        Deselect();
        PathCells.Clear();
        EndOfLevel();
        Score.CollectRewards();
        Session.CanShowRatePopup = true;
        var onTop = Session.MissionLevel == Save.GetUnlockLevel();
        var stars = TimeBar?.GetNumStar() ?? 0;
        var last = Session.CurrentLevel == Session.MaxLevel;
        if (onTop) Score.Value = LevelScore.SaturatingAdd(LevelScore.SaturatingAdd(Score.Value, Score.TimeBonus()), last ? GameConfig.BonusVictory : 0);
        Panels.Result?.ShowResult(stars, Score.Value, Session.CurrentLevel, last ? 1 : 0);
        PlayLog.LogLevel(Session.Variant, ItemController.GetNumHintItem(), ItemController.GetNumRandomItem(), Session.CurrentLevel, 1, Session.Score, false);
        if (last) SavedGame.EndRun();
        else SavedGame.SaveWithoutBoard();
        Save.CountLevelPass();
    }

    // ---- Losing ----

    /// <summary>The level-end entry of a loss in the play log.</summary>
    private void LogLoss() =>
        PlayLog.LogLevel(Session.Variant, ItemController.GetNumHintItem(), ItemController.GetNumRandomItem(), Session.CurrentLevel, 0, Session.Score, false);

    /// <summary>The ice that can never be broken: the view closes in on it, the message, the flag; the panel follows.</summary>
    private void ShowIceLoss(Vec2? cell)
    {
        if (cell != null)
        {
            View?.ZoomTo(cell);
            ShowMessage?.Invoke(StringUtils.CanNotEatIce, IceLossShowTime);
            LostToIce = true;
            GameServices.Store.SetInt(StringUtils.StrDieFroze, 1);
        }
        _iceLostAt = PlayTime;
        _showingIceLoss = true;
        Board.SetGeneratorsRunning(false);
        Clocks?.HideAll();
        States.Enter(BoardState.Lost);
    }

    /// <summary>No shuffle left: the out-of-life panel while continues are left, else the level-failed panel.</summary>
    public void Lose()
    {
        IsGameOver = true;
        IsShuffling = false;
        LogLoss();
        ShowLossPanel();
        Time.TimeScale = 0;
    }

    private void ShowLossPanel()
    {
        var panel = ContinuesLeft > 0 && Panels.OutOfLife != null ? Panels.OutOfLife : Panels.LevelFailed;
        OpenDialog(panel);
    }

    /// <summary>The final failure panel.</summary>
    public void ShowLevelFailed() => OpenDialog(Panels.LevelFailed);

    /// <summary>The clock ran out.</summary>
    public void TimeRanOut()
    {
        if (IsGameOver && States.Is(BoardState.InDialog)) return;
        if (States.Is(BoardState.Won)) return;
        IsGameOver = true;
        TimedOut = true;
        LogLoss();
        if (!States.Is(BoardState.InDialog)) States.Enter(BoardState.Lost);
        StartCoroutine(ShowLossOfferAfterFixedStep());
    }

    /// <summary>The continue offer of a loss: the ice continue after an ice loss, the time offer otherwise; the failure panel when no continue is left.</summary>
    public void ShowLossOffer()
    {
        if (States.Is(BoardState.InDialog) || States.Is(BoardState.Won)) return;
        GameObject? panel = ContinuesLeft <= 0 ? Panels.LevelFailed
            : LostToIce ? Panels.IceContinue ?? Panels.OutOfTime
            : Panels.OutOfTime;
        OpenDialog(panel);
    }

    /// <summary>Opens the loss offer after the next fixed step (one frame while the game is stopped).</summary>
    private IEnumerator ShowLossOfferAfterFixedStep()
    {
        var fixedSteps = Time.FixedStepCount;
        yield return null;
        while (Time.TimeScale > 0 && Time.FixedStepCount == fixedSteps) yield return null;
        ShowLossOffer();
    }

    /// <summary>Play goes on after a continue: the loss is forgotten.</summary>
    public void Resume()
    {
        IsGameOver = false;
        TimedOut = false;
        _showingIceLoss = false;
        Panels.CloseAll();
        Time.TimeScale = 1;
        States.Enter(BoardState.Playing);
    }

    /// <summary>The level is over (won, or left after a loss): its ice-loss flag goes with it.</summary>
    public void EndOfLevel()
    {
        LostToIce = false;
        GameServices.Store.SetInt(StringUtils.StrDieFroze, 0);
    }

    // ---- Dialogs and the pause ----

    /// <summary>Opens a panel over the board; one panel at a time, the board waits in its dialog state.</summary>
    public void OpenDialog(GameObject? panel)
    {
        if (!States.Is(BoardState.InDialog) && !States.Is(BoardState.Paused)) _beforeDialog = States.State;
        Panels.Show(panel);
        if (!States.Is(BoardState.Won)) States.Enter(BoardState.InDialog);
    }

    /// <summary>Closes the panel of a dialog that did not end the level (the settings) and goes back to where the board was.</summary>
    public void CloseDialog(GameObject? panel)
    {
        Panels.Hide(panel);
        if (!States.Is(BoardState.InDialog)) return;
        States.Enter(IsGameOver ? BoardState.Lost : _beforeDialog is BoardState.InDialog or BoardState.Paused ? BoardState.Playing : _beforeDialog);
    }

    public void Pause()
    {
        if (!States.Is(BoardState.Playing) || Panels.Pause == null) return;
        Panels.Pause.ShowPause();
        States.Enter(BoardState.Paused);
    }

    public void Unpause()
    {
        if (!States.Is(BoardState.Paused)) return;
        Panels.Pause?.HidePause();
        States.Enter(BoardState.Playing);
    }

    private (int Screen, int Strip) _laidOutFor = (-1, -1);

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
    }

    /// <summary>A player who leaves the window finds the game paused, the clock held.</summary>
    private void OnFocusChanged(bool focused)
    {
        if (!focused) Pause();
    }

    /// <summary>The back key: pause from play, resume from the pause, close the settings.</summary>
    public void Back()
    {
        if (States.Is(BoardState.Playing)) Pause();
        else if (States.Is(BoardState.Paused)) Unpause();
        else if (States.Is(BoardState.InDialog) && Panels.IsShown(Panels.Settings)) Exits.ResumeFromSettings();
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
    }

    /// <summary>
    /// Puts a given board in place of the dealt one, with its own sliding rules and generators
    /// (tests and demonstrations): the barriers are its fixed stones, then its ice, in reading order.
    /// </summary>
    public void PutBoard(int[][] codes, int[][] ice, IEnumerable<ConstraintData> rules, IEnumerable<AutoGenData> generators)
    {
        Board.Clear();
        var stones = new List<Vec2>();
        var frozen = new List<Vec2>();
        for (var r = 0; r < Board.Rows; r++)
        for (var c = 0; c < Board.Cols; c++)
        {
            Board.Codes[r][c] = codes[r][c];
            Board.Ice[r][c] = ice[r][c];
            if (codes[r][c] == CellCode.FixedStone) stones.Add(new Vec2(r, c));
            if (ice[r][c] != CellCode.Empty) frozen.Add(new Vec2(r, c));
        }
        Board.SlideRules.AddRange(rules);
        Board.Barriers.AddRange(stones);
        Board.Barriers.AddRange(frozen.Select(v => new Vec2(v)));
        foreach (var g in generators) Board.Generators.Add(new GeneratorClock(g));
        Board.Frozen.Reset(frozen);
        Board.Frozen.Regroup();
        Deselect();
        View?.Clear();
        View?.ShowBoard(Board);
        Clocks?.Rebuild(Board);
        Board.CountPlayablePairs();
        _sinceIceCheck = 0;
        _generatorsStarted = true;
    }

    /// <summary>Takes one piece off the board without the rules (a debugging and demonstration aid).</summary>
    public void TakeAway(Vec2 cell)
    {
        Board.TakeAway(cell);
        View?.RemovePiece(cell);
    }

    // ---- Replay in place ----

    /// <summary>Restarts the level on the same scene (after a paid replay): the full time, a fresh deal.</summary>
    public void ReplayInPlace()
    {
        if (Data == null) return;
        StopAllCoroutines();
        View?.ResetCamera();
        View?.Clear();
        Board.Clear();
        IsGameOver = false;
        TimedOut = false;
        _showingIceLoss = false;
        _generatorsStarted = false;
        Deselect();
        _resuming = false;
        StartLevel(Session.CurrentLevel);
        StartCoroutine(Deal());
    }

    /// <summary>Leaving the scene mid-level keeps the time left to the second, not to the last 3-second refresh.</summary>
    protected override void OnDestroy()
    {
        Application.FocusChanged -= OnFocusChanged;
        if (SavedGame == null) return;
        if (SavedGame.Source == this) SavedGame.Source = null;
        if (IsTutorial || Data?.IsLoaded != true || TimeBar == null) return;
        SavedGame.SaveTime(TimeBar.GetTimeRemain());
    }
}

/// <summary>The game's one seeded random source, for the board.</summary>
public sealed class GameRandomSource : IRandomSource
{
    public int Range(int min, int maxExclusive) => GameRandom.Range(min, maxExclusive);
    public float Value() => GameRandom.Value;
}
