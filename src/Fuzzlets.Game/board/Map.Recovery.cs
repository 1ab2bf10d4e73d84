/*
 * Lets a player who has run out of time or moves carry on, for coins or for a rewarded video.
 * ShowOffer records the choice in ModeLifeOrTime; ButtonBuyCoin acts on it directly, while
 * ButtonShowAdsReward sends it as the reward code that RewardVideo answers. Both ways end in
 * GrantExtraLife or GrantExtraTime and use up one stored continue. The classic buttons instead
 * reload the scene, whose Start reads the saved values again. The paid replay stands apart:
 * RecoverLifeOnClick takes its price from GameStatic.CoinNeedToRecover, which ShowRecoverOffer
 * fills.
 */
using System.Numerics;
using Fuzzlets.Game.ads;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.storage;
using Fuzzlets.Game.ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.board;

public partial class Map
{
    /// <summary>1: the player chose an extra life; 2: 30 extra seconds.</summary>
    public static int ModeLifeOrTime;

    /// <summary>
    /// ShowOffer fills these three; if one is absent, just that part of the offer is left out.
    /// </summary>
    public Text? NumberCoinBuyLifeOrTimeText;
    public Text? TitleContinueGameText;
    public Image? TitleContinueGameImage;

    /// <summary>The paid-replay offer of the failure panel (price and bonus texts).</summary>
    public Text? RecoverPriceText;

    /// <summary>
    /// Start reads this key back, with 1 when it is absent, so a used continue still counts after
    /// the scene is loaded again. Lower NumberContinueGame before calling.
    /// </summary>
    private void StoreContinues()
    {
        GameServices.Store.SetInt(StringUtils.StrNumberContinueGame, NumberContinueGame);
        GameServices.Store.Flush();
    }

    private void ShowOffer(int mode)
    {
        Sound.PlayButtonClick();
        // The payment comes with a later click, so the choice is kept here for ButtonBuyCoin and
        // ButtonShowAdsReward.
        ModeLifeOrTime = mode;
        if (LifeOrTimePanel != null) ShowPanel(LifeOrTimePanel);
        var price = mode == 1 ? GameConfig.NumberCoinLife : GameConfig.NumberCoinTime;
        if (NumberCoinBuyLifeOrTimeText != null) NumberCoinBuyLifeOrTimeText.Value = price.ToString();
        // The "life" of mode 1 is sold as a shuffle because GrantExtraLife reshuffles the stuck
        // board.
        if (TitleContinueGameText != null) TitleContinueGameText.Value = mode == 1 ? "+1 shuffle" : "+30 seconds";
        if (TitleContinueGameImage != null) TitleContinueGameImage.Sprite = Resources.LoadSprite(mode == 1 ? "icon/shuffle" : "icon/clock");
    }

    public void Button1Life() => ShowOffer(1);
    public void Button30s() => ShowOffer(2);

    /// <summary>
    /// Refusing swaps the panels for the failure panel and grants nothing; the game-over flag and
    /// the time scale are not touched here.
    /// </summary>
    public void ButtonCancel()
    {
        Sound.PlayButtonClick();
        HidePanel(OutOfTimePanel);
        HidePanel(OutOfLifePanel);
        HidePanel(LifeOrTimePanel);
        HidePanel(ContinueDieFrozePanel);
        if (LevelFailedPanel != null) ShowPanel(LevelFailedPanel);
    }

    public void ButtonBuyCoin()
    {
        Sound.PlayButtonClick();
        var coins = Save.GetPlayerCoin();
        var price = ModeLifeOrTime == 2 ? GameConfig.NumberCoinTime : GameConfig.NumberCoinLife;
        // Without a chosen offer nothing is charged. The price above falls back to that of a life,
        // so this check has to come before the coins are compared.
        if (ModeLifeOrTime is not (1 or 2)) return;
        // A balance equal to the price is enough and leaves 0 coins. With less, the offer panel
        // stays open, so the player can return to it from the shop.
        if (coins < price)
        {
            OpenShop();
            return;
        }
        NumberContinueGame -= 1;
        StoreContinues();
        Save.SetPlayerCoin(coins - price);
        if (ModeLifeOrTime == 2) GrantExtraTime();
        else GrantExtraLife();
        HidePanel(LifeOrTimePanel);
    }

    /// <summary>30 more seconds: the clock again from 30 s left of the level's whole time, and play on.</summary>
    private void GrantExtraTime()
    {
        Time.TimeScale = 1;
        var bar = LogicLevel?.TimeBar;
        if (bar != null && LogicLevel?.LevelData != null) bar.StartBar(LogicLevel.LevelData.TimeDead, 30);
        // The field is set directly and not through ChangeState, so IsMatching must be cleared
        // separately; while it is true, Select refuses taps.
        State = MapState.Playing;
        IsMatching = false;
        IsGameOver = false;
        HidePanel(OutOfTimePanel);
    }

    /// <summary>One more life: a free reshuffle of the stuck board half a second later.</summary>
    private void GrantExtraLife()
    {
        // Time must run again before the coroutine waits, since ShuffleTiles sets the scale to 0
        // when all tiles are frozen.
        Time.TimeScale = 1;
        IsGameOver = false;
        HidePanel(OutOfTimePanel);
        HidePanel(OutOfLifePanel);
        // WaitResetMap sets NumberResetMap to 0 before it shuffles; a negative count would lose
        // the level at the first shuffle without a move. It also puts State back to Playing.
        StartCoroutine(WaitResetMap());
    }

    /// <summary>Too few coins: the shop, or a message while the shop does not exist.</summary>
    private void OpenShop()
    {
        if (ShopPanel != null) ShowPanel(ShopPanel);
        else ShowMessage?.Invoke("Not enough coins.", 2.5f);
    }

    /// <summary>Asks for a rewarded video; without one ready, the ad layer says so for a second.</summary>
    private static void ShowVideo(int mode) => FBRewardVideo.ShowRewardedVideo(mode);

    public void ButtonShowAdsReward()
    {
        Sound.PlayButtonClick();
        ShowVideo(ModeLifeOrTime);
    }

    /// <summary>What a completed rewarded video grants, by its reward code.</summary>
    public void RewardVideo(int mode)
    {
        // Codes 1 and 2 are the values of ModeLifeOrTime and go on to the shared steps below the
        // switch. Code 4 and unknown codes return early, so they use up no continue.
        switch (mode)
        {
            case 1:
                GrantExtraLife();
                break;
            case 2:
                GrantExtraTime();
                break;
            case 4:
                // The reward can arrive after the player has left, so the scene is reloaded only
                // if a classic game is still on screen.
                if (SceneManager.GetActiveScene().Name == StringUtils.ScenePlayOff && MainMenu.ModePlay == 1)
                {
                    Time.TimeScale = 1;
                    State = MapState.Playing;
                    SceneManager.LoadScene(StringUtils.ScenePlayOff);
                }
                return;
            default:
                return;
        }
        HidePanel(LifeOrTimePanel);
        NumberContinueGame -= 1;
        StoreContinues();
    }

    public void ButtonContinueClassic()
    {
        Sound.PlayButtonClick();
        ShowVideo(4);
    }

    public void ButtonBuyCoinContinueClassic()
    {
        var coins = Save.GetPlayerCoin();
        // This continue has a fixed price of 100: a player with 100 coins pays and keeps 0, one
        // with 99 is sent to the shop.
        if (coins < 100)
        {
            OpenShop();
            return;
        }
        Time.TimeScale = 1;
        Save.SetPlayerCoin(coins - 100);
        State = MapState.Playing;
        SceneManager.LoadScene(StringUtils.ScenePlayOff);
    }

    public void ButtonCancelContinueClassic()
    {
        Sound.PlayButtonClick();
        if (LevelFailedPanel != null) ShowPanel(LevelFailedPanel);
        HidePanel(ContinueDieFrozePanel);
    }

    public void ButtonReplayClassic() => RestartClassicRun(fromFailure: false);

    /// <summary>A new classic run from level 1 with 10 lives and no score.</summary>
    private void RestartClassicRun(bool fromFailure)
    {
        // The new values must be stored before LoadScene, because Start takes the continues, the
        // ice losses and the classic level from storage.
        Time.TimeScale = 1;
        var store = GameServices.Store;
        store.SetInt(StringUtils.StrNumberContinueGame, 1);
        store.SetInt(StringUtils.StrDieFroze, 0);
        if (fromFailure) HidePanel(ContinueDieFrozePanel);
        Save.SaveLevelClassic(1);
        Save.SaveLifeClassic(10);
        Save.SaveScore(0);
        // Read back after SaveScore, so the score in memory agrees with the saved 0.
        GameStatic.CurrentScore = Save.GetCurrentScore();
        Save.SaveMapData("");
        GameStatic.MapData = null;
        GameStatic.LoadOldGameRegular();
        SceneManager.LoadScene(StringUtils.ScenePlayOff);
        State = MapState.Playing;
    }

    /// <summary>Shows the paid-replay offer with its price.</summary>
    public void ShowRecoverOffer()
    {
        // The price shown is also kept for RecoverLifeOnClick, which charges this field.
        GameStatic.CoinNeedToRecover = GameStatic.GetCoinNeedToRecover();
        if (RecoverPriceText != null) RecoverPriceText.Value = GameStatic.CoinNeedToRecover.ToString();
    }

    public void RecoverLifeOnClick()
    {
        if (!GameStatic.CheckEnoughCoinToRecover())
        {
            ShowMessage?.Invoke(StringUtils.MessageNotEnoughRuby, 2.5f);
            if (ShopPanel != null) ShowPanel(ShopPanel);
            return;
        }
        foreach (var p in new[] { LevelFailedPanel, OutOfLifePanel, OutOfTimePanel, LifeOrTimePanel, ContinueDieFrozePanel })
            HidePanel(p);
        Time.TimeScale = 1;
        State = MapState.Playing;
        Replay();
        var price = GameStatic.CoinNeedToRecover;
        var left = Save.GetPlayerCoin() - price;
        Save.SetPlayerCoin(left);
        // The log gets the balance after payment, so it comes after the subtraction.
        GameStatic.LogUseCoin(GameStatic.CurrentMode, GameStatic.CurrentLevel, price, left, false);
        GameStatic.SaveGameForReplay();
    }
}
