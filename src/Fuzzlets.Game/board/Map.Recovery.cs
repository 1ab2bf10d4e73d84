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
    public static int modeLifeOrTime;

    public Text? txt_NumberCoinBuyLifeOrTime;
    public Text? txt_titleContinueGame;
    public Image? img_titleContinueGame;

    /// <summary>The paid-replay offer of the failure panel (price and bonus texts).</summary>
    public Text? txt_recoverPrice;

    private void StoreContinues()
    {
        GameServices.Store.SetInt(StringUtils.str_numberContinueGame, numberContinueGame);
        GameServices.Store.Flush();
    }

    private void ShowOffer(int mode)
    {
        Sound.playButtonClick();
        modeLifeOrTime = mode;
        if (pn_1LifeOr30s != null) ShowPanel(pn_1LifeOr30s);
        var price = mode == 1 ? GameConfig.number_coin_life : GameConfig.number_coin_time;
        if (txt_NumberCoinBuyLifeOrTime != null) txt_NumberCoinBuyLifeOrTime.text = price.ToString();
        if (txt_titleContinueGame != null) txt_titleContinueGame.text = mode == 1 ? "+1 shuffle" : "+30 seconds";
        if (img_titleContinueGame != null) img_titleContinueGame.sprite = Resources.LoadSprite(mode == 1 ? "icon/shuffle" : "icon/clock");
    }

    public void Button1Life() => ShowOffer(1);
    public void Button30s() => ShowOffer(2);

    public void ButtonCancel()
    {
        Sound.playButtonClick();
        HidePanel(pn_OutOfTime);
        HidePanel(pn_OutOfLife);
        HidePanel(pn_1LifeOr30s);
        HidePanel(pn_continue_die_froze);
        if (pn_LeveFail != null) ShowPanel(pn_LeveFail);
    }

    public void ButtonBuyCoin()
    {
        Sound.playButtonClick();
        var coins = Save.getPlayerCoin();
        var price = modeLifeOrTime == 2 ? GameConfig.number_coin_time : GameConfig.number_coin_life;
        if (modeLifeOrTime is not (1 or 2)) return;
        if (coins < price)
        {
            OpenShop();
            return;
        }
        numberContinueGame -= 1;
        StoreContinues();
        Save.setPlayerCoin(coins - price);
        if (modeLifeOrTime == 2) GrantExtraTime();
        else GrantExtraLife();
        HidePanel(pn_1LifeOr30s);
    }

    /// <summary>30 more seconds: the clock again from 30 s left of the level's whole time, and play on.</summary>
    private void GrantExtraTime()
    {
        Time.timeScale = 1;
        var bar = logicLevel?.timeBar;
        if (bar != null && logicLevel?.levelData != null) bar.startBar(logicLevel.levelData.time_dead, 30);
        mapState = MapState.playing;
        checking_paire = false;
        isGameOver = false;
        HidePanel(pn_OutOfTime);
    }

    /// <summary>One more life: a free reshuffle of the stuck board half a second later.</summary>
    private void GrantExtraLife()
    {
        Time.timeScale = 1;
        isGameOver = false;
        HidePanel(pn_OutOfTime);
        HidePanel(pn_OutOfLife);
        StartCoroutine(waitResetMap());
    }

    /// <summary>Too few coins: the shop, or a message while the shop does not exist.</summary>
    private void OpenShop()
    {
        if (pn_Shop != null) ShowPanel(pn_Shop);
        else showMessage?.Invoke("Not enough coins.", 2.5f);
    }

    /// <summary>Asks for a rewarded video; without one ready, says so for a second.</summary>
    private void ShowVideo(int mode)
    {
        FBRewardVideo.onReward = rewardVideo;
        if (FBRewardVideo.ShowRewardVideo(mode)) return;
        error_load_video?.SetActive(true);
        StartCoroutine(DisableError());
    }

    public void ButtonShowAdsReward()
    {
        Sound.playButtonClick();
        ShowVideo(modeLifeOrTime);
    }

    /// <summary>What a completed rewarded video grants, by its reward code.</summary>
    public void rewardVideo(int mode)
    {
        switch (mode)
        {
            case 1:
                GrantExtraLife();
                break;
            case 2:
                GrantExtraTime();
                break;
            case 4:
                if (SceneManager.GetActiveScene().name == StringUtils.scene_play_off && MainMenu.modePlay == 1)
                {
                    Time.timeScale = 1;
                    mapState = MapState.playing;
                    SceneManager.LoadScene(StringUtils.scene_play_off);
                }
                return;
            default:
                return;
        }
        HidePanel(pn_1LifeOr30s);
        numberContinueGame -= 1;
        StoreContinues();
    }

    public void ButtonContinueClassic()
    {
        Sound.playButtonClick();
        ShowVideo(4);
    }

    public void ButtonBuyCoinContinueClassic()
    {
        var coins = Save.getPlayerCoin();
        if (coins < 100)
        {
            OpenShop();
            return;
        }
        Time.timeScale = 1;
        Save.setPlayerCoin(coins - 100);
        mapState = MapState.playing;
        SceneManager.LoadScene(StringUtils.scene_play_off);
    }

    public void ButtonCancelContinueClassic()
    {
        Sound.playButtonClick();
        if (pn_LeveFail != null) ShowPanel(pn_LeveFail);
        HidePanel(pn_continue_die_froze);
    }

    public void ButtonReplayClassic() => RestartClassicRun(fromFailure: false);

    /// <summary>A new classic run from level 1 with 10 lives and no score.</summary>
    private void RestartClassicRun(bool fromFailure)
    {
        Time.timeScale = 1;
        var store = GameServices.Store;
        store.SetInt(StringUtils.str_numberContinueGame, 1);
        store.SetInt(StringUtils.str_die_froze, 0);
        if (fromFailure) HidePanel(pn_continue_die_froze);
        Save.saveLevel_classic(1);
        Save.save_life_classic(10);
        Save.saveScore(0);
        GameStatic.currentScore = Save.getCurrentScore();
        Save.saveMapData("");
        GameStatic.mapData = null;
        GameStatic.loadOldGameRegular();
        SceneManager.LoadScene(StringUtils.scene_play_off);
        mapState = MapState.playing;
    }

    /// <summary>Shows the paid-replay offer with its price.</summary>
    public void showRecoverOffer()
    {
        GameStatic.coin_need_to_recover = GameStatic.getCoinNeedToRecover();
        if (txt_recoverPrice != null) txt_recoverPrice.text = GameStatic.coin_need_to_recover.ToString();
    }

    public void recoverLifeOnClick()
    {
        if (!GameStatic.checkEnoughCoinToRecover())
        {
            showMessage?.Invoke(StringUtils.message_not_enough_ruby, 2.5f);
            if (pn_Shop != null) ShowPanel(pn_Shop);
            return;
        }
        foreach (var p in new[] { pn_LeveFail, pn_OutOfLife, pn_OutOfTime, pn_1LifeOr30s, pn_continue_die_froze })
            HidePanel(p);
        Time.timeScale = 1;
        mapState = MapState.playing;
        Replay();
        var price = GameStatic.coin_need_to_recover;
        var left = Save.getPlayerCoin() - price;
        Save.setPlayerCoin(left);
        GameStatic.logUseCoin(GameStatic.currentMode, GameStatic.currentLevel, price, left, false);
        GameStatic.saveGameForReplay();
    }
}
