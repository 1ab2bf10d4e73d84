/*
 * Runs the shop panel of a scene, from building its widgets to buying boosters and earning coins.
 * Create builds the tree, stores the changing labels and buttons on the Shop component, subscribes
 * to the item shortage signal and registers the shop with the world, where In and Open find it.
 * Show hides the sibling panels and may hold the game speed; Close, or the give-way branch in
 * Update, ends that state, so the two must be kept in step. While the shop is open, Update
 * rewrites the labels from the item counts, coin balance, gift and video, so button handlers
 * change those and mostly leave the display to the next frame.
 */
using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Config;
using System.Globalization;
using System.Numerics;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

public enum ShopTab
{
    Boosters,
    Coins,
}

/// <summary>
/// The shop panel: a booster tab where coins buy one hint, shuffle or magic wand, and a coin tab
/// with the ways to earn coins (the daily gift, a rewarded video, trading energy) and what each
/// gives. One panel at a time: opening it hides the panels of its canvas that were showing and
/// closing it brings them back; while it is open in the board scene the game stands still.
/// </summary>
public sealed class Shop : Behaviour
{
    /// <summary>
    /// Create lays the header out from these: with a height of 600 the balance row sits at y 300 -
    /// 84 = 216 and the tabs at 300 - 148 = 152. The pages use fixed numbers instead, so a new size
    /// means adjusting those by hand.
    /// </summary>
    public const float PanelWidth = 820, PanelHeight = 600;

    /// <summary>The shop of the current scene, if it has one.</summary>
    public static Shop? In(World world) => world.FindPart<Shop>();

    /// <summary>
    /// Changed only through SelectTab, which also switches the pages and tab faces to match.
    /// </summary>
    public ShopTab Tab { get; private set; }
    /// <summary>
    /// The active flag of the panel's root is the open state itself; there is no second flag to
    /// keep in step.
    /// </summary>
    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Stops the game (speed 0) while open: set in the board scene.</summary>
    public bool PausesGame { get; set; }

    /// <summary>Set by the title screen: closes the shop and takes the gift there.</summary>
    public Action? TakeGift { get; set; }

    /// <summary>
    /// These widget references are filled in by Create and its page builders. The code that
    /// refreshes them skips a null one, so a shop with some widgets left out still works.
    /// </summary>
    public GameObject? BoosterPage { get; set; }
    public GameObject? CoinPage { get; set; }
    public Image? BoosterTabFace { get; set; }
    public Image? CoinTabFace { get; set; }
    public Text? BoosterTabLabel { get; set; }
    public Text? CoinTabLabel { get; set; }
    public Text? BalanceText { get; set; }
    public Text? CoinHeader { get; set; }
    /// <summary>
    /// Both dictionaries are keyed by the booster entry's Name, the same string the buy button
    /// passes to BuyItemBooster.
    /// </summary>
    public readonly Dictionary<string, Text> PriceTexts = new();
    public readonly Dictionary<string, Text> OwnedTexts = new();
    public Button? GiftButton { get; set; }
    public Button? VideoButton { get; set; }
    public Button? TradeButton { get; set; }
    public Text? GiftStatus { get; set; }
    public Text? VideoStatus { get; set; }
    public Text? TradeStatus { get; set; }
    public EnergyUsing? TradeEnergyUsing { get; set; }

    /// <summary>
    /// Panels this shop switched off when it opened, and so the only ones Close may switch back on.
    /// </summary>
    private readonly List<GameObject> _hidden = new();
    /// <summary>
    /// Seconds of real time for which a video message stays up before RefreshCoinPage may overwrite
    /// it with the readiness text.
    /// </summary>
    private float _videoNoticeLeft;

    public const string EarnHeader = "Ways to earn coins";

    /// <summary>Opens the scene's shop on a tab; false when the scene has none.</summary>
    public static bool Open(World world, ShopTab tab)
    {
        var shop = In(world);
        if (shop == null) return false;
        shop.Show(tab);
        return true;
    }

    /// <summary>
    /// Undoes the subscription from HookItemShortage, so a shortage after this shop is gone does
    /// not call Show on a destroyed panel. It works because both places name the same method on the
    /// same object; a lambda in each would not match.
    /// </summary>
    protected override void OnDestroy() => ItemCounts.Of(World).ShopWanted -= ShowBoosters;

    /// <summary>Makes this the shop that opens when an item runs out.</summary>
    private void HookItemShortage() => ItemCounts.Of(World).ShopWanted += ShowBoosters;

    private void ShowBoosters() => Show(ShopTab.Boosters);

    public void Show(ShopTab tab)
    {
        // Hiding and holding happen only on the step from closed to open. Run again on an open
        // shop, this block would clear the list while the covered panels are already inactive, and
        // Close could no longer bring them back.
        if (!IsOpen)
        {
            _hidden.Clear();
            foreach (var other in OtherOpenPanels())
            {
                _hidden.Add(other);
                other.SetActive(false);
            }
            GameObject.SetActive(true);
            Transform.SetAsLastSibling();
            if (PausesGame) World.Speed.Hold(this);
        }
        // An open shop that is shown again only changes tab and refreshes, which is how a shortage
        // moves it to the boosters. Filling the labels here means they are current before the
        // first Update.
        SelectTab(tab);
        UpdatePrice();
        RefreshCoinPage();
    }

    /// <summary>Closes the shop and brings back the panels it covered.</summary>
    public void Close()
    {
        // Without this guard a second call would release the speed and walk the list for a shop
        // that is not showing.
        if (!IsOpen) return;
        GameObject.SetActive(false);
        // A covered panel may have been destroyed while the shop was open, so each one is checked
        // before it is switched on.
        foreach (var panel in _hidden)
            if (panel.IsAlive()) panel.SetActive(true);
        _hidden.Clear();
        RestoreSpeed();
    }

    public void ButtonClose()
    {
        GameSound.Of(World).PlayButtonClick();
        Close();
    }

    private void RestoreSpeed()
    {
        // Only the stop the shop made itself is undone.
        World.Speed.Release(this);
    }

    /// <summary>The other panels of the same canvas that are showing.</summary>
    private List<GameObject> OtherOpenPanels()
    {
        // Only direct children of the shop's parent count, and only active ones carrying a
        // PanelPop; other things on the canvas stay visible under the shop. A shop without a
        // parent gets an empty list.
        var open = new List<GameObject>();
        var parent = Transform.Parent;
        if (parent == null) return open;
        foreach (var child in parent.Children)
        {
            var go = child.GameObject;
            if (go != GameObject && go.ActiveSelf && go.GetComponent<PanelPop>() != null) open.Add(go);
        }
        return open;
    }

    /// <summary>
    /// Resets the coin header to its normal text, so a caller wanting a special header must set it
    /// after this call, as BuyItemBooster does.
    /// </summary>
    public void SelectTab(ShopTab tab)
    {
        Tab = tab;
        if (CoinHeader != null) CoinHeader.Value = EarnHeader;
        ShowTab();
    }

    /// <summary>
    /// Leaves the header alone, so Update can call it every frame without wiping a "You need ..."
    /// message.
    /// </summary>
    private void ShowTab()
    {
        var coins = Tab == ShopTab.Coins;
        CoinPage?.SetActive(coins);
        BoosterPage?.SetActive(!coins);
        Face(BoosterTabFace, BoosterTabLabel, !coins);
        Face(CoinTabFace, CoinTabLabel, coins);
    }

    private static void Face(Image? face, Text? label, bool selected)
    {
        if (face != null)
        {
            // The colour is set only when the sprite is missing, so the selected tab still stands
            // out without the artwork.
            face.Sprite = face.World.Resources.LoadSprite(selected ? "ui/button_orange" : "ui/button_cream");
            if (face.Sprite == null) face.Color = selected ? GamePalette.ButtonOrange : GamePalette.PanelCream;
        }
        if (label != null)
        {
            label.Color = selected ? Color.White : GamePalette.TextDark;
            label.OutlineWidth = selected ? 2 : 0;
        }
    }

    /// <summary>Fills the price, owned-count and balance labels.</summary>
    public void UpdatePrice()
    {
        // The labels are looked up by name, so an entry without a card is skipped.
        foreach (var entry in BoosterShop.Entries)
        {
            if (PriceTexts.TryGetValue(entry.Name, out var price)) price.Value = entry.Price.ToString(CultureInfo.InvariantCulture);
            if (OwnedTexts.TryGetValue(entry.Name, out var owned)) owned.Value = "You have " + ItemCounts.Of(World).Get(entry.Item).ToString(CultureInfo.InvariantCulture);
        }
        if (BalanceText != null) BalanceText.Value = PlayerCoins.Of(World).Balance.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A booster entry was tapped: buy it, or show the ways to earn what is missing.</summary>
    public void BuyItemBooster(string entryName)
    {
        GameSound.Of(World).PlayButtonClick();
        // An outcome other than the two cases below changes nothing on the panel; the player only
        // hears the click.
        switch (BoosterShop.Of(World).BuyItemBooster(entryName))
        {
            case BoosterShop.Outcome.Bought:
                GameSound.Of(World).PlayEat();
                UpdatePrice();
                if (OwnedTexts.TryGetValue(entryName, out var owned)) Hop(owned.GameObject);
                break;
            case BoosterShop.Outcome.NotEnoughCoins:
                // With a price of 30 and a balance of 29, missing is 1 and the header says "1 more
                // coin"; with a balance of 22 it is 8 and says "8 more coins". The tab is selected
                // first because SelectTab resets the header.
                var missing = BoosterShop.Find(entryName)!.Price - PlayerCoins.Of(World).Balance;
                SelectTab(ShopTab.Coins);
                if (CoinHeader != null)
                    CoinHeader.Value = "You need " + missing.ToString(CultureInfo.InvariantCulture) + (missing == 1 ? " more coin" : " more coins") + ". Earn them here:";
                break;
        }
    }

    public void ButtonGift()
    {
        GameSound.Of(World).PlayButtonClick();
        // The gift is checked again at the tap, and without a TakeGift handler there is nowhere to
        // take it.
        if (TakeGift == null || !DailyGift.Of(World).Check().Available) return;
        // Closing first brings the covered panels back and releases the speed before the gift
        // handler runs.
        Close();
        TakeGift();
    }

    public void ButtonVideo()
    {
        GameSound.Of(World).PlayButtonClick();
        var self = this;
        // The first argument reports whether this shop still exists, the second runs with the
        // coins to announce. It only plays a sound and shows the amount; it adds nothing to the
        // balance itself. A false result falls through to the "No video" message.
        if (World.GetPart<ICoinVideo>().Show(() => self.IsAlive(), coins =>
            {
                GameSound.Of(World).PlayEat();
                if (VideoStatus != null) VideoStatus.Value = "+" + coins.ToString(CultureInfo.InvariantCulture) + " coins received";
                _videoNoticeLeft = 2.5f;
            }))
            return;
        if (VideoStatus != null) VideoStatus.Value = "No video is available right now.";
        _videoNoticeLeft = 2f;
    }

    public void ButtonTrade()
    {
        GameSound.Of(World).PlayButtonClick();
        // Coins are earned only when an energy was actually taken, so a tap with none left pays
        // nothing. The energy button is refreshed in both cases.
        if (ItemCounts.Of(World).TryUse(ItemType.Energy))
        {
            GameSound.Of(World).PlayEat();
            PlayerCoins.Of(World).Earn(GameConfig.CoinsPerEnergy);
        }
        TradeEnergyUsing?.Refresh();
    }

    protected override void Update()
    {
        // Another panel of the canvas came up over the shop (the pause panel): it gives way.
        if (OtherOpenPanels().Count > 0)
        {
            // Unlike Close, this drops the list without showing the covered panels, since another
            // panel now has the canvas. The speed hold must still be released here, or the shop's
            // stop would outlast it.
            GameObject.SetActive(false);
            _hidden.Clear();
            RestoreSpeed();
            return;
        }
        // Tested after the give-way branch, so a shop that has just been covered does not also act
        // on Escape.
        if (Input.TakeKeyDown(KeyCode.Escape))
        {
            ButtonClose();
            return;
        }
        ShowTab();
        UpdatePrice();
        if (Tab == ShopTab.Coins) RefreshCoinPage();
    }

    /// <summary>
    /// Also counts down the video notice, so the countdown stands still while the booster tab is
    /// selected.
    /// </summary>
    private void RefreshCoinPage()
    {
        var gift = DailyGift.Of(World).Check();
        if (GiftButton != null)
        {
            GiftButton.GameObject.SetActive(TakeGift != null);
            GiftButton.Interactable = gift.Available;
        }
        if (GiftStatus != null)
            GiftStatus.Value = gift.Available
                ? TakeGift != null ? "Ready now!" : "Ready on the title screen"
                : "Next in " + gift.Countdown;

        // Unscaled time is needed because the shop may itself hold the game at speed 0, where
        // scaled time would leave the notice up.
        _videoNoticeLeft -= Time.UnscaledDeltaTime;
        // A world without a video part gives null here, which counts as not ready.
        var ready = World.FindPart<ICoinVideo>()?.IsReady == true;
        if (VideoButton != null) VideoButton.Interactable = ready;
        if (VideoStatus != null && _videoNoticeLeft <= 0)
            VideoStatus.Value = ready ? "A video is ready" : "No video right now";

        if (TradeStatus != null)
            TradeStatus.Value = "You have " + ItemCounts.Of(World).Energy.ToString(CultureInfo.InvariantCulture) + " energy";
    }

    private static void Hop(GameObject go)
    {
        // A quick second purchase would otherwise leave two scale tweens working on the same
        // label. The new one starts at 1.3 and settles at 1 in real time, so it also plays while
        // the game is stopped.
        go.World.Tweens.Cancel(go);
        go.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1);
        Tweens.Scale(go, Vector3.One, 0.3f).SetEase(Ease.BackOut).SetIgnoreTimeScale();
    }

    // ---- building ----

    /// <summary>
    /// Builds the hidden shop panel on a canvas and makes it the scene's shop, the one that opens
    /// when an item runs out. <paramref name="pausesGame"/>: the board scene's shop stops the game.
    /// </summary>
    public static Shop Create(Transform canvas, bool pausesGame)
    {
        const float W = PanelWidth, H = PanelHeight;
        var (root, panel) = UiFactory.Modal(canvas, "pn_Shop", "Shop", W, H);
        // The component sits on the modal's root, so opening and closing switch the whole modal,
        // not just the inner panel.
        var shop = root.AddComponent<Shop>();
        shop.PausesGame = pausesGame;
        UiFactory.CloseButton(panel, W, H, shop.ButtonClose);

        var balance = UiFactory.Node("balance", panel, 0, H / 2 - 84, 300, 44);
        UiFactory.Label(balance.Transform, "txt_have", "Your coins:", -50, 0, 170, 40, UiFactory.BodySize, false, GamePalette.TextDark, TextAnchor.MiddleRight);
        UiFactory.Picture(balance.Transform, "img_coin", "icon/coin", 58, 0, 38, 38);
        shop.BalanceText = UiFactory.Label(balance.Transform, "txt_coins", "0", 130, 0, 110, 40, UiFactory.ButtonSize, true, GamePalette.ButtonOrangeEdge, TextAnchor.MiddleLeft);

        (shop.BoosterTabFace, shop.BoosterTabLabel) = TabButton(panel, "tgl_Booster", "Boosters", "icon/hint", -125, H / 2 - 148, () => shop.SelectTab(ShopTab.Boosters));
        (shop.CoinTabFace, shop.CoinTabLabel) = TabButton(panel, "tgl_Coins", "Coins", "icon/coin", 125, H / 2 - 148, () => shop.SelectTab(ShopTab.Coins));

        // Both pages must exist before SelectTab below, which shows one and hides the other; a
        // page still null would be skipped and keep its state.
        shop.BoosterPage = BuildBoosterPage(panel, shop);
        shop.CoinPage = BuildCoinPage(panel, shop);
        shop.HookItemShortage();
        shop.SelectTab(ShopTab.Boosters);
        shop.World.AddPart(shop);
        return shop;
    }

    private static (Image face, Text label) TabButton(Transform panel, string name, string title, string icon, float x, float y, Action select)
    {
        var b = UiFactory.Button(panel, name, title, x, y, 230, 62, () =>
        {
            GameSound.Of(panel.World).PlayButtonClick();
            select();
        }, icon);
        // The face follows the selected tab, not the press.
        b.OnPress.RemoveAllListeners();
        // With the press and release listeners gone, only Face changes the tab's look.
        b.OnRelease.RemoveAllListeners();
        // Relies on the button having an Image and a child named "label" with a Text; renaming
        // that child breaks the tabs.
        return (b.GetComponent<Image>()!, b.Transform.Find("label")!.GameObject.GetComponent<Text>()!);
    }

    private static GameObject BuildBoosterPage(Transform panel, Shop shop)
    {
        var page = UiFactory.Node("panel_Booster", panel, 0, -85, 760, 330);
        // Cards are 232 wide and 250 apart, at x -250, 0 and 250, leaving gaps of 18. Three reach
        // from -366 to 366 within the page's 760; a fourth would land at 500, outside it.
        var x = -250f;
        foreach (var entry in BoosterShop.Entries)
        {
            var card = UiFactory.Panel(page.Transform, entry.Name, x, 0, 232, 330);
            card.RaycastTarget = false;
            var glow = UiFactory.Picture(card.Transform, "glow", "ui/round", 0, 92, 124, 124, GamePalette.Gold.WithAlpha(0.28f));
            glow.PreserveAspect = false;
            UiFactory.Picture(card.Transform, "img_item", entry.Icon, 0, 92, 104, 104);
            UiFactory.Label(card.Transform, "txt_name", entry.Title, 0, 10, 210, 40, UiFactory.ButtonSize, true, GamePalette.TextDark);
            // Starts empty; UpdatePrice fills it, and the price label, when the shop is shown.
            shop.OwnedTexts[entry.Name] = UiFactory.Label(card.Transform, "txt_owned", "", 0, -26, 210, 30, UiFactory.SmallSize + 2, false, GamePalette.TextDark);
            var name = entry.Name;
            var buy = UiFactory.Button(card.Transform, "btn_buy", "", 0, -96, 176, 68, () => shop.BuyItemBooster(name), "icon/coin");
            var price = UiFactory.Label(buy.Transform, "txt_price", "", 22, 3, 90, 44, UiFactory.ButtonSize, true, Color.White, outline: 2);
            price.OutlineColor = UiFactory.ButtonTextOutline;
            shop.PriceTexts[entry.Name] = price;
            x += 250;
        }
        return page;
    }

    private static GameObject BuildCoinPage(Transform panel, Shop shop)
    {
        var page = UiFactory.Node("panel_Coins", panel, 0, -60, 760, 360);
        shop.CoinHeader = UiFactory.Label(page.Transform, "txt_header", EarnHeader, 0, 155, 700, 34, UiFactory.BodySize, true, GamePalette.TextDark);

        // The coin range comes from DailyGift, but "every 4 hours" is plain text and must be
        // changed by hand if the interval changes.
        var gift = EarnRow(page.Transform, "row_gift", 95, "icon/gift", "Daily gift",
            DailyGift.MinCoins + " to " + DailyGift.MaxCoins + " coins or an item, every 4 hours");
        shop.GiftStatus = gift.status;
        shop.GiftButton = RowButton(gift.row, "btn_gift", "Open", "icon/gift", shop.ButtonGift);

        var video = EarnRow(page.Transform, "row_video", -10, "icon/video", "Watch a video",
            "+" + GameConfig.NumberRewardAds + " coins for each video watched to the end");
        shop.VideoStatus = video.status;
        shop.VideoButton = RowButton(video.row, "btn_video", "Watch", "icon/video", shop.ButtonVideo);

        var trade = EarnRow(page.Transform, "row_energy", -115, "icon/energy", "Trade energy",
            "+" + GameConfig.CoinsPerEnergy + " coins for 1 energy; energy comes back by itself");
        shop.TradeStatus = trade.status;
        shop.TradeButton = RowButton(trade.row, "btn_trade", "Trade", "icon/energy", shop.ButtonTrade);
        // Kept on the shop as well, so ButtonTrade can refresh it straight after a trade.
        var energyUsing = shop.TradeButton.GameObject.AddComponent<EnergyUsing>();
        energyUsing.Button = shop.TradeButton;
        shop.TradeEnergyUsing = energyUsing;
        return page;
    }

    /// <summary>
    /// The texts span x -265 to 65, between the icon ending at -280 and the row button starting at
    /// 155; a longer body text has to fit in 330. The status label is returned because its text
    /// changes later.
    /// </summary>
    private static (Transform row, Text status) EarnRow(Transform page, string name, float y, string icon, string title, string body)
    {
        var row = UiFactory.Node(name, page, 0, y, 720, 98);
        var back = row.AddComponent<Image>();
        back.Sprite = page.World.Resources.LoadSprite("ui/button_cream");
        back.Type = ImageType.Sliced;
        // Without the sprite a faint gold tint marks the row; with it, white leaves the artwork's
        // own colours.
        back.Color = back.Sprite == null ? GamePalette.Gold.WithAlpha(0.18f) : Color.White;
        back.RaycastTarget = false;
        UiFactory.Picture(row.Transform, "img", icon, -312, 4, 64, 64);
        UiFactory.Label(row.Transform, "txt_title", title, -100, 28, 330, 34, UiFactory.ButtonSize * 0.9f, true, GamePalette.TextDark, TextAnchor.MiddleLeft);
        UiFactory.Label(row.Transform, "txt_body", body, -100, -2, 330, 30, UiFactory.SmallSize, false, GamePalette.TextDark, TextAnchor.MiddleLeft);
        var status = UiFactory.Label(row.Transform, "txt_status", "", -100, -27, 330, 24, UiFactory.SmallSize, true, GamePalette.ButtonOrangeEdge, TextAnchor.MiddleLeft);
        return (row.Transform, status);
    }

    private static Button RowButton(Transform row, string name, string label, string icon, Action click) =>
        UiFactory.Button(row, name, label, 250, 4, 190, 68, click, icon);
}
