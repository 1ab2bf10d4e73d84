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
        eating = 0,
        playing = 1,
        moving = 2,
        none = 3,
        result = 4,
        pause = 5,
        dialog_recover = 6,
    }

    public MapState mapState = MapState.none;
    public bool isGameOver;
    public bool deadTypeTimeOver;
    public bool isShowSetting;
    public bool checking_paire;
    public float currentTime;
    public float lastTime;
    public float time_zoom_to_frozen = 5.0f;
    public float countSaveGameTime;
    public bool saveGameFirstTime;
    public int numberContinueGame;
    public static int dieFrozens;
    public bool isTutorial;
    public bool isMagicWandMap;

    /// <summary>The running level (set by the scene).</summary>
    public LogicLevel? logicLevel;

    /// <summary>The tile template, loaded from the resource "item" at start.</summary>
    public Template? prefap_brizzle;

    /// <summary>One container per board; tiles of board b live under containers[b].</summary>
    public List<Transform> boardContainers = new();

    // Widgets of the scene (each may be absent in a test scene).
    public Text? txt_AutoResetMap;
    public Button? btn_hint;
    public GameObject? pn_LeveFail;
    public GameObject? pn_OutOfLife;
    public GameObject? pn_win;

    /// <summary>Shows a short message over the board (the scene's toast).</summary>
    public Action<string, float>? showMessage;

    /// <summary>Where the player goes when the level cannot be started.</summary>
    public Action? leaveLevel;

    /// <summary>Set when the level file could not be read; the board is not dealt.</summary>
    public string? levelError;

    public SoundSystem Sound => SoundSystem.Instance;

    protected override void Start()
    {
        Time.timeScale = 1;
        isMagicWandMap = false;
        numberContinueGame = GameServices.Store.GetInt(StringUtils.str_numberContinueGame, 1);
        GameServices.Store.SetInt(StringUtils.str_numberContinueGame, numberContinueGame);
        ins = this;
        dieFrozens = GameServices.Store.GetInt(StringUtils.str_die_froze, 0);
        GameServices.Store.SetInt(StringUtils.str_die_froze, dieFrozens);
        row = GameConfig.map_start_row;
        col = GameConfig.map_start_col;
        prefap_brizzle = Resources.LoadTemplate("item");
        LPath = new List<Vec2>();
        keyLPath = new List<string>();

        if (logicLevel == null) return;
        var level = MainMenu.modePlay == 1 ? Save.getLevel_classic() : LevelController.levelCurrent;
        // Only the scene start puts a saved game back; a replay in place deals fresh boards.
        resumingSavedGame = GameStatic.classicRecordToResume() != null;
        logicLevel.setLevel(level);
        if (logicLevel.levelData?.isLoaded != true)
        {
            levelError = logicLevel.levelData?.loadError ?? "The level could not be read.";
            Runtime.Services.Debug.LogError(levelError);
            StartCoroutine(LeaveAfterError(levelError));
            return;
        }
        for (var b = 0; b < logicLevel.levelData.numberMap; b++) StartCoroutine(_randomMap(b));
        // A resumed deal does not drop in, so it has run to its end here.
        if (resumingSavedGame) _loadOldMap(GameStatic.classicRecordToResume(), 0);
        resumingSavedGame = false;
        indexMap = 0;
        if (txt_AutoResetMap != null) txt_AutoResetMap.text = _numberResetMap.ToString();
    }

    private System.Collections.IEnumerator LeaveAfterError(string error)
    {
        mapState = MapState.dialog_recover;
        showMessage?.Invoke(error, 3f);
        yield return new WaitForSecondsRealtime(3f);
        if (leaveLevel != null) leaveLevel();
        else SceneManager.LoadScene(GameStatic.sceneBeforeGame);
    }

    protected override void Update()
    {
        if (txt_AutoResetMap != null) txt_AutoResetMap.text = _numberResetMap.ToString();
        if (Input.GetMouseButtonDown(0) && !EventSystem.IsPointerOverUI && !isGameOver && !isShowSetting && !checking_paire)
        {
            var p = Input.mousePosition;
            Select(cellAtScreenPoint(p.X, p.Y, Screen.width, Screen.height));
        }
        if (mapState != MapState.pause && !isTutorial)
        {
            currentTime += Time.deltaTime;
            saveGameStep();
        }
        if (mapState == MapState.playing && !isGameOver) updateLogicAutoGen();
        updateMagicWandButton();
        if (isGameOver && mapState != MapState.result && mapState != MapState.dialog_recover && currentTime - lastTime > time_zoom_to_frozen)
            showLoss();
    }

    public void changeState(MapState state)
    {
        if (state == mapState) return;
        mapState = state;
        switch (state)
        {
            case MapState.eating: checking_paire = true; break;
            case MapState.playing: checking_paire = false; playAllClocks(); break;
            case MapState.result:
            case MapState.pause: checking_paire = true; pauseAllClocks(); break;
            default: checking_paire = false; break;
        }
    }

    /// <summary>True when no board of the level holds a tile any more (stones may stay).</summary>
    public bool clearMap()
    {
        foreach (var m in MAP)
            for (var i = 1; i <= row - 2; i++)
            for (var j = 1; j <= col - 2; j++)
                if (isTileCode(m[i][j])) return false;
        return true;
    }
}
