/*
 * Checks the gift a player can take once every four hours: its countdown text, its rewards, its
 * saved start time and its title-screen panels. A case starts a headless game with FreshProcess,
 * then either drives DailyGift directly through the world or opens the menu and presses buttons by
 * name. Time passes only when the case moves the returned clock, so a countdown can be compared to
 * the exact second. Screen state follows the clock at the next frame, which is why host.Frame()
 * comes between a clock change and the asserts on buttons or labels.
 */
using Fuzzlets.Game.Config;
using System.Globalization;
using Fuzzlets.Desktop.Platform;
using Fuzzlets.Game.Ads;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Storage;
using Fuzzlets.Game.Scenes;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Services;
using Fuzzlets.Tests.Desktop;
using static Fuzzlets.Tests.Economy.MenuHarness;

namespace Fuzzlets.Tests.Economy;

public sealed class DailyGiftTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so this holds the culture from just before the
    /// case ran.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Runs after a failed case too, so a culture set by the saving and reading test does not leak
    /// into later cases.
    /// </summary>
    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
    }

    /// <summary>Everything the player owns from a gift, in one comparable value.</summary>
    private static (int coins, int hints, int wands, int shuffles) Holdings(HeadlessHost host) =>
        (Save.Of(host.World).GetPlayerCoin(), ItemCounts.Of(host.World).Hints, ItemCounts.Of(host.World).Wands, ItemCounts.Of(host.World).Shuffles);

    /// <summary>
    /// Adds the four differences into one number, so a coin gift counts as its amount and an item
    /// gift as 1. A loss in one holding would cancel a gain in another, so tests that need the
    /// exact kind compare Holdings instead.
    /// </summary>
    private static int Gained(HeadlessHost host, (int coins, int hints, int wands, int shuffles) before) =>
        Holdings(host).coins - before.coins + (Holdings(host).hints - before.hints) + (Holdings(host).wands - before.wands) + (Holdings(host).shuffles - before.shuffles);

    /// <summary>
    /// Units that are zero are left out, except the seconds, which are written in every case: 2
    /// days and 59 minutes read "2d 59m 0sec" with no hours. A negative duration reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "0sec")]
    [InlineData(59, "59sec")]
    [InlineData(60, "1m 0sec")]
    [InlineData(899, "14m 59sec")]
    [InlineData(3600, "1h 0sec")]
    [InlineData(3661, "1h 1m 1sec")]
    [InlineData(86400, "1d 0sec")]
    [InlineData(90061, "1d 1h 1m 1sec")]
    [InlineData(2 * 86400 + 59 * 60, "2d 59m 0sec")]
    [InlineData(-5, "0sec")]
    public void Durations_read_as_days_hours_minutes_and_seconds(int seconds, string text)
    {
        Assert.Equal(text, DurationText.FromSeconds(seconds));
        // Cuts the closing "sec" from the expected text and puts "sec ago" there, so "1m 0sec"
        // becomes "1m 0sec ago" and both methods share one table.
        Assert.Equal(text[..^3] + "sec ago", DurationText.Ago(seconds));
    }

    /// <summary>
    /// The text is the four hours less the time passed less one more second. After 3:05:10 there
    /// are 0:54:50 left, shown as 00:54:49, so the last second of the wait already reads 00:00:00.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "03:59:59")]
    [InlineData(0, 0, 1, "03:59:58")]
    [InlineData(1, 0, 0, "02:59:59")]
    [InlineData(3, 5, 10, "00:54:49")]
    [InlineData(3, 59, 50, "00:00:09")]
    [InlineData(3, 59, 59, "00:00:00")]
    public void The_gift_countdown_runs_from_four_hours_down(int h, int m, int s, string text)
    {
        Assert.Equal(text, DailyGift.Countdown(new TimeSpan(h, m, s)));
    }

    [Fact]
    public void The_first_gift_is_there_at_once_and_the_next_one_four_hours_after_it_was_taken()
    {
        var (host, clock) = FreshProcess();
        OpenMenu(host);
        // Held once and asserted on through the whole test, so the button must stay the same
        // object while its state changes.
        var button = TheGift(host).GiftButton!;
        Assert.True(button.Interactable);
        Assert.False(TheGift(host).CountdownPill!.ActiveSelf);
        Assert.True(TheGift(host).ReadyMark!.ActiveSelf);
        var before = Holdings(host);

        Press(host, "btnGetDaily");

        Assert.True(TheGift(host).RewardPanel!.ActiveSelf);
        Assert.StartsWith("You have received ", TheGift(host).RewardText!.Value);
        Assert.True(Gained(host, before) >= 1);
        // The reward must be the only panel open, not stacked on another one.
        Assert.Single(OpenPanels(host));
        Press(host, "btn_ok", TheGift(host).RewardPanel);
        Assert.False(TheGift(host).RewardPanel!.ActiveSelf);
        Assert.False(button.Interactable);
        Assert.True(TheGift(host).CountdownPill!.ActiveSelf);
        Assert.Equal("03:59:59", TheGift(host).CountdownText!.Value);

        // A tap on the spent button gives nothing.
        var afterFirst = Holdings(host);
        // Calls the handler directly instead of pressing, because the button is no longer
        // interactable. This shows that the handler itself refuses a second gift and does not rely
        // on the disabled button.
        TheGift(host).ButtonGetDaily();
        Assert.Equal(afterFirst, Holdings(host));

        clock.Advance(new TimeSpan(3, 5, 10));
        host.Frame();
        Assert.Equal("00:54:49", TheGift(host).CountdownText!.Value);
        Assert.False(button.Interactable);

        // With the 3:05:10 above this makes exactly 4:00:00, so the gift must be back at the very
        // end of the wait and not a second later.
        clock.Advance(new TimeSpan(0, 54, 50));
        host.Frame();
        Assert.True(button.Interactable);
        Assert.False(TheGift(host).CountdownPill!.ActiveSelf);
        Press(host, "btnGetDaily");
        Assert.True(Gained(host, afterFirst) >= 1);
    }

    /// <summary>
    /// Both orders must end alike because the credit belongs to the press on the gift button. OK
    /// only closes the panel.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gift_survives_the_game_closing_before_or_after_OK_and_is_never_given_twice(bool pressOk)
    {
        using var temp = new TempFolder();
        var (host, clock) = FreshProcess(SqliteKeyValueStore.OpenIn(temp.Path));
        OpenMenu(host);
        var before = Holdings(host);
        Press(host, "btnGetDaily");
        // Read while the reward is on show, as the amount is needed further down, after this
        // process is gone.
        var reward = TheGift(host).Shown!;
        if (pressOk) Press(host, "btn_ok", TheGift(host).RewardPanel);
        var after = Holdings(host);
        // The process dies: nothing that was not flushed reaches the file.
        var store = (SqliteKeyValueStore)host.World.Services.Store;
        // Zero pending writes means the gift and its start were already flushed when taken. If one
        // were still waiting, Abandon would drop it and the reopened game could lose the reward or
        // offer it again.
        Assert.Equal(0, store.PendingCount);
        store.Abandon();

        using var reopened = SqliteKeyValueStore.OpenIn(temp.Path);
        (host, _) = FreshProcess(reopened);
        // The new process gets the old clock, so time runs on across the restart. The 30 seconds
        // added next give 4:00:00 - 0:00:30 - 0:00:01 = 03:59:29 below.
        host.World.Services.Clock = clock;
        clock.AdvanceSeconds(30);
        OpenMenu(host);

        Assert.Equal(after, Holdings(host));
        // Measured against the holdings from before the gift: the coin amount, or 1 for an item.
        // Double the amount would mean the gift was credited again on reopening.
        Assert.Equal(reward.Kind == DailyGift.RewardKind.Coins ? reward.Amount : 1, Gained(host, before));
        Assert.False(TheGift(host).GiftButton!.Interactable);
        Assert.Equal("03:59:29", TheGift(host).CountdownText!.Value);
        // A reward whose panel was never confirmed is not shown again, since its contents are
        // already in the player's holdings.
        Assert.False(TheGift(host).RewardPanel!.ActiveSelf);
    }

    [Fact]
    public void Each_kind_of_gift_credits_what_its_panel_says()
    {
        var seen = new HashSet<DailyGift.RewardKind>();
        // The seed decides the kind, so the loop tries seeds until the four kinds have turned up.
        // The bound of 60 makes a kind that never comes up fail at the count after the loop
        // instead of running for ever.
        for (var seed = 0; seed < 60 && seen.Count < 4; seed++)
        {
            var (host, _) = FreshProcess();
            host.World.Random.SetSeed(seed);
            var before = Holdings(host);
            var reward = DailyGift.Of(host.World).Take()!;
            seen.Add(reward.Kind);
            var h = Holdings(host);
            switch (reward.Kind)
            {
                case DailyGift.RewardKind.Coins:
                    Assert.InRange(reward.Amount, 5, 9);
                    // Comparing the whole tuple also proves that the other holdings did not move.
                    // A fresh player has no coins, so the new total equals the amount.
                    Assert.Equal(before with { coins = reward.Amount }, h);
                    Assert.Equal("You have received " + reward.Amount + " coins.", reward.Text);
                    Assert.Equal("icon/coin", reward.Icon);
                    break;
                case DailyGift.RewardKind.Hint:
                    // A fresh player starts with 5 of each item, so one gift makes 6. Changing the
                    // starting stock means changing this number and the two like it below.
                    Assert.Equal(before with { hints = 6 }, h);
                    Assert.Equal(("You have received 1 Hint.", "icon/hint"), (reward.Text, reward.Icon));
                    break;
                case DailyGift.RewardKind.MagicWand:
                    Assert.Equal(before with { wands = 6 }, h);
                    Assert.Equal(("You have received 1 Magic Wand.", "icon/wand"), (reward.Text, reward.Icon));
                    break;
                default:
                    Assert.Equal(before with { shuffles = 6 }, h);
                    Assert.Equal(("You have received 1 Shuffle.", "icon/shuffle"), (reward.Text, reward.Icon));
                    break;
            }
            // A second take with no time passed returns null, which callers have to handle.
            Assert.Null(DailyGift.Of(host.World).Take());
        }
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void The_coin_gift_near_the_limit_stops_there()
    {
        // Has no upper bound: it ends at the first seed that gives coins, so it relies on coins
        // staying among the possible rewards.
        for (var seed = 0; ; seed++)
        {
            var (host, _) = FreshProcess();
            // Leaves room for 2 coins while the smallest coin gift is 5. Plain int addition would
            // wrap to a negative balance, so the total has to stop at int.MaxValue.
            Save.Of(host.World).SetPlayerCoin(int.MaxValue - 2);
            host.World.Random.SetSeed(seed);
            if (DailyGift.Of(host.World).Take()!.Kind != DailyGift.RewardKind.Coins) continue;
            Assert.Equal(int.MaxValue, Save.Of(host.World).GetPlayerCoin());
            return;
        }
    }

    /// <summary>
    /// The word "future" is not stored as it stands. The body swaps it for a well-formed start
    /// three days ahead of the clock.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("2025-13-45T99:00:00+00:00")]
    [InlineData("")]
    [InlineData("future")]
    public void An_unreadable_or_future_start_begins_the_wait_afresh(string stored)
    {
        var (host, clock) = FreshProcess();
        var store = host.World.Services.Store;
        // These two flags describe a gift that was taken and whose start has been stamped, so
        // Check has to go by the stored text.
        store.SetInt(Save.Keys.OpenGiftStart, 1);
        store.SetInt(Save.Keys.HashResetTimeDailyGift, 1);
        store.SetString(Save.Keys.TimeStart, stored == "future" ? DailyGift.FormatStart(clock.UtcNow.AddDays(3), TimeZoneInfo.Utc) : stored);

        // Check also replaces the bad start with the present time. Otherwise the start three days
        // ahead would still block the gift after the wait that follows.
        var status = DailyGift.Of(host.World).Check();

        Assert.False(status.Available);
        Assert.Equal("03:59:59", status.Countdown);
        clock.Advance(DailyGift.Wait);
        Assert.True(DailyGift.Of(host.World).Check().Available);
    }

    /// <summary>
    /// Thai, Saudi and Persian cultures use calendars with other year numbers by default, so a date
    /// written or parsed with the current culture would be years off. The German case covers a
    /// different date layout.
    /// </summary>
    [Theory]
    [InlineData("th-TH", "en-US")]
    [InlineData("ar-SA", "de-DE")]
    [InlineData("fa-IR", "ja-JP")]
    [InlineData("de-DE", "en-US")]
    public void The_start_saved_under_one_culture_reads_back_under_another(string saving, string reading)
    {
        var (host, clock) = FreshProcess();
        CultureInfo.CurrentCulture = new CultureInfo(saving);
        DailyGift.Of(host.World).Take();
        var text = host.World.Services.Store.GetString(Save.Keys.TimeStart);

        CultureInfo.CurrentCulture = new CultureInfo(reading);
        clock.Advance(new TimeSpan(1, 0, 0));
        Assert.Equal("02:59:59", DailyGift.Of(host.World).Check().Countdown);
        // Checking a valid start must leave the stored text as it was, or the wait would begin
        // again with each look.
        Assert.Equal(text, host.World.Services.Store.GetString(Save.Keys.TimeStart));
        Assert.Equal("2025-03-01T12:00:00+00:00", text);
    }

    [Fact]
    public void The_start_is_local_time_and_a_change_of_time_zone_does_not_move_the_wait()
    {
        var (host, clock) = FreshProcess();
        clock.TimeZone = TimeZoneInfo.CreateCustomTimeZone("plus7", TimeSpan.FromHours(7), "plus7", "plus7");
        DailyGift.Of(host.World).Take();
        // The clock starts at 12:00 UTC, which is 19:00 at +07:00. The offset is saved with the
        // time, so the text names one fixed instant and the later switch to -05:00 leaves the
        // countdown alone.
        Assert.Equal("2025-03-01T19:00:00+07:00", host.World.Services.Store.GetString(Save.Keys.TimeStart));

        clock.TimeZone = TimeZoneInfo.CreateCustomTimeZone("minus5", TimeSpan.FromHours(-5), "minus5", "minus5");
        clock.Advance(new TimeSpan(3, 5, 10));
        Assert.Equal("00:54:49", DailyGift.Of(host.World).Check().Countdown);
    }

    [Fact]
    public void A_confirmed_gift_of_an_older_build_stamps_its_wait_at_the_next_check()
    {
        var (host, clock) = FreshProcess();
        host.World.Services.Store.SetInt(Save.Keys.OpenGiftStart, 1);
        // With this flag at 0 the wait has no start yet, so the first Check stamps the present
        // time. After 61 seconds the second one gives 4:00:00 - 0:01:01 - 0:00:01 = 03:58:58,
        // which shows that it did not stamp again.
        host.World.Services.Store.SetInt(Save.Keys.HashResetTimeDailyGift, 0);
        Assert.Equal("03:59:59", DailyGift.Of(host.World).Check().Countdown);
        clock.AdvanceSeconds(61);
        Assert.Equal("03:58:58", DailyGift.Of(host.World).Check().Countdown);
    }

    [Fact]
    public void The_video_button_shows_only_with_a_video_and_pays_its_coins_on_the_title_screen()
    {
        var (host, _) = FreshProcess();
        OpenMenu(host);
        Assert.False(TheGift(host).VideoButton!.ActiveSelf);

        // The list collects the video requests the game makes, so it can show both that cancelling
        // asks for none and that watching asks for exactly one.
        var asked = VideoAlwaysReady(host);
        host.Frame();
        Assert.True(TheGift(host).VideoButton!.ActiveSelf);
        Press(host, "btn_watAds");
        Assert.True(TheGift(host).AskPanel!.ActiveSelf);
        Press(host, "btn_cancel", TheGift(host).AskPanel);
        Assert.False(TheGift(host).AskPanel!.ActiveSelf);
        Assert.Empty(asked);

        Press(host, "btn_watAds");
        Press(host, "btn_watch", TheGift(host).AskPanel);
        Assert.False(TheGift(host).AskPanel!.ActiveSelf);
        Assert.Equal(new[] { 3 }, asked);
        // Asking for the video pays nothing. The coins come only when Watched reports the same
        // number, 3, as finished.
        Assert.Equal(0, Save.Of(host.World).GetPlayerCoin());

        Watched(host, 3);
        Assert.Equal(10, Save.Of(host.World).GetPlayerCoin());
        Assert.True(TheGift(host).RewardPanel!.ActiveSelf);
        Assert.Equal("You have received 10 coins.", TheGift(host).RewardText!.Value);
        Assert.Single(OpenPanels(host));
        // A video does not count as the gift.
        Assert.True(TheGift(host).GiftButton!.Interactable);
    }

    [Fact]
    public void A_video_finished_after_leaving_the_title_screen_gives_nothing()
    {
        var (host, _) = FreshProcess();
        VideoAlwaysReady(host);
        OpenMenu(host);
        TheGift(host).ButtonShowAdsReward();
        // Leaves while the video is still running. The two frames let the scene change go through
        // before the video reports its end.
        host.World.Scenes.LoadScene(SceneNames.LevelGrid);
        host.Frames(2);
        Watched(host, 3);
        Assert.Equal(0, Save.Of(host.World).GetPlayerCoin());
    }

    [Fact]
    public void Without_a_video_the_notice_shows_for_a_second()
    {
        var (host, _) = FreshProcess();
        OpenMenu(host);
        TheGift(host).ButtonShowAdsReward();
        Assert.True(TheGift(host).ErrorLoadVideo!.ActiveSelf);
        // The two runs stop at 0.5 and 1.1 seconds, on either side of the one-second limit, so
        // frame rounding cannot tip the result.
        host.RunFor(0.5f);
        Assert.True(TheGift(host).ErrorLoadVideo!.ActiveSelf);
        host.RunFor(0.6f);
        Assert.False(TheGift(host).ErrorLoadVideo!.ActiveSelf);
        Assert.Equal(0, Save.Of(host.World).GetPlayerCoin());
    }

    [Fact]
    public void The_gift_taken_from_the_coin_tab_closes_the_shop_first()
    {
        var (host, _) = FreshProcess();
        OpenMenu(host);
        TheShop(host).Show(Fuzzlets.Game.Ui.ShopTab.Coins);
        // The shop must close before the reward opens, or two panels would be open and the count
        // below would fail.
        Press(host, "btn_gift");
        Assert.False(TheShop(host).IsOpen);
        Assert.True(TheGift(host).RewardPanel!.ActiveSelf);
        Assert.Single(OpenPanels(host));
    }
}
