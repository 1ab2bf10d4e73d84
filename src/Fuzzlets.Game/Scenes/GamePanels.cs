/*
 * Builds the dialogs of a board once, when the scene is built, and leaves them with the
 * LevelController for later showing. Build is the entry point: most builders return their root for
 * it to store in level.Panels, while the result, buy-offer and pause builders store theirs
 * themselves. Button presses leave through level.Offers, level.Exits and level.Dialogs, so the
 * rules of play stay out of here. Text that depends on play is filled through references left on
 * ResultBar, PauseBar and Offers, or rewritten by a ShowHook when its panel appears. The class
 * keeps no state of its own, but level.Panels, Offers, Session and Cards must be set before Build
 * runs.
 */
using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Ui;
using System.Numerics;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Scenes;

/// <summary>
/// The panels of the board scene: the result and champion panels, the failure panels and their
/// continue offers, pause and settings. Each is a dimmer with a cream panel that pops in.
/// </summary>
public static class GamePanels
{
    /// <summary>
    /// Creates every panel under the one canvas and fills the slots of level.Panels. The play mode
    /// is read here and not again, so a panel that differs between classic and mission keeps the
    /// form it got at build time.
    /// </summary>
    public static void Build(Transform canvas, LevelController level)
    {
        var panels = level.Panels;
        BuildResult(canvas, level);
        panels.Champion = BuildChampion(canvas, level);
        // The callback looks up level.Offers when the button is pressed, while the price is read
        // from GameConfig now and stays fixed on the button.
        panels.OutOfTime = BuildOffer(canvas, level, "pn_OutOfTime", "Time is up!", "Take 30 more seconds and finish the board.",
            "+30 s", "icon/clock", GameConfig.NumberCoinTime, () => level.Offers.OfferTime());
        panels.OutOfLife = BuildOffer(canvas, level, "pn_OutOfLife", "No moves left", "Buy one more shuffle of the board and play on.",
            "+1 shuffle", "icon/shuffle", GameConfig.NumberCoinLife, () => level.Offers.OfferLife());
        BuildBuyOffer(canvas, level);
        // Both variants fill the same slot under the same object name, so code that shows the ice
        // panel need not know the mode. Only the classic one sells a continue.
        panels.IceContinue = level.Session.IsClassic ? BuildIceContinue(canvas, level) : BuildIceReplay(canvas, level);
        panels.LevelFailed = BuildLevelFailed(canvas, level);
        panels.RunOver = BuildRunOver(canvas, level);
        panels.ReplayClassic = BuildReplayClassic(canvas, level);
        panels.Settings = BuildSettings(canvas, level);
        BuildPause(canvas, level);
        // The card is registered twice: its root as a panel among the others, and the card itself
        // with level.Cards.
        var card = MechanicCard.Create(canvas);
        panels.MechanicCard = card.Root;
        level.Cards.Card = card;
    }

    /// <summary>
    /// Returns the label so that panels whose message changes can keep it and rewrite it; the
    /// others ignore the result.
    /// </summary>
    private static Text Body(Transform panel, string text, float y, float w = 460, float h = 70) =>
        UiFactory.Label(panel, "txt_body", text, 0, y, w, h, UiFactory.BodySize);

    /// <summary>
    /// In classic mode a continue offer also says what saying no costs (a life, or the run), told
    /// each time the panel shows.
    /// </summary>
    private static void TellDeclineCost(GameObject root, Text body, LevelController level)
    {
        // The mode is settled at build time: outside classic mode no hook is added and the body
        // keeps its fixed text.
        if (!level.Session.IsClassic) return;
        // The plain offer is captured before any show. Each show appends the cost to this copy,
        // not to the label's current text, so showing the panel twice still gives one cost line,
        // not two.
        var offer = body.Value;
        root.AddComponent<ShowHook>().OnShow = () =>
        {
            // Apply and the cost are read at each show, because the lives can change between two
            // showings of the same panel.
            if (level.Lives.Apply) body.Value = offer + "\n" + level.Lives.DeclineCost();
        };
    }

    /// <summary>The coins an offer costs, on its own button: a coin and the price at its right end.</summary>
    private static void PriceTag(Button button, float w, int price)
    {
        // Positions are centres measured from the middle of the button. With w = 250 the coin sits
        // at 67 (52 to 82) and the price at 101 (84 to 118), just inside the right edge at 125.
        var t = button.Transform;
        // Moves the button's own text 30 to the left to make room for the coin and price. If the
        // button has no child named "label", only this shift is skipped and the price is still
        // added.
        if (t.Find("label")?.GameObject.GetComponent<RectTransform>() is { } label)
            label.AnchoredPosition = label.AnchoredPosition with { X = label.AnchoredPosition.X - 30 };
        UiFactory.Picture(t, "coin", "icon/coin", w / 2 - 58, 3, 30, 30);
        UiFactory.Label(t, "txt_price", price.ToString(System.Globalization.CultureInfo.InvariantCulture), w / 2 - 24, 3, 34, 40,
            UiFactory.ButtonSize, true, Color.White, outline: 2).OutlineColor = UiFactory.ButtonTextOutline;
    }

    /// <summary>
    /// Lays out the win panel and hands its changeable parts to a ResultBar, which is given the
    /// level and writes the real values later. The texts set here are only starting values.
    /// </summary>
    private static void BuildResult(Transform canvas, LevelController level)
    {
        var (root, panel) = UiFactory.Modal(canvas, "pn_win", "Level cleared!", 600, 460);
        var result = root.AddComponent<ResultBar>();
        result.Level = level;
        level.Panels.Result = result;
        level.Panels.Win = root;

        var stars = new GameObject("starBar", panel);
        stars.AddComponent<RectTransform>().Place(0, 110, 360, 110);
        var starBar = stars.AddComponent<StarBar>();
        for (var i = 0; i < 3; i++)
        {
            // Gives -110, 0 and 110 for the three stars, so the row is centred on the bar.
            var x = (i - 1) * 110f;
            var y = i == 1 ? 14f : 0f; // the middle star sits higher, like a crown
            UiFactory.Picture(stars.Transform, "slot" + i, "icon/star_empty", x, y, 92, 92);
            // The earned star is made after its empty slot, at the same place and slightly larger
            // (96 against 92), so that it covers the slot once it is switched on.
            var on = UiFactory.Picture(stars.Transform, "star" + i, "icon/star", x, y, 96, 96);
            // An image that comes back disabled would stay invisible even with its object active.
            // It is enabled and coloured gold so that an earned star can still be seen.
            if (!on.Enabled) { on.Enabled = true; on.Color = GamePalette.Gold; }
            // Stars start hidden and are handed to the StarBar in order from left to right, index
            // 0 being the left one.
            on.GameObject.SetActive(false);
            starBar.Stars[i] = on.GameObject;
        }
        result.StarBar = starBar;
        result.TimeText = UiFactory.Label(panel, "txtTime", "0", 0, 28, 300, 56, UiFactory.TitleSize * 0.75f, true, GamePalette.ButtonOrangeEdge);
        result.LevelText = UiFactory.Label(panel, "txtLevel", "", -190, -20, 180, 30, UiFactory.BodySize, false, GamePalette.TextDark);
        result.TotalText = UiFactory.Label(panel, "txtTotal", "", 0, -20, 190, 30, UiFactory.BodySize, false, GamePalette.TextDark);
        result.BestText = UiFactory.Label(panel, "txtBest", "", 190, -20, 180, 30, UiFactory.BodySize, false, GamePalette.TextDark);
        // Beside the score, a gold stamp when the level's best time or score fell.
        var record = UiFactory.Pill(panel, "pn_new_record", 196, 44, 156, 44);
        record.Color = GamePalette.Gold;
        // The stamp is decoration, so it must not catch pointer input meant for something beneath
        // it.
        record.RaycastTarget = false;
        UiFactory.Label(record.Transform, "txt_new_record", ResultBar.NewRecordText, 0, 2, 142, 32, UiFactory.BodySize, true, GamePalette.TextDark);
        // This label is a child of the panel, not of the pill. Hiding the pill does not hide it,
        // so the two have to be updated separately.
        result.NewRecordDetail = UiFactory.Label(panel, "txt_new_record_detail", "", 196, 10, 190, 24, UiFactory.SmallSize, false, GamePalette.TextDark);
        result.NewRecord = record.GameObject;
        record.GameObject.SetActive(false);

        var rewards = UiFactory.Node("rewards", panel, 0, -66, 520, 44);
        // A running x position shared by the Reward calls below, so their order is the order on
        // screen: -195, -65, 65. It ends at 195, which the life row then uses.
        float rx = -195;
        void Reward(string icon, string name, out Text text)
        {
            UiFactory.Picture(rewards.Transform, "icon_" + name, icon, rx, 0, 36, 36);
            // The amount is centred 58 right of its icon and is 70 wide, so it starts 23 from the
            // icon's centre, clear of the icon's half width of 18.
            text = UiFactory.Label(rewards.Transform, name, "+0", rx + 58, 0, 70, 36, UiFactory.BodySize, true, GamePalette.TextDark, TextAnchor.MiddleLeft);
            rx += 130;
        }
        Reward("icon/coin", "txt_coinsReward", out var coins);
        Reward("icon/hint", "txtHint", out var hint);
        Reward("icon/shuffle", "txtRandom", out var random);
        // Must follow the Reward calls, since it uses the final rx: 195 + 10 = 205, and a width of
        // 110 ends at 260, the right edge of the 520 wide row. A node of its own lets icon and
        // amount be shown or hidden together through LifeObject.
        var lifeRow = UiFactory.Node("obj_life", rewards.Transform, rx + 10, 0, 110, 44);
        UiFactory.Picture(lifeRow.Transform, "icon_life", "icon/life", -30, 0, 36, 36);
        var life = UiFactory.Label(lifeRow.Transform, "txt_life", "", 40, 0, 70, 36, UiFactory.BodySize, true, GamePalette.TextDark, TextAnchor.MiddleLeft);
        // Reward starts each amount as "+0"; the coins begin without the plus sign.
        coins.Value = "0";
        result.CoinsRewardText = coins;
        result.HintText = hint;
        result.RandomText = random;
        result.LifeText = life;
        result.LifeObject = lifeRow;

        var buttons = UiFactory.Node("gr_btn_win", panel, 0, -160, 560, 80);
        UiFactory.Button(buttons.Transform, "btnMenu", "Menu", -180, 0, 160, 70, () => level.Exits.LevelSelect(), "icon/home", teal: true);
        result.ReplayButton = UiFactory.Button(buttons.Transform, "btnReplay", "Replay", 0, 0, 170, 70, () => level.Exits.Replay(), "icon/replay", teal: true).GameObject;
        result.NextButton = UiFactory.Button(buttons.Transform, "btnNext", "Next", 180, 0, 160, 70, () => level.Exits.NextLevel(), "icon/next").GameObject;
        // The group is handed over as well as the single buttons, so the whole row can be switched
        // in one step.
        result.BtnWinGroup = buttons;

        var rate = RatePrompt.Create(canvas, level.Panels);
        level.Panels.Rate = rate.GameObject;
        // The result bar gets a callback instead of the prompt itself. Calling it passes this same
        // result back to the prompt.
        result.ShowRatePanel = () => rate.AskAfterResult(result);
    }

    /// <summary>
    /// Fixed text and a single way out, so nothing has to be refreshed when it is shown.
    /// </summary>
    private static GameObject BuildChampion(Transform canvas, LevelController level)
    {
        var (root, panel) = UiFactory.Modal(canvas, "pn_champion", "Champion!", 600, 380);
        UiFactory.Picture(panel, "trophy", "icon/star", 0, 70, 120, 120);
        Body(panel, "You cleared every level. Well played!", -30);
        UiFactory.Button(panel, "btnMenu", "Menu", 0, -120, 200, 70, () => level.Exits.LevelSelect(), "icon/home", teal: true);
        return root;
    }

    /// <summary>A failure panel with one continue offer (its price on its button) and "No, thanks".</summary>
    private static GameObject BuildOffer(Transform canvas, LevelController level, string name, string title, string body, string offer,
        string icon, int price, Action choose)
    {
        var (root, panel) = UiFactory.Modal(canvas, name, title, 600, 400, GamePalette.Danger);
        UiFactory.Picture(panel, "img", icon, 0, 84, 90, 90);
        // The body is passed straight on, so in classic mode its text is extended at each show;
        // the 84 height leaves room for that second line.
        TellDeclineCost(root, Body(panel, body, -6, 520, 84), level);
        // Longer offers get a wider button to hold text, coin and price: "+30 s" has 5 characters
        // and gets 250, "+1 shuffle" has 10 and gets 290.
        var w = offer.Length > 6 ? 290f : 250f;
        // The pair is 200 + 24 + w wide and starts at half of that left of centre. For w = 250,
        // left is -237: the cancel button is centred at -137, the offer at 112, and the pair ends
        // at 237.
        var left = -(200 + 24 + w) / 2; // the two buttons centred as a pair
        UiFactory.Button(panel, "btn_cancel", "No, thanks", left + 100, -124, 200, 72, () => level.Offers.Decline(), null, teal: true);
        PriceTag(UiFactory.Button(panel, "btn_offer", offer, left + 224 + w / 2, -124, w, 72, choose, icon), w, price);
        return root;
    }

    /// <summary>
    /// One panel serves both the life and the time offer. Its picture, title and price are handed
    /// to Offers to be filled in for the offer at hand; the clock and the "5" are starting values.
    /// </summary>
    private static void BuildBuyOffer(Transform canvas, LevelController level)
    {
        var (root, panel) = UiFactory.Modal(canvas, "pn_1LifeOr30s", "Continue", 560, 400);
        var offers = level.Offers;
        level.Panels.LifeOrTime = root;
        offers.TitleImage = UiFactory.Picture(panel, "img_titleContinueGame", "icon/clock", -120, 74, 80, 80);
        offers.TitleText = UiFactory.Label(panel, "txt_title_offer", "", 50, 74, 260, 60, UiFactory.PanelTitleSize * 0.8f, true, GamePalette.TextDark);
        UiFactory.Picture(panel, "coin", "icon/coin", -40, -6, 44, 44);
        offers.PriceText = UiFactory.Label(panel, "txt_NumberCoinBuyLifeOrTime", "5", 20, -6, 80, 44, UiFactory.ButtonSize, true, GamePalette.ButtonOrangeEdge, TextAnchor.MiddleLeft);
        // BuyWithCoins takes no argument, so Offers itself has to know which continue is being
        // sold when the button is pressed.
        UiFactory.Button(panel, "btn_coin", "Buy", -170, -110, 170, 72, () => offers.BuyWithCoins(), "icon/coin");
        UiFactory.Button(panel, "btn_video", "Video", 10, -110, 170, 72, () => offers.WatchVideo(), "icon/video", teal: true);
        UiFactory.Button(panel, "btn_cancel", "No", 180, -110, 130, 72, () => level.Offers.Decline(), null, teal: true);
    }

    /// <summary>After an ice loss in classic mode: back to the board the run was saved with, for coins or a video.</summary>
    private static GameObject BuildIceContinue(Transform canvas, LevelController level)
    {
        var (root, panel) = UiFactory.Modal(canvas, "pn_continue_die_froze", "Frozen in!", 600, 400, GamePalette.Danger);
        // The body is 100 high because the cost of declining may be added below a text that is
        // already long.
        TellDeclineCost(root, Body(panel, "The ice can no longer be broken. Continue this level from where the run was saved?", 54, 520, 100), level);
        UiFactory.Picture(panel, "coin", "icon/coin", -40, -30, 40, 40);
        UiFactory.Label(panel, "txt_price", ContinueOffers.IceContinuePrice.ToString(System.Globalization.CultureInfo.InvariantCulture), 30, -30, 90, 40, UiFactory.ButtonSize, true, GamePalette.ButtonOrangeEdge, TextAnchor.MiddleLeft);
        UiFactory.Button(panel, "btn_coin", "Continue", 0, -110, 190, 70, () => level.Offers.BuyIceContinue(), "icon/coin");
        UiFactory.Button(panel, "btn_video", "Video", 190, -110, 160, 70, () => level.Offers.WatchVideoForIceContinue(), "icon/video", teal: true);
        UiFactory.Button(panel, "btn_cancel", "No", -190, -110, 150, 70, () => level.Offers.DeclineIceContinue(), null, teal: true);
        return root;
    }

    /// <summary>
    /// After an ice loss in mission mode: there is no saved run to go back to, so the panel offers
    /// what mission mode can do, the level again (free, as the replay is).
    /// </summary>
    private static GameObject BuildIceReplay(Transform canvas, LevelController level)
    {
        var (root, panel) = UiFactory.Modal(canvas, "pn_continue_die_froze", "Frozen in!", 600, 360, GamePalette.Danger);
        UiFactory.Picture(panel, "img", "icon/replay", 0, 62, 80, 80);
        Body(panel, "The ice can no longer be broken, so this board cannot be cleared. Play the level again?", -22, 520, 70);
        // Declining takes the same route as in the classic panel; the replay goes through Exits
        // instead of Offers, as no price is involved.
        UiFactory.Button(panel, "btn_cancel", "No", -130, -116, 180, 70, () => level.Offers.DeclineIceContinue(), null, teal: true);
        UiFactory.Button(panel, "btn_replay", "Play again", 110, -116, 240, 70, () => level.Exits.Replay(), "icon/replay");
        return root;
    }

    /// <summary>
    /// Offers two ways to play again: the recover box sells a replay with bonus items through
    /// Offers, and the button below replays through Exits without them. The body is kept because
    /// the hook at the end may replace it.
    /// </summary>
    private static GameObject BuildLevelFailed(Transform canvas, LevelController level)
    {
        var (root, panel) = UiFactory.Modal(canvas, "pn_LeveFail", "Level failed", 600, 440, GamePalette.Danger);
        var classic = level.Session.IsClassic;
        var body = Body(panel, "So close! Try the level again.", 100, 520, 40);
        var offer = UiFactory.Node("recover", panel, 0, 12, 520, 96);
        var offerBack = offer.AddComponent<Image>();
        offerBack.Color = GamePalette.Gold.WithAlpha(0.18f);
        // The tinted box is only a background and must not take pointer input.
        offerBack.RaycastTarget = false;
        UiFactory.Label(offer.Transform, "txt_offer", "Play again with bonus items:", -60, 22, 360, 30, UiFactory.SmallSize + 2, false, GamePalette.TextDark, TextAnchor.MiddleLeft);
        UiFactory.Picture(offer.Transform, "hint", "icon/hint", -210, -16, 34, 34);
        // The bonus comes from GameConfig, so the promise on the panel follows the configured
        // amount.
        UiFactory.Label(offer.Transform, "txt_hint", "+" + GameConfig.NumHintBonus, -160, -16, 60, 30, UiFactory.BodySize, true, GamePalette.TextDark);
        UiFactory.Picture(offer.Transform, "shuffle", "icon/shuffle", -100, -16, 34, 34);
        UiFactory.Label(offer.Transform, "txt_random", "+" + GameConfig.NumRandomBonus, -50, -16, 60, 30, UiFactory.BodySize, true, GamePalette.TextDark);
        // The button has no text of its own: the price is a separate label beside the coin, handed
        // to Offers so that it can be changed after the panel is built.
        var pay = UiFactory.Button(offer.Transform, "btn_recover", "", 170, 0, 150, 64, () => level.Offers.PayReplay(), "icon/coin");
        level.Offers.ReplayPriceText = UiFactory.Label(pay.Transform, "txt_price", "5", 22, 3, 70, 40, UiFactory.ButtonSize, true, Color.White, outline: 2);
        level.Offers.ReplayPriceText.OutlineColor = new Color(0.45f, 0.22f, 0.08f, 0.9f);
        UiFactory.Button(panel, "btn_menu", "Menu", -130, -136, 200, 72, () => level.Exits.LevelSelect(), "icon/home", teal: true);
        UiFactory.Button(panel, "btn_replay", classic ? "Try again" : "Replay", 130, -136, classic ? 220 : 200, 72,
            () => level.Exits.ReplayAfterFailure(), "icon/replay");
        // Runs at each show, because the price and the lives can differ from one failure to the
        // next. When lives do not apply, the body keeps the text it already has.
        root.AddComponent<ShowHook>().OnShow = () =>
        {
            level.Offers.ShowReplayPrice();
            if (level.Lives.Apply) body.Value = level.Lives.AfterLoss();
        };
        return root;
    }

    /// <summary>The classic run is over: how far it went, the best run, and the way to a new one.</summary>
    private static GameObject BuildRunOver(Transform canvas, LevelController level)
    {
        var (root, panel) = UiFactory.Modal(canvas, "pn_run_over", "Game over", 600, 400, GamePalette.Danger);
        UiFactory.Picture(panel, "img", "icon/star", 0, 82, 84, 84);
        var body = Body(panel, "", 4, 520, 70);
        var best = UiFactory.Label(panel, "txt_best", "", 0, -48, 400, 32, UiFactory.BodySize, true, GamePalette.ButtonOrangeEdge);
        UiFactory.Button(panel, "btn_menu", "Menu", -130, -130, 200, 72, () => level.Exits.LevelSelect(), "icon/home", teal: true);
        UiFactory.Button(panel, "btn_new_run", "New run", 130, -130, 220, 72, () => level.Offers.RestartClassicRun(), "icon/replay");
        // Both texts are read at show time; values taken while the scene is being built would miss
        // everything that happened during the run.
        root.AddComponent<ShowHook>().OnShow = () =>
        {
            body.Value = level.Lives.RunOverText();
            best.Value = "Best: " + Save.Of(canvas.World).GetHighScore().ToString(System.Globalization.CultureInfo.InvariantCulture);
        };
        return root;
    }

    private static GameObject BuildReplayClassic(Transform canvas, LevelController level)
    {
        var (root, panel) = UiFactory.Modal(canvas, "pn_replay_classic", "Start again?", 560, 340);
        // The level and the number of lives are typed into the sentence, so it does not follow a
        // change of the rules for a new run.
        Body(panel, "The classic run restarts from level 1 with 10 lives.", 30, 480, 70);
        UiFactory.Button(panel, "btn_no", "No", -120, -100, 180, 70, () => level.Exits.CancelClassicRestart(), null, teal: true);
        UiFactory.Button(panel, "btn_yes", "Restart", 120, -100, 200, 70, () => level.Offers.RestartClassicRun(), "icon/replay");
        return root;
    }

    /// <summary>
    /// Rows take their starting state from the saved settings and the sound system when the panel
    /// is built. After that, each row updates its own display when it is pressed.
    /// </summary>
    private static GameObject BuildSettings(Transform canvas, LevelController level)
    {
        var world = canvas.World;
        var (root, panel) = UiFactory.Modal(canvas, "pn_Setting", "Settings", 620, 640);
        var sound = GameSound.Of(world);
        SettingRow(panel, "Sound", "icon/sound", "icon/sound_off", 170, sound.IsPlaySound, on =>
        {
            // OnClick takes no target value, so it is called only when the wanted state differs
            // from the present one. A change event that repeats the current state does nothing.
            if (on != sound.IsPlaySound) sound.OnClick();
        });
        SettingRow(panel, "Music", "icon/music", "icon/music_off", 92, Save.Of(world).GetMusic(), on =>
        {
            // The same guard as for sound, but compared with the saved music setting, read afresh
            // at each change.
            if (on != Save.Of(world).GetMusic()) sound.OnClickMusic();
        });
        UiFactory.Label(panel, "txt_Creatures", "Creatures", -110, 14, 300, 50, UiFactory.ButtonSize, true, GamePalette.TextDark, TextAnchor.MiddleLeft);
        // Declared before the button because the press handler below captures it, and filled in
        // after the button exists. Until then it is null, hence the check in the handler.
        Text? packName = null;
        var pack = UiFactory.Button(panel, "btn_pack", PackName(PicturePack.Of(world).Active), 170, 14, 150, 64, () =>
        {
            sound.PlayButtonClick();
            // The switch comes first: both the redraw and the new button text depend on the pack
            // that is active afterwards.
            PicturePack.Of(world).Switch();
            level.View?.RedrawAll();
            if (packName != null) packName.Value = PackName(PicturePack.Of(world).Active);
        }, teal: true);
        // Inactive children are included so that the label is found even while the panel is
        // hidden.
        packName = pack.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault();
        ToggleRow(panel, "txt_MovesLeft", "btn_moves_left", "Moves left", -64, () => Save.Of(world).GetShowMovesLeft(), on => Save.Of(world).SetShowMovesLeft(on), on => on ? "Shown" : "Hidden");
        ToggleRow(panel, "txt_solvable", "btn_solvable", SolvableDealsLabel, -142, () => Save.Of(world).GetSolvableDeals(), on => Save.Of(world).SetSolvableDeals(on), on => on ? "On" : "Off");
        UiFactory.Button(panel, "btn_resume", "Resume", 0, -236, 220, 72, () => level.Exits.ResumeFromSettings(), "icon/next");
        return root;
    }

    public const string SolvableDealsLabel = "Only solvable deals";

    /// <summary>A row of the settings that a button turns on and off; what it changes follows at once (or at the next deal).</summary>
    private static void ToggleRow(Transform panel, string labelName, string buttonName, string label, float y,
        Func<bool> read, Action<bool> write, Func<bool, string> says)
    {
        var world = panel.World;
        UiFactory.Label(panel, labelName, label, -110, y, 300, 50, UiFactory.ButtonSize, true, GamePalette.TextDark, TextAnchor.MiddleLeft);
        Text? state = null;
        // Each press negates the stored value, not the shown text, then writes it and updates the
        // label. With "Moves left" stored as true, a press writes false and shows "Hidden".
        var button = UiFactory.Button(panel, buttonName, says(read()), 170, y, 150, 64, () =>
        {
            GameSound.Of(world).PlayButtonClick();
            var on = !read();
            write(on);
            if (state != null) state.Value = says(on);
        }, teal: true);
        // The handler above needs this text, which exists only once the button is made. If none is
        // found, presses still change the setting but the label stays as it was.
        state = button.GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault();
    }

    /// <summary>
    /// Any pack other than Sticker is named "Plush".
    /// </summary>
    private static string PackName(int pack) => pack == PicturePack.Sticker ? "Stickers" : "Plush";

    private static void SettingRow(Transform panel, string label, string onIcon, string offIcon, float y, bool isOn, Action<bool> changed)
    {
        var world = panel.World;
        // The label text also forms the object names, such as "txt_Sound" and "tgl_Sound", so
        // rewording a label renames its objects.
        UiFactory.Label(panel, "txt_" + label, label, -110, y, 300, 50, UiFactory.ButtonSize, true, GamePalette.TextDark, TextAnchor.MiddleLeft);
        var go = UiFactory.Node("tgl_" + label, panel, 170, y, 72, 72);
        var back = go.AddComponent<Image>();
        back.Sprite = world.Resources.LoadSprite("ui/button_teal");
        back.Type = ImageType.Sliced;
        // White leaves the sprite's own colours unchanged; without a sprite, the plain rectangle
        // is coloured teal instead.
        back.Color = back.Sprite == null ? GamePalette.Teal : Color.White;
        var on = UiFactory.Picture(go.Transform, "on", onIcon, 0, 2, 50, 50);
        var off = UiFactory.Picture(go.Transform, "off", offIcon, 0, 2, 50, 50);
        var toggle = go.AddComponent<Toggle>();
        toggle.Graphic = on.GameObject;
        toggle.OffGraphic = off.GameObject;
        // Set silently and before the listener is added, so building the row never reports a
        // change the player did not make.
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.OnValueChanged.AddListener(v => changed(v));
    }

    /// <summary>
    /// Builds the pause panel together with the how-to-play page, as each needs a way to the other.
    /// </summary>
    private static void BuildPause(Transform canvas, LevelController level)
    {
        var (root, panel) = UiFactory.Modal(canvas, "pn_Pause", "Paused", 520, 420);
        var bar = panel.GameObject.AddComponent<PauseBar>();
        bar.Level = level;
        bar.LevelText = UiFactory.Label(panel, "levelText", "", 0, 90, 400, 40, UiFactory.ButtonSize, true, GamePalette.TextDark);
        bar.ScoreText = UiFactory.Label(panel, "scoreText", "", 0, 48, 400, 36, UiFactory.BodySize, false, GamePalette.TextDark);
        // The page of the mechanics takes the pause panel's place and gives it back; the board stays paused.
        var page = HowToPlayPage.Create(canvas);
        // Both actions are set before the button that calls Open is created, so the page can be
        // shown and left from its first use.
        page.ShowAction = () => level.Panels.Show(page.Root);
        page.BackAction = () => level.Panels.Show(root);
        level.Panels.HowToPlay = page.Root;
        UiFactory.Button(panel, "btn_how_to_play", HowToPlayPage.Title, 0, -28, 300, 64, () =>
        {
            level.Sound.PlayButtonClick();
            page.Open();
        }, "icon/hint", teal: true);
        UiFactory.Button(panel, "btn_menu", "Menu", -120, -126, 180, 70, () => { bar.HideNow(); level.Exits.LevelSelect(); }, "icon/home", teal: true);
        UiFactory.Button(panel, "btn_resume", "Resume", 120, -126, 200, 70, () => level.Dialogs.Unpause(), "icon/next");
        // Unlike the panels stored as a root object, pause is stored as its PauseBar, which sits
        // on the inner panel, not on the root.
        level.Panels.Pause = bar;
    }
}

/// <summary>Runs a callback each time its object is shown (a panel refreshing its prices).</summary>
public sealed class ShowHook : Behaviour
{
    /// <summary>
    /// Holds a single callback: assigning a new one replaces the old, though += can chain several.
    /// </summary>
    public Action? OnShow { get; set; }
    /// <summary>
    /// Runs while the object is being enabled. An enable that comes before the callback is assigned
    /// does nothing, so the hook can be added first and given its work afterwards.
    /// </summary>
    protected override void OnEnable() => OnShow?.Invoke();
}
