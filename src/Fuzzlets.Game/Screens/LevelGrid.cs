using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Screens;

/// <summary>
/// The mission level grid: one button per level, 30 to a tab, locked beyond the unlocked level,
/// the unlocked level marked as the current one, and the passed ones with their stars.
/// </summary>
public sealed class LevelGrid : Behaviour
{
    /// <summary>The running game; the scene sets it, and every button gets it.</summary>
    public PlaySession Session { get; set; } = null!;

    public const int LevelsPerTab = 30;
    public const int TabCount = 7;
    public const float ButtonScale = 0.68f;


    public Template? BtnLevelTemplate { get; set; }
    public Transform[] TabList { get; set; } = new Transform[TabCount];

    /// <summary>Parent of the buttons beyond the last tab: made, but not shown.</summary>
    public Transform? OutsideTabs { get; set; }

    public Sprite? LockSprite { get; set; }
    public Sprite? UnlockSprite { get; set; }
    public Sprite? CompleteSprite { get; set; }
    public Sprite?[] StarSprite { get; set; } = new Sprite?[3];

    /// <summary>Every button made, in level order.</summary>
    public readonly List<LevelButton> Buttons = new();

    /// <summary>Lays a button out inside its tab, by its index there (0 to 29).</summary>
    public Action<LevelButton, int>? PlaceInTab { get; set; }

    protected override void Start()
    {
        World.Speed.ReleaseAll();
        var u = Save.Of(World).GetUnlockLevel();
        if (u % 5 == 0 && u > 4) ReportUnlock(u);
        BuildButtons(u);
    }

    /// <summary>A milestone of unlocked levels (a multiple of 5) goes to the app-event bridge, when the run has one.</summary>
    private void ReportUnlock(int u)
    {
        if (World.FindPart<Ads.FBManager>() is { } events) events.LogEventLevel(u);
        else Debug.LogDebug("LEVEL UNLOCK " + u);
    }

    private void BuildButtons(int u)
    {
        if (BtnLevelTemplate == null) return;
        for (var i = 1; i <= Session.MissionLevelCount; i++)
        {
            var s = Save.Of(World).GetStarLevel(i);
            var tab = (i - 1) / LevelsPerTab;
            var parent = tab < TabList.Length && TabList[tab] != null ? TabList[tab] : OutsideTabs;
            var go = GameObject.Instantiate(BtnLevelTemplate, parent);
            go.Transform.LocalScale = new System.Numerics.Vector3(ButtonScale, ButtonScale, ButtonScale);
            var b = go.GetComponent<LevelButton>()!;
            b.Session = Session;
            b.Id = i;
            if (b.LevelText != null) b.LevelText.Value = i.ToString();
            if (parent != OutsideTabs) PlaceInTab?.Invoke(b, (i - 1) % LevelsPerTab);
            if (i > u) b.Show(LevelButton.Look.Locked, LockSprite, null);
            else if (i == u) b.Show(LevelButton.Look.Current, UnlockSprite, null);
            else b.Show(LevelButton.Look.Completed, CompleteSprite, s is >= 1 and <= 3 ? StarSprite[s - 1] : null, s is >= 1 and <= 3);
            Buttons.Add(b);
        }
    }

    /// <summary>Home button: back to the main menu.</summary>
    public void ButtonHome()
    {
        GameSound.Of(World).PlayButtonClick();
        SceneManager.LoadScene(SceneNames.Main);
    }

    /// <summary>Tab that holds a level, or −1 for a level beyond the last tab.</summary>
    public static int TabOf(int level)
    {
        if (level < 1) return -1;
        var t = (level - 1) / LevelsPerTab;
        return t < TabCount ? t : -1;
    }
}
