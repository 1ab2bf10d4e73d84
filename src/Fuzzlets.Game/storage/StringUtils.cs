using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.storage;

/// <summary>
/// Data and storage keys, scene names and the messages shown to the player. The static texts
/// are the table; an instance is the small scene behaviour that names its text widgets.
/// </summary>
public class StringUtils : Behaviour
{
    // Level-file keys
    public const string time_dead = "time_dead";
    public const string time_star_1 = "time_star_1";
    public const string time_star_2 = "time_star_2";
    public const string time_star_3 = "time_star_3";
    public const string auto_gen = "auto_gen";
    public const string time_gen = "time_gen";
    public const string time_gen_wait = "time_gen_wait";
    public const string direction = "direction";
    public const string constraint = "constraint";
    public const string cell1 = "cell1";
    public const string cell2 = "cell2";
    public const string row = "row";
    public const string col = "col";
    public const string stones_fixed = "stones_fixed";
    public const string stones_moving = "stones_moving";
    public const string frozens_fixed = "frozens_fixed";
    public const string fuzzlet_fixed = "fuzzlet_fixed";
    public const string reward = "reward";
    public const string type = "type";
    public const string id = "id";
    public const string number = "number";

    /// <summary>Followed by the digit 0, 1, 2 or 3 in a reward entry.</summary>
    public const string probability = "probability";

    // Storage keys
    public const string str_numberContinueGame = "numberContinueGame";
    public const string str_die_froze = "die_froze";
    public const string level_lock = "level_lock";
    public const string life_classic = "life_classic";
    public const string number_star_level = "number_star_level";
    public const string number_star_level_classic = "number_star_level_classic";
    public const string player_coin = "player_coin";
    public const string rate_status = "rate_status";

    // Scene names
    public const string scene_main = "Main";
    public const string scene_level = "LevelSence";
    public const string scene_play_off = "GamePlay";
    public const string scene_play_tutorial = "Help";
    public const string scene_online_menu = "OnlineMenu";

    // Messages shown to the player; the second line of a two-line text is its translation
    public const string not_enough_item = "You don't have enough item!!!";
    public const string not_enough_energy = "You don't have enough energy! Please wait or go to store.";
    public const string message_not_enough_ruby = "Not enough ruby to play again !\n(Bạn không còn đủ ngọc để chơi lại!)";
    public const string can_not_eat_ice = "Ice can not be eaten any more!\n(Không thể phá huỷ hoàn toàn băng trong màn chơi!)";
    public const string active = "Activate";
    public const string actived = "Used";

    /// <summary>Text widgets chosen in the scene.</summary>
    public List<Text> tranlateText = new();

    /// <summary>Each widget shows the name of its scene object, in list order.</summary>
    protected override void Start()
    {
        foreach (var widget in tranlateText)
        {
            if (widget.IsAlive()) widget.text = widget.gameObject.name;
        }
    }
}
