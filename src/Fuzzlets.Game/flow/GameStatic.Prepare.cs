using Fuzzlets.Game.economy;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime.Json;

namespace Fuzzlets.Game.flow;

public static partial class GameStatic
{
    /// <summary>
    /// Prepares a normal game from the stored values: mode, level, score, item mirrors, replays,
    /// the last level of the mode and the saved game to resume.
    /// </summary>
    public static void loadOldGameRegular()
    {
        currentMode = Save.getGameMode();
        currentLevel = LevelController.levelCurrent;
        currentScore = Save.getCurrentScore();
        currentHint = ItemController.getNumHintItem();
        currentRandom = ItemController.getNumRandomItem();
        currentMagicWand = ItemController.getMagicWandItem();
        countPlayAgain = Save.getCountPlayAgain();
        maxLevel = currentMode switch
        {
            Const.GAME_MODE_HARD1 => GameConfig.num_level_hard1,
            Const.GAME_MODE_HARD2 => GameConfig.num_level_hard2,
            _ => GameConfig.num_level,
        };
        var saved = Save.getMapData();
        if (saved != "") mapData = readSavedRecord(saved);
    }
}
