using Fuzzlets.Game.Screens;
using Fuzzlets.Game.Sound;
using Fuzzlets.Game.Config;
using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Ui;
using System.Numerics;
using Fuzzlets.Game.Flow;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Scenes;

/// <summary>
/// The title scene: the game's name, a row of creatures whose two outer twins a glowing path
/// joins, the two mode buttons; the energy bar, the coins, the shop and the lesson at the top,
/// the daily gift and the video for coins at the bottom. Everything is laid out again for the
/// screen's shape whenever it changes.
/// </summary>
public static class MainScene
{
    /// <summary>How far the creature row reaches (world units, at full size), path included.</summary>
    private const float Spacing = 74, PlateWidth = 58, RowY = 8, PathY = 62;

    private const float Margin = 18;

    /// <summary>Below this width the gift and the video leave the mode buttons' row for one of their own.</summary>
    private const float OneRowWidth = 1180;

    public static void Build(PlaySession session)
    {
        var world = session.World;
        // A board left while stopped (its settings, a lost life) must not leave the title frozen.
        world.Speed.ReleaseAll();
        var cam = UiFactory.MainCamera(world, GamePalette.SkyTop);
        UiFactory.Background(cam, "Bg/1");

        // The outer two are the same creature, as a pair the path can join around the row.
        var kinds = new[] { 0, 5, 12, 19, 26, 0 };
        var x0 = -Spacing * (kinds.Length - 1) / 2;
        var row = new GameObject(world, "creatures");
        for (var i = 0; i < kinds.Length; i++)
        {
            var tile = new GameObject("creature_" + i, row.Transform);
            tile.Transform.LocalPosition = new Vector3(x0 + Spacing * i, 0, 0);
            var back = UiFactory.WorldSprite(world, "back", "backDefault", Vector3.Zero, tile.Transform, order: 2 * i);
            back.Transform.LocalPosition = Vector3.Zero;
            back.Size = new Vector2(PlateWidth, 64);
            var face = UiFactory.WorldSprite(world, "face", kinds[i] + "a", Vector3.Zero, tile.Transform, order: 2 * i + 1);
            face.Transform.LocalPosition = new Vector3(0, 3, 0);
            face.Size = new Vector2(50, 50);
            // A slow bob, out of step from one creature to the next.
            Tweens.Value(tile, 0, 1, 1.6f, v => tile.Transform.LocalPosition = tile.Transform.LocalPosition with { Y = 4 * v })
                .SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true).SetDelay(0.15f * i);
        }

        // The path joining the two outer creatures around the row, as a match draws it.
        var line = new GameObject(world, "path").AddComponent<LineRenderer>();
        line.StartColor = line.EndColor = GamePalette.PathGlow;
        line.CoreWidth = 0.4f;
        line.SortingOrder = 100;

        var canvas = Canvas.Create(world, "Canvas");
        var title = UiFactory.Label(canvas.Transform, "txt_title", "Fuzzlets", 0, 250, 900, 110, UiFactory.TitleSize * 1.4f, true, Color.White, outline: 3);
        title.OutlineColor = GamePalette.PanelOutline;
        var subtitle = UiFactory.Label(canvas.Transform, "txt_subtitle", "Join two alike with three straight lines at most", 0, 178, 900, 40,
            UiFactory.BodySize, false, GamePalette.TextDark);

        // Play opens the mission level grid; Classic resumes the classic run through the loading screen.
        var play = UiFactory.Button(canvas.Transform, "btn_play", "Play", -150, -290, 260, 78, () =>
        {
            GameSound.Of(world).PlayButtonClick();
            session.Mode = GameMode.Mission;
            // A first-time player learns the board before the first level.
            var firstTime = Save.Of(world).GetTutorialStatus() == 0 && world.Scenes.Exists(SceneNames.Tutorial);
            if (firstTime) session.SceneAfterLesson = SceneNames.LevelGrid;
            world.Scenes.LoadScene(firstTime ? SceneNames.Tutorial : SceneNames.LevelGrid);
        }, "icon/next");
        var economy = BuildEconomy(canvas.Transform);
        var loading = LoadingScene.Create(canvas.Transform, session);
        var classic = UiFactory.Button(canvas.Transform, "btn_classic", "Classic", 150, -290, 260, 78, () =>
        {
            GameSound.Of(world).PlayButtonClick();
            session.Mode = GameMode.Classic;
            session.SceneBeforeGame = SceneNames.Main;
            loading.LoadOldGame();
        }, "icon/clock", teal: true);
        // Under the shop: the page of the rule and the mechanics, with the lesson a button away.
        var howToPlay = HowToPlayPage.Create(canvas.Transform, lesson: () =>
        {
            session.SceneAfterLesson = null;
            world.Scenes.LoadScene(SceneNames.Tutorial);
        });
        var tutorial = UiFactory.IconButton(canvas.Transform, "btn_tutorial", "icon/hint", 0, 0, 88, 76, () =>
        {
            GameSound.Of(world).PlayButtonClick();
            howToPlay.Open();
        });
        UiFactory.Label(tutorial.Transform, "txt_tutorial", "How to play", 0, -50, 130, 28, UiFactory.SmallSize + 2, true, Color.White, outline: 2)
            .OutlineColor = GamePalette.PanelOutline;
        // Under the lesson: the maker's other games, and the online menu.
        var moreGames = ColumnButton(canvas.Transform, "btn_more_games", "icon/games", "More games", () =>
        {
            GameSound.Of(world).PlayButtonClick();
            StoreLinks.Of(world).OpenDeveloperPage();
        });
        var online = ColumnButton(canvas.Transform, "btn_online", "icon/online", "Online", () =>
        {
            GameSound.Of(world).PlayButtonClick();
            world.Scenes.LoadScene(SceneNames.OnlineMenu);
        });
        var records = ColumnButton(canvas.Transform, "btn_records", "icon/records", "Records", () =>
        {
            GameSound.Of(world).PlayButtonClick();
            session.SceneBeforeRecords = SceneNames.Main;
            world.Scenes.LoadScene(SceneNames.Records);
        });
        var walkers = WalkingCreatures.Create(world);
        var settings = BuildSettings(canvas.Transform);
        UpdatePrompt.Create(canvas.Transform);
        var message = MessagePopup.Create(canvas.Transform);
        moreGames.OnClick.AddListener(() =>
        {
            if (!StoreLinks.Of(world).LastOpened) message.ShowMessage(StoreLinks.NotOpenedMessage);
        });
        foreach (var b in new[] { tutorial, moreGames, online, settings.Gear, records }) PressButton.AttachTo(b);
        howToPlay.Transform.SetAsLastSibling();
        loading.Transform.SetAsLastSibling();

        // A taller screen spreads the title and the buttons apart; a narrower one shrinks the row
        // and puts the gift and the video on a row of their own.
        ScreenLayout.Attach(canvas.GameObject, () =>
        {
            var w = world.Screen.Width;
            var spread = Math.Clamp(world.Screen.Height / 720f, 1f, 1.45f);
            var textWidth = Math.Min(900, w - 40);
            // On a narrow screen the corner pills reach over the middle: the title steps down below them.
            var titleY = 250 * spread - (w < 1000 ? 36 : 0);
            UiFactory.Anchor(title, 0.5f, 0.5f, 0, titleY, textWidth, 110);
            UiFactory.Anchor(subtitle, 0.5f, 0.5f, 0, titleY - 72, textWidth, 40);
            var bottom = -290 * spread;
            UiFactory.Anchor(play, 0.5f, 0.5f, -150, bottom, 260, 78);
            UiFactory.Anchor(classic, 0.5f, 0.5f, 150, bottom, 260, 78);

            UiFactory.Anchor(economy.Energy.GameObject, 0, 1, Margin + EnergyBarView.Width / 2, -(Margin + EnergyBarView.Height / 2),
                EnergyBarView.Width, EnergyBarView.Height);
            UiFactory.Anchor(economy.ShopButton, 1, 1, -(Margin + 44), -(Margin + 38), 88, 76);
            UiFactory.Anchor(economy.Coins.GameObject, 1, 1, -(Margin + 88 + 16 + CoinLabel.Width / 2), -(Margin + 38), CoinLabel.Width, CoinLabel.Height);
            UiFactory.Anchor(tutorial, 1, 1, -62, -176, 88, 76);
            UiFactory.Anchor(moreGames, 1, 1, -62, -296, 88, 76);
            UiFactory.Anchor(online, 1, 1, -62, -416, 88, 76);
            UiFactory.Anchor(settings.Gear, 0, 1, 62, -176, 88, 76);
            UiFactory.Anchor(records, 0, 1, 62, -296, 88, 76);
            settings.Bar.Rect = UiFactory.Anchor(settings.Bar.GameObject, 0, 1, 112 + SettingsBarWidth / 2, 0, SettingsBarWidth, SettingsBarHeight);
            settings.Bar.ShowY = -176;
            settings.Bar.HideY = 80;
            settings.Bar.Snap();

            var oneRow = w >= OneRowWidth;
            var sideX = oneRow ? Math.Min(490, w / 2f - 135) : 150;
            var giftY = oneRow ? bottom : bottom + 100;
            var gift = economy.Gift;
            if (gift.GiftButton != null) UiFactory.Anchor(gift.GiftButton, 0.5f, 0.5f, -sideX, giftY, 230, 78);
            if (gift.CountdownPill != null) UiFactory.Anchor(gift.CountdownPill, 0.5f, 0.5f, -sideX, giftY + 66, 196, 52);
            if (gift.VideoButton != null) UiFactory.Anchor(gift.VideoButton, 0.5f, 0.5f, sideX, giftY, 230, 78);

            var pixelsPerUnit = world.Screen.Height / (2 * cam.OrthographicSize);
            var rowWidth = Spacing * (kinds.Length - 1) + PlateWidth;
            var k = Math.Min(1f, (w - 60) / (rowWidth * pixelsPerUnit));
            var rowY = oneRow ? RowY : RowY - 10;
            // Where the right column reaches down beside the row, the row keeps clear of it on both sides.
            var rowTopFromTop = world.Screen.Height / 2f - PathY * k * pixelsPerUnit;
            if (rowTopFromTop < ColumnBottom) k = Math.Min(k, (w - 2 * ColumnReach) / (rowWidth * pixelsPerUnit));
            row.Transform.LocalScale = new Vector3(k, k, 1);
            row.Transform.LocalPosition = new Vector3(0, rowY * k, 0);
            float left = x0 * k, right = -x0 * k, low = rowY * k, high = rowY * k + (PathY - RowY) * k;
            line.SetPositions(new[] { new Vector3(left, low, 0), new Vector3(left, high, 0), new Vector3(right, high, 0), new Vector3(right, low, 0) });
            line.StartWidth = line.EndWidth = 3f * Math.Max(k, 0.6f);

            // The strollers take the lane between the row and the gift's or the mode buttons' top
            // (a countdown shown over the gift lets them pass behind it), about 70 pixels tall at most.
            var rowBottom = (rowY - 32) * k * pixelsPerUnit;
            var buttonsTop = oneRow ? bottom + 39 : giftY + 39 + 22;
            var gap = rowBottom - buttonsTop;
            var sizePx = Math.Clamp(gap * 0.8f, 36, 72);
            var scale = sizePx / pixelsPerUnit / WalkingCreatures.Size;
            walkers.Transform.LocalScale = new Vector3(scale, scale, 1);
            walkers.LaneY = (rowBottom + buttonsTop) / 2 / pixelsPerUnit / scale;
            // Clear of the right column on wide screens, and of the edges everywhere.
            var laneTopFromTop = world.Screen.Height / 2f - (rowBottom + buttonsTop) / 2 - sizePx / 2;
            var reach = laneTopFromTop < ColumnBottom ? ColumnReach : 20;
            walkers.HalfWidth = Math.Max(40, (w / 2f - reach - sizePx / 2) / pixelsPerUnit / scale);
        });
    }

    /// <summary>The right column (shop, lesson, more games, online): its lowest label's bottom, and its reach from the side.</summary>
    private const float ColumnBottom = 416 + 38 + 34, ColumnReach = 62 + 65 + 12;

    /// <summary>A button of the right column: an icon with its name underneath.</summary>
    private static Button ColumnButton(Transform canvas, string name, string icon, string label, Action onClick)
    {
        var button = UiFactory.IconButton(canvas, name, icon, 0, 0, 88, 76, onClick);
        UiFactory.Label(button.Transform, "txt_" + name, label, 0, -50, 130, 28, UiFactory.SmallSize + 2, true, Color.White, outline: 2)
            .OutlineColor = GamePalette.PanelOutline;
        return button;
    }

    private const float SettingsBarWidth = 2 * 84 + 32, SettingsBarHeight = 96;

    private sealed record Settings(Button Gear, SettingBar Bar);

    /// <summary>The gear under the energy bar, and the bar of sound and music switches it slides down beside it.</summary>
    private static Settings BuildSettings(Transform canvas)
    {
        var world = canvas.World;
        var bar = UiFactory.Pill(canvas, "pn_setting_bar", 0, 0, SettingsBarWidth, SettingsBarHeight);
        var setting = bar.GameObject.AddComponent<SettingBar>();
        var sound = GameSound.Of(world);
        Action? refresh = null;
        var soundFace = SwitchButton(bar.Transform, "btn_sound", "icon/sound", -42, () => { sound.OnClick(); refresh?.Invoke(); });
        var musicFace = SwitchButton(bar.Transform, "btn_music", "icon/music", 42, () => { sound.OnClickMusic(); refresh?.Invoke(); });
        refresh = () =>
        {
            soundFace.Select(sound.IsPlaySound);
            musicFace.Select(Save.Of(world).GetMusic());
        };
        refresh();
        var gear = UiFactory.IconButton(canvas, "btn_settings", "icon/settings", 0, 0, 88, 76, () =>
        {
            GameSound.Of(world).PlayButtonClick();
            refresh();
            setting.Toggle();
        });
        UiFactory.Label(gear.Transform, "txt_settings", "Sound", 0, -50, 130, 28, UiFactory.SmallSize + 2, true, Color.White, outline: 2)
            .OutlineColor = GamePalette.PanelOutline;
        bar.GameObject.SetActive(false);
        return new Settings(gear, setting);
    }

    /// <summary>A switch of the bar: its icon, or the crossed-out icon while the switch is off.</summary>
    private static TabHeader SwitchButton(Transform bar, string name, string icon, float x, Action onClick)
    {
        var button = UiFactory.IconButton(bar, name, icon, x, 2, 72, 64, onClick);
        var face = button.GameObject.AddComponent<TabHeader>();
        face.ObjActive = button.Transform.Find("icon")!.GameObject;
        face.ObjInactive = UiFactory.Picture(button.Transform, "icon_off", icon + "_off", 0, 3, 44, 44).GameObject;
        return face;
    }

    private sealed record TitleEconomy(Fuzzlets.Game.Economy.EnergyBar Energy, Button ShopButton, CoinLabel Coins, DailyGiftScreen Gift);

    /// <summary>Energy, coins and the shop along the top; the gift and the coin video at the bottom.</summary>
    private static TitleEconomy BuildEconomy(Transform canvas)
    {
        var world = canvas.World;
        var energy = EnergyBarView.Create(canvas, 0, 0, () =>
        {
            GameSound.Of(world).PlayButtonClick();
            Shop.Open(world, ShopTab.Coins);
        });
        var shopButton = UiFactory.IconButton(canvas, "btn_shop", "icon/shop", 0, 0, 88, 76, () =>
        {
            GameSound.Of(world).PlayButtonClick();
            Shop.Open(world, ShopTab.Boosters);
        }, teal: false);
        UiFactory.Label(shopButton.Transform, "txt_shop", "Shop", 0, -50, 90, 28, UiFactory.SmallSize + 2, true, Color.White, outline: 2)
            .OutlineColor = GamePalette.PanelOutline;
        var coins = CoinLabel.Create(canvas, 0, 0);

        var gift = DailyGiftScreen.Create(canvas, 490, -290);
        var shop = Shop.Create(canvas, pausesGame: false);
        shop.TakeGift = gift.ButtonGetDaily;
        gift.CoinTarget = coins.GetComponent<RectTransform>();

        ToastManager.Of(world).UseLayer(canvas);
        return new TitleEconomy(energy, shopButton, coins, gift);
    }
}
