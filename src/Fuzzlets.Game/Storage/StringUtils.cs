using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Storage;

/// <summary>
/// Data and storage keys, scene names and the messages shown to the player. The static texts
/// are the table; an instance is the small scene behaviour that names its text widgets.
/// </summary>
public class StringUtils : Behaviour
{
    // Level-file keys
    public const string TimeDead = "time_dead";
    public const string TimeStar1 = "time_star_1";
    public const string TimeStar2 = "time_star_2";
    public const string TimeStar3 = "time_star_3";
    public const string AutoGen = "auto_gen";
    public const string TimeGen = "time_gen";
    public const string TimeGenWait = "time_gen_wait";
    public const string Direction = "direction";
    public const string Constraint = "constraint";
    public const string Cell1 = "cell1";
    public const string Cell2 = "cell2";
    public const string Row = "row";
    public const string Col = "col";
    public const string StonesFixed = "stones_fixed";
    public const string StonesMoving = "stones_moving";
    public const string FrozensFixed = "frozens_fixed";
    public const string FuzzletFixed = "fuzzlet_fixed";
    public const string Reward = "reward";
    public const string Type = "type";
    public const string Id = "id";
    public const string Number = "number";

    /// <summary>Followed by the digit 0, 1, 2 or 3 in a reward entry.</summary>
    public const string Probability = "probability";

    // Storage keys
    public const string StrNumberContinueGame = "numberContinueGame";
    public const string StrDieFroze = "die_froze";
    public const string LevelLock = "level_lock";
    public const string LifeClassic = "life_classic";
    public const string NumberStarLevel = "number_star_level";
    public const string NumberStarLevelClassic = "number_star_level_classic";
    public const string PlayerCoin = "player_coin";
    public const string RateStatus = "rate_status";

    // Scene names
    public const string SceneMain = "Main";
    public const string SceneLevel = "LevelSence";
    public const string ScenePlayOff = "GamePlay";
    public const string SceneLevelGrid = "Level";
    public const string ScenePlayTutorial = "Help";
    public const string SceneOnlineMenu = "OnlineMenu";

    // Messages shown to the player; the second line of a two-line text is its translation
    public const string NotEnoughItem = "You don't have enough item!!!";
    public const string NotEnoughEnergy = "You don't have enough energy! Please wait or go to store.";
    public const string MessageNotEnoughRuby = "Not enough ruby to play again !\n(Bạn không còn đủ ngọc để chơi lại!)";
    public const string CanNotEatIce = "Ice can not be eaten any more!\n(Không thể phá huỷ hoàn toàn băng trong màn chơi!)";
    public const string Error = "Something went wrong! Please try again later!";
    public const string Active = "Activate";
    public const string Actived = "Used";

    /// <summary>Text widgets chosen in the scene.</summary>
    public List<Text> TranlateText = new();

    /// <summary>Each widget shows the name of its scene object, in list order.</summary>
    protected override void Start()
    {
        foreach (var widget in TranlateText)
        {
            if (widget.IsAlive()) widget.Value = widget.GameObject.Name;
        }
    }
}
