using Fuzzlets.Game.Ui;
using System.Numerics;
using Fuzzlets.Game.Economy;
using Fuzzlets.Game.Flow;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Scenes;

/// <summary>
/// The strip above the board: level and score on the left, the level clock with its three star
/// markers in the middle, the item buttons with their counts, pause and settings on the right.
/// </summary>
public static class GameHud
{
    /// <summary>Height of the strip in virtual pixels on a wide screen; the board is laid out below it.</summary>
    public const float Height = 90;

    /// <summary>On a narrower screen the strip takes two rows.</summary>
    public const float TwoRowHeight = 164;

    /// <summary>Narrower than this, one row of the strip would crowd its parts together.</summary>
    public const float OneRowWidth = 1280;

    public static float HeightFor(float screenWidth) => screenWidth >= OneRowWidth ? Height : TwoRowHeight;

    public static void Build(Transform canvas, LevelController level)
    {
        var world = canvas.World;
        var bar = new GameObject("pn_top", canvas);
        var rt = bar.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, Height);
        var back = bar.AddComponent<Image>();
        back.Color = new Color(1, 0.965f, 0.9f, 0.86f);
        back.RaycastTarget = false;
        var edge = UiFactory.Node("edge", bar.Transform, 0, -Height / 2 + 1.5f, world.Screen.Width, 3);
        var edgeImg = edge.AddComponent<Image>();
        edgeImg.Color = GamePalette.PanelOutline.WithAlpha(0.35f);
        edgeImg.RaycastTarget = false;

        var levelText = UiFactory.Label(bar.Transform, "txt_level", "", 0, 0, 190, 40, 30, true, GamePalette.TextDark, TextAnchor.MiddleLeft);
        var score = UiFactory.Label(bar.Transform, "txt_score", "Score: 0", 0, 0, 190, 30, UiFactory.BodySize, false, GamePalette.ButtonOrangeEdge, TextAnchor.MiddleLeft);
        var scoreBar = bar.AddComponent<ScoreBar>();
        scoreBar.ScoreTxt = score;
        level.Score.Changed = scoreBar.SetScore;
        void ShowLevel(int lv, int sc)
        {
            levelText.Value = (level.Session.IsClassic ? "Classic " : "Level ") + lv;
            scoreBar.SetInfo(lv, sc);
        }
        // Above the clock: the count the board spends on its own when stuck (the run's lives in classic,
        // the level's automatic shuffles in mission) on its left, the pairs that can be taken now on its right.
        var caption = level.Session.IsClassic ? "Lives" : "Auto shuffles";
        var shufflesCaption = UiFactory.Label(bar.Transform, "txt_reset_caption", caption, 0, 0, CaptionWidth, 24, UiFactory.SmallSize, false, GamePalette.TextDark, TextAnchor.MiddleRight);
        var shufflesLeft = UiFactory.Label(bar.Transform, "txt_AutoResetMap", "0", 0, 0, 40, 26, UiFactory.BodySize, true, GamePalette.Teal, TextAnchor.MiddleLeft);
        var moves = MovesLeftCounter.Create(bar.Transform, level);

        // The balance stays in sight on the board: continues and paid replays spend it.
        var coins = CoinLabel.Create(bar.Transform, 0, 0);
        coins.Transform.LocalScale = new Vector3(0.72f, 0.72f, 1);

        var timeBar = BuildTimeBar(bar.Transform, level, 0, 0);
        var clockIcon = bar.Transform.Find("icon_clock")!.GameObject;

        var settings = UiFactory.Button(bar.Transform, "btn_setting", "", 0, 0, 60, 60, () => level.Exits.OpenSettings(), "icon/settings", teal: true);
        var pause = UiFactory.Button(bar.Transform, "btn_pause", "", 0, 0, 60, 60, () => level.Dialogs.Pause(), "icon/pause", teal: true);
        // Its key, as the item buttons show theirs.
        KeyLetter(pause, "P");
        var undo = UiFactory.Button(bar.Transform, "btn_undo", "", 0, 0, UndoWidth, 60, () => level.Undo.Undo(), "icon/undo", teal: true);
        KeyLetter(undo, "Z");
        var redo = UiFactory.Button(bar.Transform, "btn_redo", "", 0, 0, UndoWidth, 60, () => level.Undo.Redo(), "icon/redo", teal: true);
        KeyLetter(redo, "Y");
        var shuffle = ItemButton(bar.Transform, "btn_random", "icon/shuffle", "S", 0, ItemType.Shuffle, () => level.Items.UseShuffle());
        var hint = ItemButton(bar.Transform, "btn_hint", "icon/hint", "H", 0, ItemType.Hint, () => level.Items.Hint());
        var wand = ItemButton(bar.Transform, "btn_MagicWand", "icon/wand", "W", 0, ItemType.MagicWand, () => level.Items.UseMagicWand());
        level.Wire(level.Wiring with
        {
            ShowLevel = ShowLevel, ShufflesLeftText = shufflesLeft, TimeBar = timeBar, HintButton = hint, MagicWandButton = wand,
            UndoButton = undo, RedoButton = redo,
        });

        void PlaceClock(float x, float y)
        {
            Place(timeBar.GameObject, x, y - 10);
            Place(clockIcon, x - BarWidth / 2 - 22, y - 10);
            if (timeBar.TimeText != null) Place(timeBar.TimeText.GameObject, x, y + 18);
            // Caption and count either side of the time, the captions' edges facing it.
            Place(shufflesCaption.GameObject, x - 60 - CaptionWidth / 2, y + 18);
            Place(shufflesLeft.GameObject, x - 36, y + 18);
            Place(moves.GameObject, x + 66, y + 18);
        }

        // One row on a wide screen; on a narrower one the clock and the items take a second row.
        ScreenLayout.Attach(bar, () =>
        {
            var w = world.Screen.Width;
            var oneRow = w >= OneRowWidth;
            var height = HeightFor(w);
            rt.SizeDelta = new Vector2(0, height);
            var edgeRect = edge.GetComponent<RectTransform>()!;
            edgeRect.AnchoredPosition = new Vector2(0, -height / 2 + 1.5f);
            edgeRect.SizeDelta = new Vector2(w, 3);
            var y1 = oneRow ? 0 : height / 2 - 42;
            var y2 = oneRow ? 0 : -height / 2 + 42;
            var left = -w / 2f;
            var right = w / 2f;
            Place(levelText.GameObject, left + 110, y1 + 16);
            Place(score.GameObject, left + 110, y1 - 20);
            Place(settings.GameObject, right - 40, y1);
            Place(pause.GameObject, right - 108, y1);
            if (oneRow)
            {
                Place(coins.GameObject, left + 342, 0);
                Place(redo.GameObject, right - 480, -2);
                Place(undo.GameObject, right - 480 - UndoWidth - 4, -2);
                // Centred between the balance and the undo buttons (the icon on its left makes it lean left).
                PlaceClock((left + 424 + right - 480 - 1.5f * UndoWidth - 4) / 2 + 18, 0);
                Place(shuffle.GameObject, right - 200, -2);
                Place(hint.GameObject, right - 296, -2);
                Place(wand.GameObject, right - 392, -2);
            }
            else
            {
                Place(coins.GameObject, right - 240, y1);
                // Between the level's name and the balance.
                var undoAt = (left + 205 + right - 305) / 2;
                Place(undo.GameObject, undoAt - UndoWidth / 2 - 2, y1);
                Place(redo.GameObject, undoAt + UndoWidth / 2 + 2, y1);
                PlaceClock((left + 20 + right - 280) / 2 + 18, y2);
                Place(shuffle.GameObject, right - 54, y2 - 2);
                Place(hint.GameObject, right - 146, y2 - 2);
                Place(wand.GameObject, right - 238, y2 - 2);
            }
            if (level.View != null)
                level.View.Layout.TopStrip = (int)MathF.Ceiling(height * Fuzzlets.Game.Boards.View.BoardLayout.WorldHeight / world.Screen.Height) + 1;
        });
    }

    /// <summary>Width of the caption left of the time, right-aligned against it.</summary>
    private const float CaptionWidth = 110;

    /// <summary>Width of the undo and redo buttons.</summary>
    private const float UndoWidth = 54;

    /// <summary>The key of a small strip button, in its lower right corner, as the item buttons show theirs.</summary>
    private static void KeyLetter(Button button, string key) =>
        UiFactory.Label(button.Transform, "txt_key", key, 15, -18, 24, 20, UiFactory.SmallSize - 2, true, Color.White, outline: 1.5f)
            .OutlineColor = new Color(0.05f, 0.3f, 0.3f, 0.9f);

    /// <summary>Moves a widget of the strip to (x, y) from the strip's centre, keeping its size.</summary>
    private static void Place(GameObject widget, float x, float y) =>
        widget.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(x, y);

    internal static Button ItemButton(Transform parent, string name, string icon, string key, float x, ItemType type, Action click,
        IItemSupply? supply = null)
    {
        var b = UiFactory.Button(parent, name, "", x, -2, 84, 64, click, icon);
        var iconGo = b.Transform.Find("icon");
        if (iconGo?.GameObject.GetComponent<RectTransform>() is { } irt) irt.Place(-4, 3, 44, 44);
        UiFactory.Label(b.Transform, "txt_key", key, 26, -16, 24, 20, UiFactory.SmallSize - 2, true, Color.White, outline: 1.5f)
            .OutlineColor = new Color(0.45f, 0.22f, 0.08f, 0.9f);
        var badge = UiFactory.Picture(b.Transform, "badge", "ui/badge", 36, 24, 34, 34);
        badge.PreserveAspect = false;
        if (!badge.Enabled) { badge.Enabled = true; badge.Color = GamePalette.Gold; }
        var count = UiFactory.Label(badge.Transform, "txt_count", "", 0, 1, 34, 28, UiFactory.SmallSize, true, GamePalette.TextDark);
        var watcher = b.GameObject.AddComponent<ItemCountLabel>();
        watcher.Type = type;
        watcher.Text = count;
        watcher.Supply = supply;
        return b;
    }

    private const float BarWidth = 240;

    /// <summary>A rounded track with a fill that shrinks, the time left, and three star markers on it.</summary>
    private static TimeBar BuildTimeBar(Transform parent, LevelController level, float x, float y)
    {
        var world = parent.World;
        const float W = BarWidth, H = 22;
        var root = UiFactory.Node("TimeBar", parent, x, y - 10, W, H);
        var track = root.AddComponent<Image>();
        track.Color = GamePalette.PanelOutline;
        track.RaycastTarget = false;
        var inner = UiFactory.Node("track", root.Transform, 0, 0, W - 4, H - 4).AddComponent<Image>();
        inner.Color = GamePalette.PanelCream;
        inner.RaycastTarget = false;
        var fillGo = UiFactory.Node("fill", root.Transform, 0, 0, W - 6, H - 6);
        var fill = fillGo.AddComponent<Image>();
        fill.Sprite = world.Resources.LoadSprite("ui/white");
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = GamePalette.Teal;
        fill.RaycastTarget = false;
        var start = UiFactory.Node("start", root.Transform, W / 2 - 3, 0, 1, 1).GetComponent<RectTransform>()!;
        var end = UiFactory.Node("end", root.Transform, -W / 2 + 3, 0, 1, 1).GetComponent<RectTransform>()!;
        var bar = root.AddComponent<TimeBar>();
        bar.FillImage = fill;
        bar.StartMarker = start;
        bar.EndMarker = end;
        bar.TimedOut = level.Losses.TimeRanOut;
        foreach (var name in new[] { "Star1", "Star2", "Star3" })
        {
            var star = UiFactory.Picture(root.Transform, name, "icon/star", 0, 0, 30, 30);
            if (!star.Enabled) { star.Enabled = true; star.Color = GamePalette.Gold; }
            star.GameObject.Name = name;
        }
        UiFactory.Picture(parent, "icon_clock", "icon/clock", x - W / 2 - 22, y - 10, 30, 30);
        bar.TimeText = UiFactory.Label(parent, "txt_time", "", x, y + 18, 120, 26, UiFactory.BodySize, true, GamePalette.TextDark);
        return bar;
    }
}
