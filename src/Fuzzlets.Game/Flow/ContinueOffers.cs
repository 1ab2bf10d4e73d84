using Fuzzlets.Game.Config;
using Fuzzlets.Game.Ads;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Flow;

/// <summary>
/// The ways to go on after a loss: one more life or 30 more seconds for coins or a video, the
/// classic run's continue from its saved board after an ice loss, the paid replay of the level
/// with bonus items, and the classic run's restart.
/// </summary>
public sealed class ContinueOffers : IBoardRewardTarget
{
    /// <summary>Coins the ice continue of the classic run costs.</summary>
    public const int IceContinuePrice = 100;

    private readonly LevelController _level;

    public ContinueOffers(LevelController level) => _level = level;

    /// <summary>What the buy panel offers.</summary>
    public enum Offer { None = 0, Life = 1, Time = 2 }

    public Offer Chosen { get; private set; }

    public Text? PriceText { get; set; }
    public Text? TitleText { get; set; }
    public Image? TitleImage { get; set; }

    /// <summary>The paid replay's price on the failure panel.</summary>
    public Text? ReplayPriceText { get; set; }

    private LevelPanels Panels => _level.Panels;
    private PlaySession Session => _level.Session;
    private World World => _level.World;

    private void StoreContinues()
    {
        World.Services.Store.SetInt(Save.Keys.NumberContinueGame, _level.Losses.ContinuesLeft);
        World.Services.Store.Flush();
    }

    private void ShowOffer(Offer offer)
    {
        _level.Sound.PlayButtonClick();
        Chosen = offer;
        _level.Dialogs.Open(Panels.LifeOrTime);
        var price = offer == Offer.Life ? GameConfig.NumberCoinLife : GameConfig.NumberCoinTime;
        if (PriceText != null) PriceText.Value = price.ToString();
        if (TitleText != null) TitleText.Value = offer == Offer.Life ? "+1 shuffle" : "+30 seconds";
        if (TitleImage != null) TitleImage.Sprite = World.Resources.LoadSprite(offer == Offer.Life ? "icon/shuffle" : "icon/clock");
    }

    public void OfferLife() => ShowOffer(Offer.Life);
    public void OfferTime() => ShowOffer(Offer.Time);

    /// <summary>"No, thanks": the board is lost for good, the failure panel.</summary>
    public void Decline()
    {
        _level.Sound.PlayButtonClick();
        _level.Losses.ShowLevelFailed();
    }

    public void BuyWithCoins()
    {
        _level.Sound.PlayButtonClick();
        if (Chosen is not (Offer.Life or Offer.Time)) return;
        var coins = Save.Of(World).GetPlayerCoin();
        var price = Chosen == Offer.Time ? GameConfig.NumberCoinTime : GameConfig.NumberCoinLife;
        if (coins < price)
        {
            OpenShop();
            return;
        }
        _level.Losses.ContinuesLeft -= 1;
        StoreContinues();
        PlayerCoins.Of(World).SaveCoin(coins - price);
        if (Chosen == Offer.Time) GrantExtraTime();
        else GrantExtraLife();
    }

    /// <summary>30 more seconds: the clock again from 30 s left of the level's whole time, and play on.</summary>
    private void GrantExtraTime()
    {
        var bar = _level.TimeBar;
        if (bar != null && _level.Data != null) bar.StartBar(_level.Data.TimeDead, 30);
        _level.Losses.Resume();
    }

    /// <summary>One more life: a free reshuffle of the stuck board half a second later.</summary>
    private void GrantExtraLife()
    {
        _level.Losses.Resume();
        _level.States.Enter(BoardState.Shuffling);
        _level.StartCoroutine(_level.Dealer.ShuffleAfterLife());
    }

    /// <summary>Too few coins: the shop on its coin tab, or a message when the scene has no shop.</summary>
    private void OpenShop()
    {
        if (!Shop.Open(World, ShopTab.Coins)) _level.ShowMessage("Not enough coins.", 2.5f);
    }

    /// <summary>Asks for a rewarded video; without one ready, the ad layer says so for a second.</summary>
    private void ShowVideo(int mode) => FBRewardVideo.Ensure(World).ShowRewardedVideo(mode);

    public void ContinueWithExtraLife() => Reward(RewardGrants.ExtraLife);
    public void ContinueWithExtraTime() => Reward(RewardGrants.ExtraTime);

    public void ContinueClassicRun() => Reward(RewardGrants.ClassicContinue);

    public bool IsClassicRun => Session.IsClassic;

    public void WatchVideo()
    {
        _level.Sound.PlayButtonClick();
        ShowVideo((int)Chosen);
    }

    /// <summary>What a completed rewarded video grants, by its reward code.</summary>
    public void Reward(int mode)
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
                if (World.Scenes.GetActiveScene().Name == SceneNames.GamePlay && Session.IsClassic) ContinueClassicFromSave();
                return;
            default:
                return;
        }
        _level.Losses.ContinuesLeft -= 1;
        StoreContinues();
    }

    // ---- The ice continue of the classic run ----

    /// <summary>Only the classic run has a saved board to go back to; in mission mode the video would grant nothing.</summary>
    public void WatchVideoForIceContinue()
    {
        if (!Session.IsClassic) return;
        _level.Sound.PlayButtonClick();
        ShowVideo(RewardGrants.ClassicContinue);
    }

    /// <summary>Continues the classic run from its saved board for coins (in mission mode the level starts again, as the free replay does).</summary>
    public void BuyIceContinue()
    {
        if (!Session.IsClassic)
        {
            _level.Exits.Replay();
            return;
        }
        var coins = Save.Of(World).GetPlayerCoin();
        if (coins < IceContinuePrice)
        {
            OpenShop();
            return;
        }
        PlayerCoins.Of(World).SaveCoin(coins - IceContinuePrice);
        ContinueClassicFromSave();
    }

    private void ContinueClassicFromSave()
    {
        World.Speed.ReleaseAll();
        _level.Losses.EndOfLevel();
        World.Scenes.LoadScene(SceneNames.GamePlay);
    }

    public void DeclineIceContinue()
    {
        _level.Sound.PlayButtonClick();
        _level.Losses.ShowLevelFailed();
    }

    // ---- The paid replay ----

    /// <summary>Shows the paid-replay offer with its price.</summary>
    public void ShowReplayPrice()
    {
        Session.ReplayPrice = Session.NextReplayPrice();
        if (ReplayPriceText != null) ReplayPriceText.Value = Session.ReplayPrice.ToString();
    }

    public void PayReplay()
    {
        if (!Session.CanPayReplay())
        {
            _level.ShowMessage(Messages.NotEnoughRuby, 2.5f);
            Shop.Open(World, ShopTab.Coins);
            return;
        }
        _level.Losses.EndOfLevel();
        _level.Losses.Resume();
        _level.Dealer.ReplayInPlace();
        var price = Session.ReplayPrice;
        var left = Save.Of(World).GetPlayerCoin() - price;
        PlayerCoins.Of(World).SaveCoin(left);
        PlayLog.Of(World).LogUseCoin(Session.Variant, Session.CurrentLevel, price, left, false);
        _level.SavedGame.SaveForReplay();
    }

    // ---- The classic run's restart ----

    /// <summary>A new classic run from level 1 with 10 lives and no score.</summary>
    public void RestartClassicRun()
    {
        // A run that ran out of lives has been recorded already, and its score is gone.
        if (!_level.Lives.RunOver) _level.Records.ClassicRunEnded();
        World.Speed.ReleaseAll();
        var store = World.Services.Store;
        store.SetInt(Save.Keys.NumberContinueGame, 1);
        _level.Losses.EndOfLevel();
        Save.Of(World).SaveLevelClassic(1);
        Save.Of(World).SaveLifeClassic(10);
        Save.Of(World).SaveScore(0, Session.Mode);
        Session.Score = Save.Of(World).GetCurrentScore(Session.Mode);
        Save.Of(World).SaveMapData("");
        Session.SavedRecord = null;
        Session.PrepareRegularGame();
        World.Scenes.LoadScene(SceneNames.GamePlay);
    }
}
