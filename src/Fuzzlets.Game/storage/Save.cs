using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.storage;

/// <summary>
/// The player's progress in the store, each key with its default. (The board's keys so far;
/// the rest of the progress keys join as their features land.)
/// </summary>
public static partial class Save
{
    private static IKeyValueStore Store => GameServices.Store;

    public static int getLevel_classic() => Store.GetInt("level_classic", 1);

    public static void saveLevel_classic(int level)
    {
        Store.SetInt("level_classic", level);
        Store.Flush();
    }

    /// <summary>Automatic shuffles left in the classic run; the board generator reads it with 10.</summary>
    public static int getLifeClassic(int defaultValue) => Store.GetInt(StringUtils.life_classic, defaultValue);

    public static void save_life_classic(int value)
    {
        Store.SetInt(StringUtils.life_classic, value);
        Store.Flush();
    }
}
