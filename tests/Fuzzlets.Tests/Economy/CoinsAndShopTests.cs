/*
 * Checks how coins, items, rewards and prices change, and how the shop behaves over the title menu
 * and over a running board, all in a headless host. Menu tests take a host from FreshProcess, put
 * values into its save, open the menu and press named buttons; board tests start a level through
 * FlowHarness, whose prepareStore callback sets the save up first. Save, ItemCounts, PlayerCoins
 * and BoosterShop are reached through the host's world, so the tests read the same balances the
 * game changes. Some texts and tabs are checked only after a few frames have run.
 */
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Ads;
using Fuzzlets.Game.Boards;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Ui;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Runtime.Widgets;
using Fuzzlets.Tests.Flow;
using static Fuzzlets.Tests.Economy.MenuHarness;

namespace Fuzzlets.Tests.Economy;

public sealed class CoinsAndShopTests
{
    /// <summary>
    /// Finds inactive labels too, since a tab that is not shown still has its texts. The first
    /// match wins, and a missing name throws.
    /// </summary>
    private static Text Label(GameObject under, string name) =>
        under.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.GameObject.Name == name);

    /// <summary>
    /// A hint costs 12 coins and a fresh save holds 5 hints. With 12 coins the balance falls to 0
    /// and the hints rise to 6; with 11 nothing changes hands and the shop turns to the coin tab,
    /// asking for the missing 12 - 11 = 1.
    /// </summary>
    [Theory]
    [InlineData(12, true, 0, 6)]
    [InlineData(11, false, 11, 5)]
    public void Coins_buy_a_hint_only_when_they_cover_its_price(int coins, bool bought, int coinsAfter, int hintsAfter)
    {
        var (host, _) = FreshProcess();
        Save.Of(host.World).SetPlayerCoin(coins);
        OpenMenu(host);
        Press(host, "btn_shop");
        Assert.True(TheShop(host).IsOpen);
        Assert.Equal(ShopTab.Boosters, TheShop(host).Tab);
        // Taken after the shop is open, so that only the buy press is counted. The press must
        // click whether or not the purchase succeeds.
        var clicks = Clicks(host);

        Press(host, "btn_buy", Card(host, BoosterShop.HintEntry));

        Assert.Equal(coinsAfter, Save.Of(host.World).GetPlayerCoin());
        Assert.Equal(hintsAfter, ItemCounts.Of(host.World).Hints);
        Assert.Equal(clicks + 1, Clicks(host));
        // The balances are checked at once, but the tab, pages and texts only after two frames.
        host.Frames(2);
        Assert.Equal(bought ? ShopTab.Boosters : ShopTab.Coins, TheShop(host).Tab);
        Assert.Equal(!bought, TheShop(host).CoinPage!.ActiveSelf);
        Assert.Equal(bought, TheShop(host).BoosterPage!.ActiveSelf);
        if (bought) Assert.Equal("You have 6", Label(Card(host, BoosterShop.HintEntry), "txt_owned").Value);
        else Assert.Equal("You need 1 more coin. Earn them here:", TheShop(host).CoinHeader!.Value);
        Assert.Equal(coinsAfter.ToString(), Label(host.World.Find("pn_coins")!, "txt_coins").Value);
    }

    [Theory]
    [InlineData(BoosterShop.ShuffleEntry, ItemType.Shuffle)]
    [InlineData(BoosterShop.MagicWandEntry, ItemType.MagicWand)]
    public void Each_booster_adds_its_own_item(string entry, ItemType item)
    {
        var (host, _) = FreshProcess();
        Save.Of(host.World).SetPlayerCoin(30);
        Assert.Equal(BoosterShop.Outcome.Bought, BoosterShop.Of(host.World).BuyItemBooster(entry));
        // 30 coins less the price of 12 leaves 18. The bought item goes from 5 to 6, while the
        // hints stay at 5, which shows that the entry did not pay out the wrong item.
        Assert.Equal(18, Save.Of(host.World).GetPlayerCoin());
        Assert.Equal(6, ItemCounts.Of(host.World).Get(item));
        Assert.Equal(5, ItemCounts.Of(host.World).Hints);
    }

    [Fact]
    public void An_unknown_entry_buys_nothing_but_still_clicks()
    {
        var (host, _) = FreshProcess();
        Save.Of(host.World).SetPlayerCoin(50);
        OpenMenu(host);
        var clicks = Clicks(host);
        // Goes through the shop panel and not through BoosterShop, because the click is part of
        // what is checked.
        TheShop(host).BuyItemBooster("Item Bomb");
        Assert.Equal(clicks + 1, Clicks(host));
        Assert.Equal(50, Save.Of(host.World).GetPlayerCoin());
        Assert.Equal((5, 5, 5), (ItemCounts.Of(host.World).Hints, ItemCounts.Of(host.World).Shuffles, ItemCounts.Of(host.World).Wands));
    }

    [Fact]
    public void A_purchase_reaches_the_disk_in_one_flush()
    {
        var (host, _) = FreshProcess();
        var store = (MemoryKeyValueStore)host.World.Services.Store;
        Save.Of(host.World).SetPlayerCoin(12);
        // Reads the items once before the flush count is taken, so that whatever their first use
        // may write is not charged to the purchase.
        _ = ItemCounts.Of(host.World).Hints;
        var flushes = store.FlushCount;
        BoosterShop.Of(host.World).BuyItemBooster(BoosterShop.HintEntry);
        // The purchase changes two values, coins and hints. Sharing one flush keeps the disk from
        // holding the payment without the item.
        Assert.Equal(flushes + 1, store.FlushCount);
        Assert.Equal((0, 6), (Save.Of(host.World).GetPlayerCoin(), ItemCounts.Of(host.World).Hints));
    }

    [Fact]
    public void A_negative_balance_is_stored_as_zero_and_a_damaged_one_reads_as_zero()
    {
        var (host, _) = FreshProcess();
        Save.Of(host.World).SetPlayerCoin(-5);
        // The default of -1 tells a stored 0 from a key that was not written.
        Assert.Equal(0, host.World.Services.Store.GetInt(Save.Keys.PlayerCoin, -1));
        // Writes past Save, which would turn the negative number into 0, to get a damaged balance
        // into the store.
        host.World.Services.Store.SetInt(Save.Keys.PlayerCoin, -40);
        Assert.Equal(0, Save.Of(host.World).GetPlayerCoin());
        Assert.False(PlayerCoins.Of(host.World).TrySpend(1));
        PlayerCoins.Of(host.World).Earn(3);
        // Earning starts from the balance as read: 0 + 3 is 3, not -40 + 3.
        Assert.Equal(3, Save.Of(host.World).GetPlayerCoin());
    }

    [Fact]
    public void Saving_coins_counts_the_change_and_shows_it_on_every_label_at_once()
    {
        var (host, _) = FreshProcess();
        OpenMenu(host);
        var label = Label(host.World.Find("pn_coins")!, "txt_coins");
        Assert.Equal("0", label.Value);
        Assert.Equal(0, PlayerCoins.Of(host.World).Version);

        PlayerCoins.Of(host.World).SaveCoin(50);

        Assert.Equal(50, Save.Of(host.World).GetPlayerCoin());
        Assert.Equal(1, host.World.Services.Store.GetInt(Save.Keys.ClientCoinVersion, -1));
        // No frame has run since the save, so the label must have been updated by the call itself.
        Assert.Equal("50", label.Value);

        // A change made past the counter shows on the next frame.
        Save.Of(host.World).SetPlayerCoin(7);
        host.Frame();
        Assert.Equal("7", label.Value);
    }

    /// <summary>
    /// A win pays one coin. 5 becomes 6 and int.MaxValue - 1 reaches the limit, but a further coin
    /// at the limit must leave it there; a plain sum would wrap to a negative balance.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(5, 6)]
    public void Winning_a_level_adds_its_coin_without_wrapping_the_balance(int before, int after)
    {
        var (host, map) = FlowHarness.Start(mode: 0, level: 1, prepareStore: w => Save.Of(w).SetPlayerCoin(before));
        FlowHarness.ClearBoard(host, map);
        // The win buttons appear at the end of the result sequence, so the balance is read only
        // after they are shown.
        Assert.True(host.RunUntil(() => ((ResultBar)map.Panels.Result!).BtnWinGroup!.ActiveSelf, 20));
        Assert.Equal(after, Save.Of(host.World).GetPlayerCoin());
    }

    [Theory]
    [InlineData(429496729)]
    [InlineData(int.MaxValue)]
    public void An_absurd_stored_replay_count_prices_the_replay_at_the_cap_and_pays_nothing(int stored)
    {
        var (host, map) = FlowHarness.Start(mode: 0, level: 1, prepareStore: w =>
        {
            Save.Of(w).SetPlayerCoin(100);
            w.Services.Store.SetInt(Save.Keys.CountPlayAgain, stored);
        });
        var session = map.Session;
        // The session takes the stored count cut down to the cap, so the price below is worked out
        // from a bounded number.
        Assert.Equal(Save.MaxCountPlayAgain, session.ReplaysPaid);
        // The price is the base times one more than the replays already paid, so the first replay
        // costs the base itself.
        Assert.Equal(GameConfig.NumCoinRecoverLifeBase * (Save.MaxCountPlayAgain + 1), session.NextReplayPrice());

        map.Offers.ShowReplayPrice();
        map.Offers.PayReplay();
        host.Frames(2);

        // The 100 coins do not cover the capped price: nothing is taken, and the coin tab opens
        // instead.
        Assert.Equal(100, Save.Of(host.World).GetPlayerCoin());
        Assert.Equal(ShopTab.Coins, TheShop(host).Tab);
        Assert.True(TheShop(host).IsOpen);

        // One more replay past the cap still prices at the limit, never below it.
        session.ReplaysPaid = int.MaxValue;
        // Adding one to int.MaxValue would wrap and give a negative or tiny price; the result has
        // to stop at the limit.
        Assert.Equal(int.MaxValue, session.NextReplayPrice());
        session.ReplaysPaid = -3;
        // A negative count is priced like no replays at all: the base times one.
        Assert.Equal(GameConfig.NumCoinRecoverLifeBase, session.NextReplayPrice());
    }

    [Fact]
    public void A_classic_score_at_the_limit_stays_there_after_a_pair()
    {
        var (host, map, session) = FlowHarness.StartWithSession(GameMode.Classic, level: 1);
        // Leaves room for 3 more points, so the first pair reaches the limit. The second pair then
        // starts from the limit itself.
        session.Score = int.MaxValue - 3;
        FlowHarness.PlayPair(host, map);
        Assert.Equal(int.MaxValue, session.Score);
        FlowHarness.PlayPair(host, map);
        Assert.Equal(int.MaxValue, session.Score);
    }

    [Fact]
    public void A_cleared_level_gives_the_hints_and_shuffles_its_panel_shows()
    {
        var (host, map) = FlowHarness.Start(mode: 0, level: 1);
        // Level 1 gives one hint at three stars; a shuffle entry that always pays is added.
        map.Data!.ListReward.Add(new RewardData(Const.RewardRandom, 2, 60, 60, 60, 60));
        // Taken before the board is cleared, because the rewards are checked as differences.
        var (hints, shuffles) = (ItemCounts.Of(host.World).Hints, ItemCounts.Of(host.World).Shuffles);
        FlowHarness.ClearBoard(host, map);
        Assert.True(host.RunUntil(() => ((ResultBar)map.Panels.Result!).BtnWinGroup!.ActiveSelf, 20));
        // The hint depends on three stars, so a slower clear would make the checks below fail for
        // another reason.
        Assert.Equal(3, map.TimeBar!.NumStar);
        Assert.Equal("+1", ((ResultBar)map.Panels.Result!).HintText!.Value);
        Assert.Equal("+2", ((ResultBar)map.Panels.Result!).RandomText!.Value);
        // What the panel shows and what the player receives are checked apart: +1 and +2 on the
        // labels must match the change in the counts.
        Assert.Equal((hints + 1, shuffles + 2), (ItemCounts.Of(host.World).Hints, ItemCounts.Of(host.World).Shuffles));
    }

    [Fact]
    public void A_classic_ice_continue_the_player_cannot_pay_opens_the_coin_tab()
    {
        var (host, map, _) = FlowHarness.StartWithSession(GameMode.Classic, level: 3, prepareStore: w => Save.Of(w).SetPlayerCoin(ContinueOffers.IceContinuePrice - 1));
        // Must be set before the time runs out, since that call picks the offer to show.
        map.States.LostToIce = true;
        map.Losses.TimeRanOut();
        Assert.True(host.RunUntil(() => FlowHarness.Shown(map.Panels.IceContinue), 5));
        host.RunFor(0.4f);

        FlowHarness.Click(host, "btn_coin");

        Assert.True(TheShop(host).IsOpen);
        Assert.Equal(ShopTab.Coins, TheShop(host).Tab);
        Assert.Equal(ContinueOffers.IceContinuePrice - 1, Save.Of(host.World).GetPlayerCoin());
        Press(host, "btn_close");
        // The offer waits behind the shop: closing it without buying brings the offer back, and no
        // coins are spent.
        Assert.True(FlowHarness.Shown(map.Panels.IceContinue));
    }

    [Fact]
    public void A_negative_stored_replay_count_reads_as_none()
    {
        var (host, _) = FreshProcess();
        host.World.Services.Store.SetInt(Save.Keys.CountPlayAgain, -8);
        Assert.Equal(0, Save.Of(host.World).GetCountPlayAgain());
    }

    /// <summary>
    /// A sum past a limit stops there: int.MaxValue - 5 + 10 would pass the top by 5, and
    /// int.MinValue + 1 - 5 the bottom by 4. The last row adds the two extremes, which fits and
    /// must give the exact -1.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 7)]
    [InlineData(int.MaxValue - 5, 10, int.MaxValue)]
    [InlineData(int.MinValue + 1, -5, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    public void Saturating_sums_stop_at_the_limits(int a, int b, int sum)
    {
        Assert.Equal(sum, Saturating.Add(a, b));
    }

    [Fact]
    public void Level_rewards_are_drawn_against_the_chance_of_the_star_count()
    {
        var random = new HeadlessHost().World.Random;
        // The fixed seed makes the draws, and so the count checked at the end, the same on each
        // run.
        random.SetSeed(3);
        // Pays 2 of the item. The four numbers are the chances for 0, 1, 2 and 3 stars, measured
        // against 60: none, half, certain and certain.
        var always = new RewardData(Const.RewardEnergy, 2, 0, 30, 60, 90);
        // ToList makes the 600 draws here. Left lazy, they would be drawn anew by each check
        // below, with other results.
        var draws = Enumerable.Range(0, 600).Select(_ => always.GetReward(1, random)).ToList();
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(2, always.GetReward(2, random));
            Assert.Equal(2, always.GetReward(3, random));
            Assert.Equal(0, always.GetReward(0, random));
            // Star counts outside 0 to 3 pay nothing and do not throw.
            Assert.Equal(0, always.GetReward(4, random));
            Assert.Equal(0, always.GetReward(-1, random));
        }
        // 30 of 60: about half the draws.
        Assert.InRange(draws.Count(d => d == 2), 240, 360);
        Assert.All(draws, d => Assert.True(d is 0 or 2));
    }

    [Fact]
    public void The_title_shop_opens_on_either_tab_and_closes_back_to_the_menu()
    {
        var (host, _) = FreshProcess();
        OpenMenu(host);
        Press(host, "btn_add_coins");
        Assert.Equal(ShopTab.Coins, TheShop(host).Tab);
        Assert.Equal(Fuzzlets.Game.Ui.Shop.EarnHeader, TheShop(host).CoinHeader!.Value);
        Press(host, "tgl_Booster");
        Assert.Equal(ShopTab.Boosters, TheShop(host).Tab);
        // Changing tabs stays within the one panel and does not stack a second on top.
        Assert.Single(OpenPanels(host));
        Press(host, "btn_close");
        Assert.False(TheShop(host).IsOpen);
        Assert.Empty(OpenPanels(host));

        // The energy display is another way into the coin tab, and Escape closes the shop just as
        // its button does.
        Press(host, "pn_energy");
        Assert.Equal(ShopTab.Coins, TheShop(host).Tab);
        host.PressKey(KeyCode.Escape);
        Assert.False(TheShop(host).IsOpen);
    }

    [Fact]
    public void The_coin_tab_says_what_each_way_gives_and_trades_energy_for_coins()
    {
        var (host, _) = FreshProcess();
        // One unit of energy allows exactly one trade, so the button must be off after it.
        ItemCounts.Of(host.World).Set(ItemType.Energy, 1);
        OpenMenu(host);
        TheShop(host).Show(ShopTab.Coins);
        host.Frames(2);
        var page = TheShop(host).CoinPage!;
        Assert.Equal("5 to 9 coins or an item, every 4 hours", Label(page.Transform.Find("row_gift")!.GameObject, "txt_body").Value);
        Assert.Equal("+10 coins for each video watched to the end", Label(page.Transform.Find("row_video")!.GameObject, "txt_body").Value);
        Assert.Equal("Ready now!", TheShop(host).GiftStatus!.Value);
        // No video is offered in a fresh process; the test after this one makes one available
        // first.
        Assert.False(TheShop(host).VideoButton!.Interactable);
        Assert.Equal("No video right now", TheShop(host).VideoStatus!.Value);

        Press(host, "btn_trade");
        Assert.Equal(GameConfig.CoinsPerEnergy, Save.Of(host.World).GetPlayerCoin());
        Assert.Equal(0, ItemCounts.Of(host.World).Energy);
        // The button is off as soon as the trade is done, while the status text is read after two
        // more frames.
        Assert.False(TheShop(host).TradeButton!.Interactable);
        host.Frames(2);
        Assert.Equal("You have 0 energy", TheShop(host).TradeStatus!.Value);
    }

    [Fact]
    public void A_video_from_the_coin_tab_gives_its_coins_when_watched_to_the_end()
    {
        var (host, _) = FreshProcess();
        // Set up before the menu opens, so the coin tab finds a video on offer. The returned list
        // collects the reward mode of each video asked for.
        var asked = VideoAlwaysReady(host);
        OpenMenu(host);
        TheShop(host).Show(ShopTab.Coins);
        host.Frames(2);
        Assert.True(TheShop(host).VideoButton!.Interactable);

        Press(host, "btn_video");
        Assert.Equal(new[] { CoinVideo.RewardMode }, asked);
        // Asking for the video pays nothing. The coins come only once Watched reports it as seen
        // to the end.
        Assert.Equal(0, Save.Of(host.World).GetPlayerCoin());
        Watched(host, CoinVideo.RewardMode);
        Assert.Equal(GameConfig.NumberRewardAds, Save.Of(host.World).GetPlayerCoin());
        Assert.Equal("+10 coins received", TheShop(host).VideoStatus!.Value);
    }

    [Fact]
    public void An_item_running_out_on_the_board_opens_the_booster_tab_and_stops_the_game_until_closed()
    {
        // With no hints left, the hint key opens the shop instead of giving a hint.
        var (host, map) = FlowHarness.Start(mode: 0, level: 1, prepareStore: w => ItemCounts.Of(w).Set(ItemType.Hint, 0));
        var clock = map.TimeBar!;
        host.PressKey(KeyCode.H);
        Assert.True(TheShop(host).IsOpen);
        Assert.Equal(ShopTab.Boosters, TheShop(host).Tab);
        Assert.Equal(0, host.World.Time.TimeScale);
        var left = clock.SecondsLeft;
        host.RunFor(2f);
        // The level clock must not lose time while the player shops: two seconds of running leave
        // it unchanged.
        Assert.Equal(left, clock.SecondsLeft);
        Assert.Single(OpenPanels(host));

        // With coins, the item is bought there and then, and play goes on where it stopped.
        Save.Of(host.World).SetPlayerCoin(12);
        Press(host, "btn_buy", Card(host, BoosterShop.HintEntry));
        // One hint, up from none: the purchase is not used up by the key press that opened the
        // shop.
        Assert.Equal(1, ItemCounts.Of(host.World).Hints);
        Press(host, "btn_close");
        Assert.False(TheShop(host).IsOpen);
        Assert.Equal(1, host.World.Time.TimeScale);
        Assert.Equal(BoardState.Playing, map.States.State);
    }

    [Fact]
    public void Escape_over_the_shop_over_the_board_closes_the_shop_alone_and_the_next_one_pauses()
    {
        var (host, map) = FlowHarness.Start(mode: 0, level: 1, prepareStore: w => ItemCounts.Of(w).Set(ItemType.Hint, 0));
        host.PressKey(KeyCode.H);
        Assert.True(TheShop(host).IsOpen);
        host.PressKey(KeyCode.Escape);
        Assert.False(TheShop(host).IsOpen);
        // The first Escape must be used up by the shop. If it reached the board as well, the game
        // would be paused here and a panel would be open.
        Assert.Equal(BoardState.Playing, map.States.State);
        Assert.Empty(OpenPanels(host));
        Assert.Equal(1, host.World.Time.TimeScale);

        host.PressKey(KeyCode.Escape);
        Assert.Equal(BoardState.Paused, map.States.State);
        Assert.Single(OpenPanels(host));
    }

    /// <summary>
    /// The shop and the pause both stop the game. Pausing replaces the shop, so one more press has
    /// to lift both stops and bring the time scale back to 1.
    /// </summary>
    [Fact]
    public void The_pause_panel_takes_over_from_an_open_shop_and_play_resumes_after_it()
    {
        var (host, map) = FlowHarness.Start(mode: 0, level: 1, prepareStore: w => ItemCounts.Of(w).Set(ItemType.Hint, 0));
        host.PressKey(KeyCode.H);
        Assert.True(TheShop(host).IsOpen);
        host.PressKey(KeyCode.P);
        Assert.Equal(BoardState.Paused, map.States.State);
        Assert.False(TheShop(host).IsOpen);
        Assert.Single(OpenPanels(host));
        host.PressKey(KeyCode.P);
        Assert.Equal(BoardState.Playing, map.States.State);
        Assert.Equal(1, host.World.Time.TimeScale);
    }

    [Fact]
    public void A_continue_the_player_cannot_pay_opens_the_coin_tab_in_place_of_the_offer_and_brings_it_back()
    {
        var (host, map) = FlowHarness.Start(mode: 0, level: 1, prepareStore: w => Save.Of(w).SetPlayerCoin(2));
        // Nobody plays, so the board runs until it stops by itself in a dialog.
        Assert.True(host.RunUntil(() => map.States.Is(BoardState.InDialog), 200));
        FlowHarness.Click(host, "btn_offer");
        Assert.True(FlowHarness.Shown(map.Panels.LifeOrTime));
        // The speed and the open panels are noted before the shop opens, because closing it must
        // restore both exactly as they were.
        var speed = host.World.Time.TimeScale;
        var before = OpenPanels(host);

        FlowHarness.Click(host, "btn_coin");

        Assert.True(TheShop(host).IsOpen);
        Assert.Equal(ShopTab.Coins, TheShop(host).Tab);
        Assert.False(FlowHarness.Shown(map.Panels.LifeOrTime));
        // The offer is hidden while the shop is open, so that one panel at a time is shown.
        Assert.Equal(new[] { TheShop(host).GameObject }, OpenPanels(host));
        // Over a board the gift is only announced: its button is hidden and the text points to the
        // title screen.
        Assert.Equal("Ready on the title screen", TheShop(host).GiftStatus!.Value);
        Assert.False(TheShop(host).GiftButton!.GameObject.ActiveSelf);
        Assert.Equal(2, Save.Of(host.World).GetPlayerCoin());

        Press(host, "btn_close");
        Assert.True(FlowHarness.Shown(map.Panels.LifeOrTime));
        Assert.Equal(before, OpenPanels(host));
        Assert.Equal(speed, host.World.Time.TimeScale);
        Assert.Equal(BoardState.InDialog, map.States.State);

        // With the coins the same offer is bought.
        Save.Of(host.World).SetPlayerCoin(5);
        FlowHarness.Click(host, "btn_coin");
        Assert.Equal(BoardState.Playing, map.States.State);
        // The offer costs 5 coins, so the 2 held before could not pay for it, and 5 leave nothing.
        Assert.Equal(0, Save.Of(host.World).GetPlayerCoin());
    }

    [Fact]
    public void The_autoplay_closes_a_shop_its_continue_opened_and_gives_up_the_level()
    {
        // Without coins the autoplay cannot pay for a continue, so its attempt leads into the
        // shop.
        var (host, map) = FlowHarness.Start(mode: 0, level: 1, prepareStore: w => Save.Of(w).SetPlayerCoin(0));
        Assert.True(host.RunUntil(() => map.States.Is(BoardState.InDialog), 200));
        var autoplay = Autoplay.Start(host.World);
        var shopSeen = false;
        Assert.True(host.RunUntil(() =>
        {
            // Gathers over all frames, since the shop is already closed again when the run ends.
            // The result may be null while there is no shop in the world.
            shopSeen |= Fuzzlets.Game.Ui.Shop.In(host.World)?.IsOpen == true;
            // Ends when the level is given up, or when the map is gone because the game has moved
            // on.
            return FlowHarness.Shown(map.Panels.LevelFailed) || !map.IsAlive();
        }, 30), "the autoplay stalled");
        Assert.True(shopSeen);
        GameObject.Destroy(autoplay.GameObject);
    }
}
