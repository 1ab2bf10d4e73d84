using Fuzzlets.Game.Config;
using System.Globalization;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;

namespace Fuzzlets.Game.Ads;

/// <summary>
/// The rewards of the board in play that a video can grant. The game scene registers one while
/// it runs; each grant does the whole of its reward (panels, clock, board, the stored count of
/// continues).
/// </summary>
public interface IBoardRewardTarget
{
    /// <summary>One more life: play on with a free reshuffle of the board, one continue spent.</summary>
    void ContinueWithExtraLife();

    /// <summary>30 more seconds on the clock, one continue spent.</summary>
    void ContinueWithExtraTime();

    /// <summary>The classic run goes on from its saved board.</summary>
    void ContinueClassicRun();

    /// <summary>The board belongs to the classic run (only it can continue from a saved board).</summary>
    bool IsClassicRun { get; }
}

/// <summary>
/// Every reward a completed video grants, by reward code, and only in the scene and mode it was
/// asked in: a video that completes after the player has left that screen grants nothing.
/// </summary>
public sealed class RewardGrants
{
    private readonly World _world;

    public RewardGrants(World world) { _world = world; }

    /// <summary>The grants of a world, made on first use.</summary>
    public static RewardGrants Of(World world) => world.EnsurePart(w => new RewardGrants(w));

    public const int ExtraLife = 1;
    public const int ExtraTime = 2;
    public const int DailyGiftCoins = 3;
    public const int ClassicContinue = 4;
    // 5, 6 and 7 are set by the daily gift to remember which gift it gave; they grant nothing here.

    private IBoardRewardTarget? _board;
    private Scene? _boardScene;

    /// <summary>
    /// Told the coins and the message of a daily-gift video reward ("You have received 10 coins."),
    /// after the coins are stored; the daily-gift screen shows its reward panel. With no listener
    /// the message shows as a notice.
    /// </summary>
    public event Action<int, string>? DailyGiftCoinsGranted;

    /// <summary>The reward of the board in play; it counts for the scene active now only.</summary>
    public void RegisterBoard(IBoardRewardTarget target)
    {
        _board = target;
        _boardScene = _world.Scenes.GetActiveScene();
    }

    /// <summary>The board target of the active scene, or null once that scene has gone.</summary>
    private IBoardRewardTarget? Board =>
        _board != null && ReferenceEquals(_boardScene, _world.Scenes.GetActiveScene()) ? _board : null;

    /// <summary>The text of the daily-gift video reward.</summary>
    public static string CoinsMessage(int coins) => "You have received " + coins.ToString(CultureInfo.InvariantCulture) + " coins.";

    /// <summary>Grants the reward of a code; false when the code grants nothing here and now.</summary>
    public bool Grant(int mode)
    {
        var scene = _world.Scenes.GetActiveScene().Name;
        var inGame = scene == SceneNames.GamePlay;
        switch (mode)
        {
            case ExtraLife when inGame && Board != null:
                Board.ContinueWithExtraLife();
                return true;
            case ExtraTime when inGame && Board != null:
                Board.ContinueWithExtraTime();
                return true;
            case DailyGiftCoins when scene == SceneNames.Main:
                GrantDailyGiftCoins();
                return true;
            case ClassicContinue when inGame && Board is { IsClassicRun: true }:
                Board.ContinueClassicRun();
                return true;
        }
        Debug.Log($"video reward {mode} not granted in scene '{scene}'");
        return false;
    }

    private void GrantDailyGiftCoins()
    {
        var coins = GameConfig.NumberRewardAds;
        Economy.PlayerCoins.Of(_world).Earn(coins);
        var message = CoinsMessage(coins);
        if (DailyGiftCoinsGranted != null) DailyGiftCoinsGranted(coins, message);
        else AdOverlay.Of(_world).ShowNotice(message, 2.5f);
    }
}
