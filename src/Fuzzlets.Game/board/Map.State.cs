using Fuzzlets.Game.flow;
using Fuzzlets.Game.level;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.board;

public partial class Map
{
    public enum MapState
    {
        Eating = 0,
        Playing = 1,
        Moving = 2,
        None = 3,
        Result = 4,
        Pause = 5,
        DialogRecover = 6,
    }

    public MapState State = MapState.None;
    public bool IsGameOver;
    public bool DeadTypeTimeOver;
    public bool IsShowSetting;
    public bool IsMatching;
    public float CurrentTime;
    public float LastTime;
    public float TimeZoomToFrozen = 5.0f;
    public float CountSaveGameTime;
    public bool SaveGameFirstTime;
    public int NumberContinueGame;
    public static int IceLosses;
    public bool IsTutorial;
    public bool IsMagicWandMap;

    /// <summary>The running level (set by the scene).</summary>
    public LogicLevel? LogicLevel;

    /// <summary>The tile template, loaded from the resource "item" at start.</summary>
    public Template? TileTemplate;

    /// <summary>One container per board; tiles of board b live under containers[b].</summary>
    public List<Transform> BoardContainers = new();

    // Widgets of the scene (each may be absent in a test scene).
    public Text? AutoResetMapText;
    public Button? HintButton;
    public GameObject? LevelFailedPanel;
    public GameObject? OutOfLifePanel;
    public GameObject? WinPanel;

    /// <summary>Shows a short message over the board (the scene's toast).</summary>
    public Action<string, float>? ShowMessage;

    /// <summary>Where the player goes when the level cannot be started.</summary>
    public Action? LeaveLevel;

    /// <summary>Set when the level file could not be read; the board is not dealt.</summary>
    public string? LevelError;

    public SoundSystem Sound => SoundSystem.Instance;

    protected override void Start()
    {
        Time.TimeScale = 1;
        IsMagicWandMap = false;
        NumberContinueGame = GameServices.Store.GetInt(StringUtils.StrNumberContinueGame, 1);
        GameServices.Store.SetInt(StringUtils.StrNumberContinueGame, NumberContinueGame);
        Instance = this;
        IceLosses = GameServices.Store.GetInt(StringUtils.StrDieFroze, 0);
        GameServices.Store.SetInt(StringUtils.StrDieFroze, IceLosses);
        Row = GameConfig.MapStartRow;
        Col = GameConfig.MapStartCol;
        TileTemplate = Resources.LoadTemplate("item");
        PathCells = new List<Vec2>();
        PathKeys = new List<string>();

        if (LogicLevel == null) return;
        var level = MainMenu.ModePlay == 1 ? Save.GetLevelClassic() : LevelController.LevelCurrent;
        // Only the scene start puts a saved game back; a replay in place deals fresh boards.
        ResumingSavedGame = GameStatic.ClassicRecordToResume() != null;
        LogicLevel.SetLevel(level);
        if (LogicLevel.LevelData?.IsLoaded != true)
        {
            LevelError = LogicLevel.LevelData?.LoadError ?? "The level could not be read.";
            Runtime.Services.Debug.LogError(LevelError);
            StartCoroutine(LeaveAfterError(LevelError));
            return;
        }
        for (var b = 0; b < LogicLevel.LevelData.NumberMap; b++) StartCoroutine(DealBoard(b));
        // A resumed deal does not drop in, so it has run to its end here.
        if (ResumingSavedGame) LoadSavedBoard(GameStatic.ClassicRecordToResume(), 0);
        ResumingSavedGame = false;
        IndexMap = 0;
        if (AutoResetMapText != null) AutoResetMapText.Value = NumberResetMap.ToString();
    }

    private System.Collections.IEnumerator LeaveAfterError(string error)
    {
        State = MapState.DialogRecover;
        ShowMessage?.Invoke(error, 3f);
        yield return new WaitForSecondsRealtime(3f);
        if (LeaveLevel != null) LeaveLevel();
        else SceneManager.LoadScene(GameStatic.SceneBeforeGame);
    }

    protected override void Update()
    {
        if (AutoResetMapText != null) AutoResetMapText.Value = NumberResetMap.ToString();
        if (Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUI && !IsGameOver && !IsShowSetting && !IsMatching)
        {
            var p = Input.MousePosition;
            Select(CellAtScreenPoint(p.X, p.Y, Screen.Width, Screen.Height));
        }
        if (State != MapState.Pause && !IsTutorial)
        {
            CurrentTime += Time.DeltaTime;
            SaveGameStep();
        }
        if (State == MapState.Playing && !IsGameOver) UpdateLogicAutoGen();
        UpdateMagicWandButton();
        if (IsGameOver && State != MapState.Result && State != MapState.DialogRecover && CurrentTime - LastTime > TimeZoomToFrozen)
            ShowLoss();
    }

    public void ChangeState(MapState state)
    {
        if (state == State) return;
        State = state;
        switch (state)
        {
            case MapState.Eating: IsMatching = true; break;
            case MapState.Playing: IsMatching = false; PlayAllClocks(); break;
            case MapState.Result:
            case MapState.Pause: IsMatching = true; PauseAllClocks(); break;
            default: IsMatching = false; break;
        }
    }

    /// <summary>True when no board of the level holds a tile any more (stones may stay).</summary>
    public bool ClearMap()
    {
        foreach (var m in CellCodes)
            for (var i = 1; i <= Row - 2; i++)
            for (var j = 1; j <= Col - 2; j++)
                if (IsTileCode(m[i][j])) return false;
        return true;
    }
}
