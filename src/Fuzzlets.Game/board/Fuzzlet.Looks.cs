/*
 * Shows a tile being hinted and being removed. PlayRemoval builds a separate copy that shrinks,
 * turns and fades without needing the tile any more. AddTileAnimator sets up states whose clips
 * compute the tile's scale from its RestScale and the clip time; Hint and RemoveHint also switch
 * HintGlow on and off.
 */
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
        var parent = Transform.Parent;
        // The copy hangs on the tile's parent, not on the tile, so deleting the tile does not take
        // it along.
        var ghost = new GameObject("removal_" + Cell.R + "_" + Cell.C, parent);
        ghost.Transform.Position = Transform.Position;
        ghost.Transform.LocalScale = Vector3.One;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        void Copy(SpriteRenderer? src, Transform? from)
        {
            if (src?.Sprite == null || !src.IsActiveAndEnabled) return;
            var part = new GameObject("part", ghost.Transform);
            part.Transform.Position = from!.Position;
            var s = from.LossyScale;
            // Dividing by the parent's scale undoes what the parent will apply again: a world
            // scale of 1.5 under a parent of 3 becomes 0.5.
            part.Transform.LocalScale = new Vector3(s.X / parentScale.X, s.Y / parentScale.Y, 1);
            var sr = part.AddComponent<SpriteRenderer>();
            sr.Sprite = src.Sprite;
            sr.Size = src.Size;
            sr.Color = Color.White;
            sr.SortingLayer = SortingLayers.Effect;
            sr.SortingOrder = src.SortingOrder;
        }
        Copy(Back?.GetComponent<SpriteRenderer>(), Back?.Transform);
        Copy(Picture, Transform);
        Tweens.Scale(ghost, new Vector3(0.2f, 0.2f, 1), 0.4f).SetEase(Ease.QuadIn);
        Tweens.Rotate(ghost, 35f, 0.4f).SetEase(Ease.Linear);
        // Collected once both copies exist; a part added later would shrink and turn but not fade.
        var parts = ghost.GetComponentsInChildren<SpriteRenderer>();
        Tweens.Value(ghost, 1, 0, 0.4f, a => { foreach (var p in parts) p.Alpha = a; }).SetEase(Ease.QuadIn);
        ghost.AddComponent<PathItem>().Live(0.42f);
    }

    /// <summary>The tile's animations: a gentle hint pulse, and back to rest.</summary>
    public static Animator AddTileAnimator(GameObject go, Fuzzlet f)
    {
        // The clips read RestScale and HintGlow from the tile each time they run, so both may
        // change after this call.
        var anim = go.AddComponent<Animator>();
        anim.AddState("Idle", new AnimClip("idle", 1f, true, (g, _) => { }), isDefault: true);
        anim.AddState("Hint", new AnimClip("hint", 0.9f, true, (g, t) =>
        {
            // k is 1 at t = 0, 1.1 at t = 0.45 and 1 again at t = 0.9, so the loop repeats without
            // a jump.
            var k = 1 + 0.1f * (0.5f - 0.5f * MathF.Cos(t / 0.9f * MathF.PI * 2));
            g.Transform.LocalScale = f.RestScale * k;
            // (k - 1) / 0.1 runs from 0 to 1 with the pulse, taking the glow's alpha from 0.55 to
            // 1.
            if (f.HintGlow != null) { f.HintGlow.SetActive(true); f.HintGlow.GetComponent<SpriteRenderer>()!.Alpha = 0.55f + 0.45f * (k - 1) / 0.1f; }
        }));
        // Hint can be left at any point of its pulse and Idle writes nothing, so this state must
        // restore the scale and hide the glow.
        anim.AddState("RemoveHint", new AnimClip("rest", 0.01f, false, (g, _) =>
        {
            g.Transform.LocalScale = f.RestScale;
            f.HintGlow?.SetActive(false);
        }));
        anim.AddState("Dissapear", new AnimClip("gone", 0.4f, false, (g, t) => g.Transform.LocalScale = f.RestScale * (1 - t / 0.4f)));
        anim.AddTrigger(null, "Hint", "Hint");
        anim.AddTrigger(null, "RemoveHint", "RemoveHint");
        anim.AddTrigger(null, "Dissapear", "Dissapear");
        anim.AddExit("RemoveHint", "Idle");
        return anim;
    }

    /// <summary>The soft glow shown behind a hinted tile.</summary>
    public GameObject? HintGlow;
}
