using System.Numerics;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Animation;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Game.board;

public partial class Fuzzlet
{
    /// <summary>
    /// The tile itself is deleted at once when matched; a copy of its look shrinks, spins a little
    /// and fades in its place, so the player sees it go.
    /// </summary>
    public void PlayRemoval()
    {
        var parent = transform.parent;
        var ghost = new GameObject("removal_" + POS.R + "_" + POS.C, parent);
        ghost.transform.position = transform.position;
        ghost.transform.localScale = Vector3.One;
        var parentScale = parent?.lossyScale ?? Vector3.One;
        void Copy(SpriteRenderer? src, Transform? from)
        {
            if (src?.sprite == null || !src.isActiveAndEnabled) return;
            var part = new GameObject("part", ghost.transform);
            part.transform.position = from!.position;
            var s = from.lossyScale;
            part.transform.localScale = new Vector3(s.X / parentScale.X, s.Y / parentScale.Y, 1);
            var sr = part.AddComponent<SpriteRenderer>();
            sr.sprite = src.sprite;
            sr.size = src.size;
            sr.color = Color.white;
            sr.sortingLayer = SortingLayers.Effect;
            sr.sortingOrder = src.sortingOrder;
        }
        Copy(back?.GetComponent<SpriteRenderer>(), back?.transform);
        Copy(picture, transform);
        Tweens.Scale(ghost, new Vector3(0.2f, 0.2f, 1), 0.4f).SetEase(Ease.QuadIn);
        Tweens.Rotate(ghost, 35f, 0.4f).SetEase(Ease.Linear);
        var parts = ghost.GetComponentsInChildren<SpriteRenderer>();
        Tweens.Value(ghost, 1, 0, 0.4f, a => { foreach (var p in parts) p.alpha = a; }).SetEase(Ease.QuadIn);
        ghost.AddComponent<PathItem>().live(0.42f);
    }

    /// <summary>The tile's animations: a gentle hint pulse, and back to rest.</summary>
    public static Animator AddTileAnimator(GameObject go, Fuzzlet f)
    {
        var anim = go.AddComponent<Animator>();
        anim.AddState("Idle", new AnimClip("idle", 1f, true, (g, _) => { }), isDefault: true);
        anim.AddState("Hint", new AnimClip("hint", 0.9f, true, (g, t) =>
        {
            var k = 1 + 0.1f * (0.5f - 0.5f * MathF.Cos(t / 0.9f * MathF.PI * 2));
            g.transform.localScale = f.restScale * k;
            if (f.hintGlow != null) { f.hintGlow.SetActive(true); f.hintGlow.GetComponent<SpriteRenderer>()!.alpha = 0.55f + 0.45f * (k - 1) / 0.1f; }
        }));
        anim.AddState("RemoveHint", new AnimClip("rest", 0.01f, false, (g, _) =>
        {
            g.transform.localScale = f.restScale;
            f.hintGlow?.SetActive(false);
        }));
        anim.AddState("Dissapear", new AnimClip("gone", 0.4f, false, (g, t) => g.transform.localScale = f.restScale * (1 - t / 0.4f)));
        anim.AddTrigger(null, "Hint", "Hint");
        anim.AddTrigger(null, "RemoveHint", "RemoveHint");
        anim.AddTrigger(null, "Dissapear", "Dissapear");
        anim.AddExit("RemoveHint", "Idle");
        return anim;
    }

    /// <summary>The soft glow shown behind a hinted tile.</summary>
    public GameObject? hintGlow;
}
