using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui;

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
        t.text = text;
        t.fontSize = size;
        t.bold = bold;
        t.color = color ?? GamePalette.TextDark;
        t.alignment = align;
        t.outlineWidth = outline;
        return t;
    }

    public static Image Picture(Transform parent, string name, string sprite, float x, float y, float w, float h, Color? tint = null)
    {
        var go = Node(name, parent, x, y, w, h);
        var img = go.AddComponent<Image>();
        img.sprite = Resources.LoadSprite(sprite);
        img.color = tint ?? Color.white;
        img.raycastTarget = false;
        img.preserveAspect = true;
        if (img.sprite == null) img.enabled = false; // headless runs have no pictures
        return img;
    }

    /// <summary>A rounded cream panel (nine-sliced) or a plain tinted box when pictures are absent.</summary>
    public static Image Panel(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = Node(name, parent, x, y, w, h);
        var img = go.AddComponent<Image>();
        img.sprite = Resources.LoadSprite("ui/panel");
        img.type = ImageType.Sliced;
        img.color = img.sprite == null ? GamePalette.PanelCream : Color.white;
        return img;
    }

    /// <summary>A full-screen dimmer that also swallows taps meant for what is behind it.</summary>
    public static Image Dimmer(Transform parent, string name = "dimmer")
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var img = go.AddComponent<Image>();
        img.color = GamePalette.Dimmer;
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
        img.sprite = Resources.LoadSprite(teal ? "ui/button_teal" : "ui/button_orange");
        img.type = ImageType.Sliced;
        img.color = img.sprite == null ? (teal ? GamePalette.Teal : GamePalette.ButtonOrange) : Color.white;
        var b = go.AddComponent<Runtime.Widgets.Button>();
        b.onClick.AddListener(onClick);
        var up = img.sprite;
        var down = Resources.LoadSprite(teal ? "ui/button_teal_pressed" : "ui/button_orange_pressed");
        if (up != null && down != null)
        {
            b.onPress.AddListener(() => img.sprite = down);
            b.onRelease.AddListener(() => img.sprite = up);
        }
        return b;
    }

    /// <summary>An orange (or teal) button with an optional icon left of its label.</summary>
    public static Button Button(Transform parent, string name, string label, float x, float y, float w, float h,
        Action onClick, string? icon = null, bool teal = false)
    {
        var b = ButtonFace(parent, name, x, y, w, h, onClick, teal);
        var go = b.gameObject;
        var textX = 0f;
        if (icon != null && Resources.HasSprite(icon))
        {
            var iconSize = h * 0.62f;
            Picture(go.transform, "icon", icon, -w / 2 + iconSize / 2 + 14, 3, iconSize, iconSize);
            textX = iconSize / 2 + 4;
        }
        if (label.Length > 0)
            Label(go.transform, "label", label, textX, 3, w - 24 - Math.Abs(textX) * 2, h - 12, ButtonSize, true, Color.white,
                outline: 2).outlineColor = new Color(0.45f, 0.22f, 0.08f, 0.9f);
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
        var k = Math.Min(Screen.width / DesignWidth, Screen.height / DesignHeight);
        go.transform.localScale = new Vector3(k, k, 1);
        return go.transform;
    }

    /// <summary>A square-ish button that carries only an icon, centred (home, arrows, close).</summary>
    public static Button IconButton(Transform parent, string name, string icon, float x, float y, float w, float h,
        Action onClick, bool teal = true, float iconRotation = 0)
    {
        var b = ButtonFace(parent, name, x, y, w, h, onClick, teal);
        var go = b.gameObject;
        var size = Math.Min(w, h) * 0.66f;
        // Up a little: the face sits above the button's darker bottom edge.
        Picture(go.transform, "icon", icon, 0, 3, size, size).transform.localRotation = iconRotation;
        return b;
    }

    /// <summary>A title ribbon with its text, for the top of a screen or a panel.</summary>
    public static Text Ribbon(Transform parent, string name, string title, float x, float y, float w, float h = 84)
    {
        var go = Node(name, parent, x, y, w, h);
        var img = go.AddComponent<Image>();
        img.sprite = Resources.LoadSprite("ui/ribbon");
        img.type = ImageType.Sliced;
        img.color = img.sprite == null ? GamePalette.Teal : Color.white;
        img.raycastTarget = false;
        // The band fills the picture's upper part; its tails hang below.
        var label = Label(go.transform, "txt_title", title, 0, h * 0.1f, w - 90, h * 0.56f, PanelTitleSize * 0.85f, true, Color.white, outline: 2.5f);
        label.outlineColor = new Color(0.1f, 0.33f, 0.3f, 1);
        return label;
    }

    /// <summary>A world sprite (tiles, backgrounds); disabled when the picture is absent.</summary>
    public static SpriteRenderer WorldSprite(string name, string sprite, Vector3 position, Transform? parent = null, int order = 0, int layer = 0)
    {
        var go = new GameObject(name, parent);
        go.transform.position = position;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = Resources.LoadSprite(sprite);
        sr.sortingOrder = order;
        sr.sortingLayer = layer;
        return sr;
    }

    /// <summary>The scene's camera: 320 world units high, as the board layout expects.</summary>
    public static Camera MainCamera(Color background)
    {
        var go = new GameObject("Main Camera");
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 160;
        cam.backgroundColor = background;
        return cam;
    }

    /// <summary>A background picture covering the whole view.</summary>
    public static SpriteRenderer Background(Camera cam, string sprite)
    {
        var sr = WorldSprite("background", sprite, new Vector3(0, 0, 5), order: -1000, layer: -10);
        sr.size = new Vector2(cam.halfWidth * 2 + 2, cam.orthographicSize * 2 + 2);
        return sr;
    }
}
