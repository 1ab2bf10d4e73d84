using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// Builders for the widgets every scene uses, so panels, buttons and labels look the same
/// everywhere. Sizes are virtual-screen pixels (720 high).
/// </summary>
public static class UiFactory
{
    public const float TitleSize = 64, PanelTitleSize = 40, ButtonSize = 28, BodySize = 22, SmallSize = 16;

    public static GameObject Node(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Place(x, y, w, h);
        return go;
    }

    public static Text Label(Transform parent, string name, string text, float x, float y, float w, float h,
        float size = BodySize, bool bold = false, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, float outline = 0)
    {
        var go = Node(name, parent, x, y, w, h);
        var t = go.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Bold = bold;
        t.Color = color ?? GamePalette.TextDark;
        t.Alignment = align;
        t.OutlineWidth = outline;
        return t;
    }

    public static Image Picture(Transform parent, string name, string sprite, float x, float y, float w, float h, Color? tint = null)
    {
        var go = Node(name, parent, x, y, w, h);
        var img = go.AddComponent<Image>();
        img.Sprite = parent.World.Resources.LoadSprite(sprite);
        img.Color = tint ?? Color.White;
        img.RaycastTarget = false;
        img.PreserveAspect = true;
        if (img.Sprite == null) img.Enabled = false; // headless runs have no pictures
        return img;
    }

    /// <summary>A rounded cream panel (nine-sliced) or a plain tinted box when pictures are absent.</summary>
    public static Image Panel(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = Node(name, parent, x, y, w, h);
        var img = go.AddComponent<Image>();
        img.Sprite = parent.World.Resources.LoadSprite("ui/panel");
        img.Type = ImageType.Sliced;
        img.Color = img.Sprite == null ? GamePalette.PanelCream : Color.White;
        return img;
    }

    /// <summary>A full-screen dimmer that also swallows taps meant for what is behind it.</summary>
    public static Image Dimmer(Transform parent, string name = "dimmer")
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var img = go.AddComponent<Image>();
        img.Color = GamePalette.Dimmer;
        return img;
    }

    /// <summary>
    /// The face every button shares: an orange or teal rounded plate that sinks (loses its darker
    /// bottom edge) while pressed.
    /// </summary>
    private static Button ButtonFace(Transform parent, string name, float x, float y, float w, float h, Action onClick, bool teal)
    {
        var go = Node(name, parent, x, y, w, h);
        var img = go.AddComponent<Image>();
        img.Sprite = parent.World.Resources.LoadSprite(teal ? "ui/button_teal" : "ui/button_orange");
        img.Type = ImageType.Sliced;
        img.Color = img.Sprite == null ? (teal ? GamePalette.Teal : GamePalette.ButtonOrange) : Color.White;
        var b = go.AddComponent<Runtime.Widgets.Button>();
        b.OnClick.AddListener(onClick);
        var up = img.Sprite;
        var down = parent.World.Resources.LoadSprite(teal ? "ui/button_teal_pressed" : "ui/button_orange_pressed");
        if (up != null && down != null)
        {
            b.OnPress.AddListener(() => img.Sprite = down);
            b.OnRelease.AddListener(() => img.Sprite = up);
        }
        return b;
    }

    /// <summary>An orange (or teal) button with an optional icon left of its label.</summary>
    public static Button Button(Transform parent, string name, string label, float x, float y, float w, float h,
        Action onClick, string? icon = null, bool teal = false)
    {
        var b = ButtonFace(parent, name, x, y, w, h, onClick, teal);
        var go = b.GameObject;
        var textX = 0f;
        if (icon != null && parent.World.Resources.HasSprite(icon))
        {
            var iconSize = h * 0.62f;
            Picture(go.Transform, "icon", icon, -w / 2 + iconSize / 2 + 14, 3, iconSize, iconSize);
            textX = iconSize / 2 + 4;
        }
        if (label.Length > 0)
            Label(go.Transform, "label", label, textX, 3, w - 24 - Math.Abs(textX) * 2, h - 12, ButtonSize, true, Color.White,
                outline: 2).OutlineColor = new Color(0.45f, 0.22f, 0.08f, 0.9f);
        return b;
    }

    /// <summary>Size of the screen layouts are drawn for; <see cref="DesignRoot"/> fits it to the real screen.</summary>
    public const float DesignWidth = 1280, DesignHeight = 720;

    /// <summary>
    /// A centred node of the design size, scaled to fit the screen whole, so a screen laid out
    /// for 1280 × 720 keeps its proportions on a narrower or larger window.
    /// </summary>
    public static Transform DesignRoot(Transform canvas)
    {
        var go = Node("root", canvas, 0, 0, DesignWidth, DesignHeight);
        var screen = canvas.World.Screen;
        var k = Math.Min(screen.Width / DesignWidth, screen.Height / DesignHeight);
        go.Transform.LocalScale = new Vector3(k, k, 1);
        return go.Transform;
    }

    /// <summary>A square-ish button that carries only an icon, centred (home, arrows, close).</summary>
    public static Button IconButton(Transform parent, string name, string icon, float x, float y, float w, float h,
        Action onClick, bool teal = true, float iconRotation = 0)
    {
        var b = ButtonFace(parent, name, x, y, w, h, onClick, teal);
        var go = b.GameObject;
        var size = Math.Min(w, h) * 0.66f;
        // Up a little: the face sits above the button's darker bottom edge.
        Picture(go.Transform, "icon", icon, 0, 3, size, size).Transform.LocalRotation = iconRotation;
        return b;
    }

    /// <summary>A title ribbon with its text, for the top of a screen or a panel.</summary>
    public static Text Ribbon(Transform parent, string name, string title, float x, float y, float w, float h = 84)
    {
        var go = Node(name, parent, x, y, w, h);
        var img = go.AddComponent<Image>();
        img.Sprite = parent.World.Resources.LoadSprite("ui/ribbon");
        img.Type = ImageType.Sliced;
        img.Color = img.Sprite == null ? GamePalette.Teal : Color.White;
        img.RaycastTarget = false;
        // The band fills the picture's upper part; its tails hang below.
        var label = Label(go.Transform, "txt_title", title, 0, h * 0.1f, w - 90, h * 0.56f, PanelTitleSize * 0.85f, true, Color.White, outline: 2.5f);
        label.OutlineColor = new Color(0.1f, 0.33f, 0.3f, 1);
        return label;
    }

    /// <summary>A world sprite (tiles, backgrounds); disabled when the picture is absent.</summary>
    public static SpriteRenderer WorldSprite(World world, string name, string sprite, Vector3 position, Transform? parent = null, int order = 0, int layer = 0)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.Position = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = world.Resources.LoadSprite(sprite);
        sr.SortingOrder = order;
        sr.SortingLayer = layer;
        return sr;
    }

    /// <summary>The scene's camera: 320 world units high, as the board layout expects.</summary>
    public static Camera MainCamera(World world, Color background)
    {
        var go = new GameObject(world, "Main Camera");
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 160;
        cam.BackgroundColor = background;
        return cam;
    }

    /// <summary>A background picture covering the whole view of the camera at its own proportions.</summary>
    public static SpriteRenderer Background(Camera cam, string sprite) => Background(cam, sprite, isGame: false);

    /// <summary>A board's background: one of the fourteen scenes at random, covering the view.</summary>
    public static SpriteRenderer GameBackground(Camera cam) => Background(cam, BackgroundController.PictureName(1), isGame: true);

    private static SpriteRenderer Background(Camera cam, string sprite, bool isGame)
    {
        var p = cam.Transform.Position;
        var sr = WorldSprite(cam.World, "background", sprite, new Vector3(p.X, p.Y, 5), order: -1000, layer: -10);
        var bg = sr.GameObject.AddComponent<BackgroundController>();
        bg.Picture = sr;
        bg.IsGame = isGame;
        return sr;
    }

    /// <summary>
    /// A modal panel: a dimmer over the screen, a cream panel with a title ribbon, popping in when
    /// shown. Returned hidden, with the panel to fill. <paramref name="titleColor"/> colours the
    /// title where no ribbon is drawn; <paramref name="holder"/> makes, over the dimmer, the node
    /// the panel goes in (one that fits it to the screen, say).
    /// </summary>
    public static (GameObject Root, Transform Panel) Modal(Transform canvas, string name, string title, float w, float h,
        Color? titleColor = null, Func<Transform, Transform>? holder = null)
    {
        var root = new GameObject(name, canvas);
        root.AddComponent<RectTransform>().Stretch();
        var dim = Dimmer(root.Transform);
        var dimGroup = dim.GameObject.AddComponent<CanvasGroup>();
        var panel = Panel(holder?.Invoke(root.Transform) ?? root.Transform, "panel", 0, 0, w, h);
        var ribbon = Picture(panel.Transform, "ribbon", "ui/ribbon", 0, h / 2 - 6, Math.Min(w - 40, 460), 70);
        ribbon.PreserveAspect = false;
        ribbon.Type = ImageType.Sliced;
        Label(ribbon.Enabled ? ribbon.Transform : panel.Transform, "txt_title", title, 0, 4, Math.Min(w - 80, 420), 52,
            PanelTitleSize * 0.9f, true, ribbon.Enabled ? Color.White : titleColor ?? GamePalette.TextDark, outline: ribbon.Enabled ? 2 : 0)
            .OutlineColor = ButtonTextOutline;
        var pop = root.AddComponent<PanelPop>();
        pop.Body = panel.GameObject;
        pop.Dimmer = dimGroup;
        root.SetActive(false);
        return (root, panel.Transform);
    }

    /// <summary>The outline of white text on the orange and teal faces.</summary>
    public static readonly Color ButtonTextOutline = new(0.45f, 0.22f, 0.08f, 0.9f);

    /// <summary>A round close button at the top right corner of a panel of the given size.</summary>
    public static Button CloseButton(Transform panel, float w, float h, Action onClick) =>
        IconButton(panel, "btn_close", "icon/close", w / 2 - 26, h / 2 - 26, 60, 60, onClick, teal: false);

    /// <summary>A small cream pill (counters at the top of a screen).</summary>
    public static Image Pill(Transform parent, string name, float x, float y, float w, float h) => Panel(parent, name, x, y, w, h);

    /// <summary>Places a widget at an offset from an anchor point of its parent (0..1 on each axis), centred on it.</summary>
    public static RectTransform Anchor(GameObject widget, float anchorX, float anchorY, float x, float y, float w, float h)
    {
        var rt = widget.GetComponent<RectTransform>() ?? widget.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(anchorX, anchorY);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
        return rt;
    }

    public static RectTransform Anchor(Component widget, float anchorX, float anchorY, float x, float y, float w, float h) =>
        Anchor(widget.GameObject, anchorX, anchorY, x, y, w, h);
}
