using Fuzzlets.Game.Ui;
using System.Numerics;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Scenes;

/// <summary>
/// Templates of the level mechanics: the pointing finger of the
/// ice loss, the frost puff of a freezing cell and the glow of an active item button.
/// </summary>
public static class MechanicTemplates
{
    public static void RegisterAll(World world, BoardLayout layout)
    {
        world.Resources.RegisterTemplate("Prefab/Finger", (w, p) => Finger(w, p, layout.CellWidth));
        world.Resources.RegisterTemplate("Prefab/FrostPuff", (w, p) => FrostPuff(w, p, layout.CellWidth));
    }

    /// <summary>A finger pointing up, bobbing gently toward what it points at.</summary>
    private static GameObject Finger(World world, Transform? parent, float cell)
    {
        var go = new GameObject(world, "finger", parent);
        var hand = new GameObject("hand", go.Transform);
        var sr = hand.AddComponent<SpriteRenderer>();
        sr.Sprite = world.Resources.LoadSprite("finger");
        sr.SortingLayer = SortingLayers.Effect;
        sr.SortingOrder = 50;
        var size = cell * 1.05f;
        sr.Size = new Vector2(size, size);
        // The tip sits at the top of the picture, so the picture hangs below the object's point.
        hand.Transform.LocalPosition = new Vector3(0, -size * 0.1f, 0);
        Tweens.MoveLocal(hand, new Vector3(0, size * 0.05f, 0), 0.6f).SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true);
        return go;
    }

    /// <summary>A soft pale-blue puff with a few snowflake sparks.</summary>
    private static GameObject FrostPuff(World world, Transform? parent, float cell)
    {
        var go = new GameObject(world, "frost_puff", parent);
        var tint = Color.Hex("#CFEFFF");
        var ring = new GameObject("puff", go.Transform);
        var rsr = ring.AddComponent<SpriteRenderer>();
        rsr.Sprite = world.Resources.LoadSprite("ring");
        rsr.Color = tint;
        rsr.SortingLayer = SortingLayers.Effect;
        rsr.Size = new Vector2(cell * 1.3f, cell * 1.3f);
        Tweens.Scale(ring, new Vector3(0.7f, 0.7f, 1), 0.5f).SetEase(Ease.QuartOut);
        Tweens.Value(ring, 1, 0, 0.5f, a => rsr.Alpha = a).SetEase(Ease.QuadIn);
        for (var i = 0; i < 5; i++)
        {
            var s = new GameObject("flake", go.Transform);
            var sr = s.AddComponent<SpriteRenderer>();
            sr.Sprite = world.Resources.LoadSprite("spark");
            sr.Color = Color.White;
            sr.SortingLayer = SortingLayers.Effect;
            sr.SortingOrder = 1;
            sr.Size = new Vector2(cell * 0.3f, cell * 0.3f);
            var (sin, cos) = MathF.SinCos(i * MathF.PI * 2 / 5);
            s.Transform.LocalPosition = new Vector3(cos * cell * 0.55f, sin * cell * 0.55f, 0);
            Tweens.MoveLocal(s, Vector3.Zero, 0.45f).SetEase(Ease.QuadIn);
            Tweens.Value(s, 1, 0, 0.5f, a => sr.Alpha = a).SetEase(Ease.QuadIn);
        }
        return go;
    }
}
