using System.Numerics;
using Fuzzlets.Game.board;
using Fuzzlets.Game.level;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.ui.scenes;

/// <summary>
/// Templates of the level mechanics: the generator with its clock, the pointing finger of the
/// ice loss, the frost puff of a freezing cell and the glow of an active item button.
/// </summary>
public static class MechanicTemplates
{
    public static void RegisterAll()
    {
        Resources.RegisterTemplate("Prefab/AutoGen", AutoGenController.Build);
        Resources.RegisterTemplate("Prefab/Finger", Finger);
        Resources.RegisterTemplate("Prefab/FrostPuff", FrostPuff);
    }

    /// <summary>A finger pointing up, bobbing gently toward what it points at.</summary>
    private static GameObject Finger(Transform? parent)
    {
        var go = new GameObject("finger", parent);
        var hand = new GameObject("hand", go.transform);
        var sr = hand.AddComponent<SpriteRenderer>();
        sr.sprite = Resources.LoadSprite("finger");
        sr.sortingLayer = SortingLayers.Effect;
        sr.sortingOrder = 50;
        var size = Map.CELL_WIDH * 1.05f;
        sr.size = new Vector2(size, size);
        // The tip sits at the top of the picture, so the picture hangs below the object's point.
        hand.transform.localPosition = new Vector3(0, -size * 0.1f, 0);
        Tweens.MoveLocal(hand, new Vector3(0, size * 0.05f, 0), 0.6f).SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true);
        return go;
    }

    /// <summary>A soft pale-blue puff with a few snowflake sparks.</summary>
    private static GameObject FrostPuff(Transform? parent)
    {
        var go = new GameObject("frost_puff", parent);
        var cell = Map.CELL_WIDH;
        var tint = Color.Hex("#CFEFFF");
        var ring = new GameObject("puff", go.transform);
        var rsr = ring.AddComponent<SpriteRenderer>();
        rsr.sprite = Resources.LoadSprite("ring");
        rsr.color = tint;
        rsr.sortingLayer = SortingLayers.Effect;
        rsr.size = new Vector2(cell * 1.3f, cell * 1.3f);
        Tweens.Scale(ring, new Vector3(0.7f, 0.7f, 1), 0.5f).SetEase(Ease.QuartOut);
        Tweens.Value(ring, 1, 0, 0.5f, a => rsr.alpha = a).SetEase(Ease.QuadIn);
        for (var i = 0; i < 5; i++)
        {
            var s = new GameObject("flake", go.transform);
            var sr = s.AddComponent<SpriteRenderer>();
            sr.sprite = Resources.LoadSprite("spark");
            sr.color = Color.white;
            sr.sortingLayer = SortingLayers.Effect;
            sr.sortingOrder = 1;
            sr.size = new Vector2(cell * 0.3f, cell * 0.3f);
            var (sin, cos) = MathF.SinCos(i * MathF.PI * 2 / 5);
            s.transform.localPosition = new Vector3(cos * cell * 0.55f, sin * cell * 0.55f, 0);
            Tweens.MoveLocal(s, Vector3.Zero, 0.45f).SetEase(Ease.QuadIn);
            Tweens.Value(s, 1, 0, 0.5f, a => sr.alpha = a).SetEase(Ease.QuadIn);
        }
        return go;
    }

    /// <summary>A pulsing ring around an interface button (the wand waiting for its first tap).</summary>
    public static GameObject ButtonGlow(Transform? parent)
    {
        var go = new GameObject("Select", parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch(-8);
        var img = go.AddComponent<Image>();
        img.sprite = Resources.LoadSprite("select");
        img.color = Color.white;
        img.raycastTarget = false;
        if (img.sprite == null) img.enabled = false;
        Tweens.Value(go, 0.45f, 1f, 0.5f, a => img.alpha = a).SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true);
        return go;
    }
}
