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
        if (modeLifeOrTime == 2 && coins >= GameConfig.number_coin_time)
        {
            numberContinueGame -= 1;
            StoreContinues();
            Save.setPlayerCoin(coins - GameConfig.number_coin_time);
            Time.timeScale = 1;
            ExtraTime();
            mapState = MapState.playing;
            checking_paire = false;
            isGameOver = false;
            HidePanel(pn_OutOfTime);
            HidePanel(pn_1LifeOr30s);
        }
        else if (modeLifeOrTime == 1 && coins >= GameConfig.number_coin_life)
        {
            numberContinueGame -= 1;
            StoreContinues();
            Time.timeScale = 1;
            Save.setPlayerCoin(coins - GameConfig.number_coin_life);
            isGameOver = false;
            HidePanel(pn_OutOfTime);
            HidePanel(pn_OutOfLife);
            HidePanel(pn_1LifeOr30s);
            StartCoroutine(waitResetMap());
        }
        else if (modeLifeOrTime is 1 or 2)
        {
            if (pn_Shop != null) ShowPanel(pn_Shop);
            else showMessage?.Invoke("Not enough coins.", 2.5f);
        }
    }

    /// <summary>The clock again from 30 s left of the level's whole time.</summary>
    private void ExtraTime()
    {
        var bar = logicLevel?.timeBar;
        if (bar != null && logicLevel?.levelData != null) bar.startBar(logicLevel.levelData.time_dead, 30);
    }

    public void ButtonShowAdsReward()
    {
        Sound.playButtonClick();
        FBRewardVideo.onReward = rewardVideo;
        if (!FBRewardVideo.ShowRewardVideo(modeLifeOrTime))
        {
            error_load_video?.SetActive(true);
            StartCoroutine(DisableError());
        }
    }

    /// <summary>What a completed rewarded video grants, by its reward code.</summary>
    public void rewardVideo(int mode)
    {
        switch (mode)
        {
            case 1:
                Time.timeScale = 1;
                isGameOver = false;
                StartCoroutine(waitResetMap());
                HidePanel(pn_OutOfTime);
                HidePanel(pn_OutOfLife);
                break;
            case 2:
                Time.timeScale = 1;
                ExtraTime();
                mapState = MapState.playing;
                checking_paire = false;
                isGameOver = false;
                HidePanel(pn_OutOfTime);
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
        FBRewardVideo.onReward = rewardVideo;
        if (!FBRewardVideo.ShowRewardVideo(4))
        {
            error_load_video?.SetActive(true);
            StartCoroutine(DisableError());
        }
    }

    public void ButtonBuyCoinContinueClassic()
    {
        var coins = Save.getPlayerCoin();
        if (coins < 100)
        {
            if (pn_Shop != null) ShowPanel(pn_Shop);
            else showMessage?.Invoke("Not enough coins.", 2.5f);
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
