/*
 * Builds the strip of widgets along the top edge of the board's canvas and wires it to the board
 * and the level logic. Build creates the strip, then hands labels, buttons and the time bar to
 * fields of Map and LogicLevel, and sets the showLevel callback that fills in the level text.
 * ItemButton and BuildTimeBar assemble the compound widgets. Everything is placed relative to the
 * strip's centre, so the outer positions are worked out from Screen.width.
 */
using System.Numerics;
using Fuzzlets.Game.board;
using Fuzzlets.Game.economy;
using Fuzzlets.Game.flow;
using Fuzzlets.Game.level;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui.scenes;

/// <summary>
/// The strip above the board: level and score on the left, the level clock with its three star
/// markers in the middle, the item buttons with their counts, pause and settings on the right.
/// </summary>
public static class GameHud
{
    /// <summary>Height of the strip in virtual pixels; the board is laid out below it.</summary>
    public const float Height = 90;

    public static void Build(Transform canvas, Map map, LogicLevel logic)
    {
        var bar = new GameObject("pn_top", canvas);
        var rt = bar.AddComponent<RectTransform>();
        // Both anchors lie on the canvas's top edge, from corner to corner, so the zero width in
        // sizeDelta means full width; the top pivot makes the strip hang down by Height.
        rt.anchorMin = new Vector2(0, 1);
        rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(0.5f, 1);
        rt.sizeDelta = new Vector2(0, Height);
        var back = bar.AddComponent<Image>();
        back.color = new Color(1, 0.965f, 0.9f, 0.86f);
        back.raycastTarget = false;
        var edge = UiFactory.Node("edge", bar.transform, 0, -Height / 2 + 1.5f, Screen.width, 3);
        var edgeImg = edge.AddComponent<Image>();
        edgeImg.color = GamePalette.PanelOutline.WithAlpha(0.35f);
        edgeImg.raycastTarget = false;

        var left = -Screen.width / 2f;
        var right = Screen.width / 2f;
        var level = UiFactory.Label(bar.transform, "txt_level", "", left + 110, 16, 190, 40, 30, true, GamePalette.TextDark, TextAnchor.MiddleLeft);
        var score = UiFactory.Label(bar.transform, "txt_score", "Score: 0", left + 110, -20, 190, 30, UiFactory.BodySize, false, GamePalette.ButtonOrangeEdge, TextAnchor.MiddleLeft);
        var scoreBar = bar.AddComponent<ScoreBar>();
        scoreBar.scoreTxt = score;
        logic.scoreBar = scoreBar;
        // The level label stays empty until this callback runs; modePlay is read on each call, so
        // the prefix follows the mode in force then.
        logic.showLevel = (lv, sc) =>
        {
            level.text = (MainMenu.modePlay == 1 ? "Classic " : "Level ") + lv;
            scoreBar.setInfo(lv, sc);
        };
        UiFactory.Label(bar.transform, "txt_reset_caption", "Shuffles", left + 290, 16, 120, 26, UiFactory.SmallSize, false, GamePalette.TextDark);
        map.txt_AutoResetMap = UiFactory.Label(bar.transform, "txt_AutoResetMap", "0", left + 290, -14, 120, 34, UiFactory.ButtonSize, true, GamePalette.Teal);

        logic.timeBar = BuildTimeBar(bar.transform, map, -40, 0);

        // x walks leftwards from the right edge. On a width of 1280 it starts at 604, which puts
        // settings at 600, pause at 532, and the item buttons at 440, 344 and 248. The step of 96
        // leaves 12 pixels between item buttons 84 wide.
        var x = right - 36;
        UiFactory.Button(bar.transform, "btn_setting", "", x - 4, 0, 60, 60, () => map.showSetting(), "icon/settings", teal: true);
        x -= 68;
        UiFactory.Button(bar.transform, "btn_pause", "", x - 4, 0, 60, 60, () => map.ButtonPause(), "icon/pause", teal: true);
        x -= 96;
        ItemButton(bar.transform, "btn_random", "icon/shuffle", "S", x, ItemController.ItemType.random, () => map.ItemRandomMap());
        x -= 96;
        map.btn_hint = ItemButton(bar.transform, "btn_hint", "icon/hint", "H", x, ItemController.ItemType.hint, () => map.Hint());
        x -= 96;
        map.btn_MagicWand = ItemButton(bar.transform, "btn_MagicWand", "icon/wand", "W", x, ItemController.ItemType.magicWand, () => map.ItemMagicWandMap());
    }

    private static Button ItemButton(Transform parent, string name, string icon, string key, float x, ItemController.ItemType type, Action click)
    {
        var b = UiFactory.Button(parent, name, "", x, -2, 84, 64, click, icon);
        var iconGo = b.transform.Find("icon");
        // UiFactory.Button sets icons to the left to leave room for a label; this button has none,
        // so the icon is enlarged and moved nearer the middle. The child exists only if its sprite
        // does, hence the null check.
        if (iconGo?.gameObject.GetComponent<RectTransform>() is { } irt) irt.Place(-4, 3, 44, 44);
        UiFactory.Label(b.transform, "txt_key", key, 26, -16, 24, 20, UiFactory.SmallSize - 2, true, Color.white, outline: 1.5f)
            .outlineColor = new Color(0.45f, 0.22f, 0.08f, 0.9f);
        var badge = UiFactory.Picture(b.transform, "badge", "ui/badge", 36, 24, 34, 34);
        badge.preserveAspect = false;
        // Picture disables an image whose sprite is missing; turning it on again with a gold tint
        // leaves a plain box behind the count.
        if (!badge.enabled) { badge.enabled = true; badge.color = GamePalette.Gold; }
        var count = UiFactory.Label(badge.transform, "txt_count", "", 0, 1, 34, 28, UiFactory.SmallSize, true, GamePalette.TextDark);
        // The count label starts empty; the watcher receives it along with the item type it stands
        // for.
        var watcher = b.gameObject.AddComponent<ItemCountLabel>();
        watcher.type = type;
        watcher.text = count;
        return b;
    }

    /// <summary>A rounded track with a fill that shrinks, the time left, and three star markers on it.</summary>
    private static TimeBar BuildTimeBar(Transform parent, Map map, float x, float y)
    {
        const float w = 330, h = 22;
        var root = UiFactory.Node("TimeBar", parent, x, y - 10, w, h);
        var track = root.AddComponent<Image>();
        track.color = GamePalette.PanelOutline;
        track.raycastTarget = false;
        var inner = UiFactory.Node("track", root.transform, 0, 0, w - 4, h - 4).AddComponent<Image>();
        inner.color = GamePalette.PanelCream;
        inner.raycastTarget = false;
        var fillGo = UiFactory.Node("fill", root.transform, 0, 0, w - 6, h - 6);
        var fill = fillGo.AddComponent<Image>();
        fill.sprite = Resources.LoadSprite("ui/white");
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.color = GamePalette.Teal;
        fill.raycastTarget = false;
        // Start is at +162 and end at −162, the two ends of the 324-wide fill, so time runs from
        // right to left.
        var start = UiFactory.Node("start", root.transform, w / 2 - 3, 0, 1, 1).GetComponent<RectTransform>()!;
        var end = UiFactory.Node("end", root.transform, -w / 2 + 3, 0, 1, 1).GetComponent<RectTransform>()!;
        var bar = root.AddComponent<TimeBar>();
        bar.fillImage = fill;
        bar.start = start;
        bar.end = end;
        bar.map = map;
        // The stars are only created here, all at the bar's centre; no position along the track is
        // worked out in this method.
        foreach (var name in new[] { "Star1", "Star2", "Star3" })
        {
            var star = UiFactory.Picture(root.transform, name, "icon/star", 0, 0, 30, 30);
            if (!star.enabled) { star.enabled = true; star.color = GamePalette.Gold; }
            star.gameObject.name = name;
        }
        // The clock and the time text are children of the strip, not of the bar, so their
        // positions build on x and y: the clock's right edge ends 7 pixels left of the track.
        UiFactory.Picture(parent, "icon_clock", "icon/clock", x - w / 2 - 22, y - 10, 30, 30);
        bar.timeText = UiFactory.Label(parent, "txt_time", "", x, y + 18, 120, 26, UiFactory.BodySize, true, GamePalette.TextDark);
        return bar;
    }
}
