using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.flow;

/// <summary>
/// The mission level grid: one button per level, 30 to a tab, locked beyond the unlocked level,
/// the unlocked level marked as the current one, and the passed ones with their stars.
/// </summary>
public partial class LevelController : Behaviour
{
    public const int LevelsPerTab = 30;
    public const int TabCount = 7;
    public const float ButtonScale = 0.68f;

    public static LevelController? instance;

    /// <summary>The mission level chosen last; survives scene changes.</summary>
    public static int levelCurrent = 1;

    /// <summary>Told the unlocked level when it is a milestone (a multiple of 5); the analytics bridge listens.</summary>
    public static Action<int>? reportLevelUnlock;

    public Template? prf_Btn_Level;
    public Transform[] lst_Tab = new Transform[TabCount];

    /// <summary>Parent of the buttons beyond the last tab: made, but not shown.</summary>
    public Transform? outsideTabs;

    public Sprite? spr_Lock, spr_Unlock, spr_Complete;
    public Sprite?[] spr_Star = new Sprite?[3];

    /// <summary>Every button made, in level order.</summary>
    public readonly List<UISelectLevel> buttons = new();

    /// <summary>Lays a button out inside its tab, by its index there (0 to 29).</summary>
    public Action<UISelectLevel, int>? placeInTab;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        Time.timeScale = 1;
        var u = Save.getUnlockLevel();
        if (u % 5 == 0 && u > 4) ReportUnlock(u);
        BuildButtons(u);
    }

    private static void ReportUnlock(int u)
    {
        if (reportLevelUnlock != null) reportLevelUnlock(u);
        else Debug.Log("LEVEL UNLOCK " + u);
    }

    private void BuildButtons(int u)
    {
        if (prf_Btn_Level == null) return;
        for (var i = 1; i <= GameConfig.num_level; i++)
        {
            var s = Save.getStarLevel(i);
            var tab = (i - 1) / LevelsPerTab;
            var parent = tab < lst_Tab.Length && lst_Tab[tab] != null ? lst_Tab[tab] : outsideTabs;
            var go = GameObject.Instantiate(prf_Btn_Level, parent);
            go.transform.localScale = new System.Numerics.Vector3(ButtonScale, ButtonScale, ButtonScale);
            var b = go.GetComponent<UISelectLevel>()!;
            b.id = i;
            if (b.txt_Level != null) b.txt_Level.text = i.ToString();
            if (parent != outsideTabs) placeInTab?.Invoke(b, (i - 1) % LevelsPerTab);
            if (i > u) b.Show(UISelectLevel.Look.Locked, spr_Lock, null);
            else if (i == u) b.Show(UISelectLevel.Look.Current, spr_Unlock, null);
            else b.Show(UISelectLevel.Look.Completed, spr_Complete, s is >= 1 and <= 3 ? spr_Star[s - 1] : null, s is >= 1 and <= 3);
            buttons.Add(b);
        }
    }

    /// <summary>Home button: back to the main menu.</summary>
    public void ButtonHome()
    {
        SoundSystem.Instance.playButtonClick();
        SceneManager.LoadScene(StringUtils.scene_main);
    }

    /// <summary>Tab that holds a level, or −1 for a level beyond the last tab.</summary>
    public static int tabOf(int level)
    {
        if (level < 1) return -1;
        var t = (level - 1) / LevelsPerTab;
        return t < TabCount ? t : -1;
    }
}
