using Fuzzlets.Game.Levels;
using Fuzzlets.Game.Config;
using System.Numerics;
using Fuzzlets.Game.Storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Animation;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Game.Boards.View;

/// <summary>
/// The object of every board piece: a tile, a fixed stone, a crate or ice. Knows its kind and
/// cell, shows its picture scaled to the cell, and the selection, hint, lock and removal looks.
/// </summary>
public sealed class TileView : Behaviour
{
    public int Kind { get; set; }
    public bool IsLock { get; set; }
    public Cell Cell { get; set; } = new();
    public GameObject? Back { get; set; }
    public GameObject? BackDefault { get; set; }
    public GameObject? BackNew { get; set; }
    public GameObject? BackKawai { get; set; }
    public GameObject? BackBox { get; set; }
    public GameObject? LockFreeze { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public Animator? Animator { get; set; }
    public bool IsHint { get; set; }
    public bool IsFrozen { get; set; }

    /// <summary>A tile shows its plate without its creature (the board covered by a pause); stones, crates and ice are not hidden.</summary>
    public bool IsFaceHidden
    {
        get => Picture != null && !IsSpecial() && !Picture.Enabled;
        set { if (Picture != null) Picture.Enabled = !value || IsSpecial(); }
    }
    /// <summary>The cell's size in world units, set when the piece is dressed.</summary>
    public float CellWidth { get; set; } = 28;
    public float CellHeight { get; set; } = 28;

    /// <summary>Rows of the board, the rim included (the drawing order counts rows from the top).</summary>
    public int BoardRows { get; set; } = GameConfig.MapStartRow;
    public GameObject? SelectionParticle { get; set; }

    /// <summary>The picture of the tile itself (kind picture, brick, crate or ice).</summary>
    public SpriteRenderer? Picture { get; set; }

    private Vector3 _restScale = Vector3.One;

    protected override void Awake()
    {
        Animator = GetComponent<Animator>();
    }

    public bool IsSpecial() => Kind is CellCode.FixedStone or CellCode.MovingStone or CellCode.Ice;

    public void SetInfo(int id, int row, int col, Vector3 point, float width, float height, Transform parent)
    {
        this.Kind = id;
        Cell = new Cell(row, col);
        Transform.Position = point;
        Transform.SetParent(parent, true);
        CellWidth = width;
        CellHeight = height;
        ReloadUI();
        BackBox?.SetActive(false);
        GameObject.Name = "fuzzlet_clone_" + row + "_" + col;
    }

    /// <summary>The picture of a kind in the picture pack showing now ("12a"); null when there is none.</summary>
    public Sprite? KindPicture(int kind) => Resources.LoadSprite(kind + "a");

    public Sprite? ReloadUI()
    {
        if (IsSpecial()) return null;
        BackDefault?.SetActive(false);
        BackKawai?.SetActive(false);
        BackNew?.SetActive(false);
        var p = KindPicture(Kind);
        Back = BackDefault;
        Back?.SetActive(true);
        if (Picture != null) Picture.Sprite = p;
        if (p != null)
        {
            LocalScale = new Vector3(MathF.Abs(CellWidth * 0.85f / p.Width), MathF.Abs(CellHeight * 0.85f / p.Height), 1);
            Transform.LocalScale = LocalScale;
        }
        _restScale = Transform.LocalScale;
        FitChildrenToCell();
        return p;
    }

    /// <summary>The plates and overlays span the whole cell whatever scale the picture needs.</summary>
    private void FitChildrenToCell()
    {
        var s = Transform.LocalScale;
        // The hint's ring stands a little outside the tile, over its neighbours' edges, so it is seen on a full board.
        if (HintGlow?.GetComponent<SpriteRenderer>() is { } glow)
        {
            glow.SortingLayer = SortingLayers.Effect;
            glow.Size = new Vector2(CellWidth * 1.3f / NonZero(MathF.Abs(s.X)), CellHeight * 1.36f / NonZero(MathF.Abs(s.Y)));
        }
        foreach (var plate in new[] { BackDefault, BackNew, BackKawai, BackBox, LockFreeze })
        {
            var sr = plate?.GetComponent<SpriteRenderer>();
            if (sr?.Sprite == null) continue;
            var w = CellWidth * (plate == LockFreeze ? 1.0f : 1.02f);
            var h = CellHeight * (plate == LockFreeze ? 1.0f : 1.1f);
            plate!.Transform.LocalScale = new Vector3(w / (sr.Sprite.Width * NonZero(s.X)), h / (sr.Sprite.Height * NonZero(s.Y)), 1);
            // The plate's thick bottom edge sits below the cell centre, so the creature rides on top.
            plate.Transform.LocalPosition = new Vector3(0, plate == LockFreeze ? 0 : -CellHeight * 0.04f / NonZero(s.Y), 0);
        }
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1 : v;

    public void SetOrder()
    {
        var n = BoardRows;
        var b = 3 * (Cell.C + (n - Cell.R - 2) * (n - 2));
        SetOrder(BackDefault, b); SetOrder(BackNew, b); SetOrder(BackKawai, b); SetOrder(BackBox, b);
        if (Picture != null) Picture.SortingOrder = b + 1;
        SetOrder(LockFreeze, b + 2);
        SetOrder(HintGlow, b + 2);
        if (SelectionParticle.IsAlive()) SetOrder(SelectionParticle, b + 2);
    }

    private static void SetOrder(GameObject? go, int order)
    {
        var sr = go?.GetComponent<SpriteRenderer>();
        if (sr != null) sr.SortingOrder = order;
    }

    /// <summary>Colours and layer of the plate and picture (the dimmed look of other boards).</summary>
    public void SetLook(Color color, int layer)
    {
        if (Picture != null) { Picture.Color = color; Picture.SortingLayer = layer; }
        foreach (var p in new[] { BackDefault, BackNew, BackKawai, BackBox, LockFreeze })
        {
            var sr = p?.GetComponent<SpriteRenderer>();
            if (sr != null) { sr.Color = color; sr.SortingLayer = layer; }
        }
    }

    public void UpdateInfo(Cell cell, Vector3 point, float duration)
    {
        Cell = new Cell(cell);
        SetOrder();
        GameObject.Name = "fuzzlet_clone_" + cell.R + "_" + cell.C;
        Runtime.Tweening.Tweens.Move(GameObject, point, duration).SetEase(Runtime.Tweening.Ease.QuartOut);
    }


    public void Select()
    {
        if (Picture != null) Picture.Color = new Color(188 / 255f, 1, 196 / 255f, 1);
        TintBack(new Color(71 / 255f, 39 / 255f, 39 / 255f, 200 / 255f));
        AttachMarker();
    }

    public void SelectMagicWand()
    {
        if (Picture != null) Picture.Color = new Color(200 / 255f, 1, 196 / 255f, 1);
        TintBack(new Color(200 / 255f, 200 / 255f, 200 / 255f, 200 / 255f));
        AttachMarker();
        if (Animator != null)
        {
            Animator.Enabled = true;
            Animator.SetTrigger("Hint");
        }
    }

    private void TintBack(Color c)
    {
        var sr = Back?.GetComponent<SpriteRenderer>();
        if (sr != null) sr.Color = c;
    }

    private void AttachMarker()
    {
        if (SelectionParticle.IsAlive()) GameObject.DestroyImmediate(SelectionParticle);
        var template = Resources.LoadTemplate("Prefab/Select");
        if (template == null) return;
        SelectionParticle = GameObject.Instantiate(template, Transform);
        SelectionParticle.Transform.LocalPosition = Vector3.Zero;
        SelectionParticle.Name = "Select";
        SetOrder();
    }

    public void DeSelect()
    {
        if (Picture != null) Picture.Color = Color.White;
        TintBack(Color.White);
        Transform.LocalRotation = 0;
        if (SelectionParticle.IsAlive()) GameObject.Destroy(SelectionParticle);
        SelectionParticle = null;
    }

    public void Hint()
    {
        Animator?.SetTrigger("Hint");
        IsHint = true;
    }

    public void RemoveHint()
    {
        if (!IsActiveAndEnabled) return;
        try
        {
            Animator?.SetTrigger("RemoveHint");
            IsHint = false;
        }
        catch (Exception e)
        {
            Debug.LogWarning("tile: the hint look could not be removed: " + e.Message);
        }
    }

    /// <summary>Time of the wrong-pair shake.</summary>
    public const float ShakeTime = 0.36f;

    /// <summary>A quick wobble about the tile's own centre, dying out, with a red flush of its plate.</summary>
    public void Shake()
    {
        var back = Back?.GetComponent<SpriteRenderer>();
        Runtime.Tweening.Tweens.Value(GameObject, 0, 1, ShakeTime, t =>
        {
            Transform.LocalRotation = 11f * MathF.Sin(t * MathF.PI * 4) * (1 - t);
            if (back != null) back.Color = Color.Lerp(new Color(1f, 0.55f, 0.5f, 1f), Color.White, t);
            if (t >= 1) Transform.LocalRotation = 0;
        }).SetEase(Runtime.Tweening.Ease.Linear);
    }

    /// <summary>Back to rest: no pulse, no glow, the resting scale; the animator stays ready for the next hint.</summary>
    public void ShowAtRest()
    {
        Transform.LocalScale = _restScale;
        HintGlow?.SetActive(false);
        IsHint = false;
        if (Animator == null) return;
        Animator.Enabled = true;
        // A pulse asked for in this same frame would start on the next tick and swell the tile again.
        Animator.ResetTrigger("Hint");
        if (Animator.HasState("Idle")) Animator.Play("Idle");
    }

    /// <summary>The scale the picture rests at (the hint pulse swells around it).</summary>
    public Vector3 RestScale => _restScale;

    /// <summary>
    /// The tile itself is deleted at once when matched; a copy of its look shrinks, spins a little
    /// and fades in its place, so the player sees it go.
    /// </summary>
    public void PlayRemoval()
    {
        var parent = Transform.Parent;
        var ghost = new GameObject(World, "removal_" + Cell.R + "_" + Cell.C, parent);
        ghost.Transform.Position = Transform.Position;
        ghost.Transform.LocalScale = Vector3.One;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        void Copy(SpriteRenderer? src, Transform? from)
        {
            if (src?.Sprite == null || !src.IsActiveAndEnabled) return;
            var part = new GameObject("part", ghost.Transform);
            part.Transform.Position = from!.Position;
            var s = from.LossyScale;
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
        var parts = ghost.GetComponentsInChildren<SpriteRenderer>();
        Tweens.Value(ghost, 1, 0, 0.4f, a => { foreach (var p in parts) p.Alpha = a; }).SetEase(Ease.QuadIn);
        ghost.AddComponent<TimedEffect>().Live(0.42f);
    }

    /// <summary>The tile's animations: a gentle hint pulse, and back to rest.</summary>
    public static Animator AddTileAnimator(GameObject go, TileView f)
    {
        var anim = go.AddComponent<Animator>();
        anim.AddState("Idle", new AnimClip("idle", 1f, true, (g, _) => { }), isDefault: true);
        anim.AddState("Hint", new AnimClip("hint", 0.9f, true, (g, t) =>
        {
            var k = 1 + 0.1f * (0.5f - 0.5f * MathF.Cos(t / 0.9f * MathF.PI * 2));
            g.Transform.LocalScale = f.RestScale * k;
            if (f.HintGlow != null) { f.HintGlow.SetActive(true); f.HintGlow.GetComponent<SpriteRenderer>()!.Alpha = 0.55f + 0.45f * (k - 1) / 0.1f; }
        }));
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
    public GameObject? HintGlow { get; set; }

    /// <summary>Dresses the object as a fixed stone, a moving stone or ice.</summary>
    public void SetSpecialInfo(int id, int row, int col, float posX, float posY, float posZ, float width, float height, Transform parent) =>
        Dress(id, null, row, col, new Vector3(posX, posY, posZ), width, height, parent, 1.1f);

    /// <summary>The same with a name prefix ("frozen_" for ice).</summary>
    public void SetSpecialInfo(int id, string specialName, int row, int col, float posX, float posY, float posZ, float width, float height, Transform parent) =>
        Dress(id, specialName, row, col, new Vector3(posX, posY, posZ), width, height, parent, 1f);

    private void Dress(int id, string? prefix, int row, int col, Vector3 point, float width, float height, Transform parent, float factor)
    {
        CellWidth = width;
        CellHeight = height;
        this.Kind = id;
        Cell = new Cell(row, col);
        Transform.Position = point;
        Transform.SetParent(parent, true);
        // Our pictures are centred on their objects, so the stone needs no pivot offset.
        string spriteName;
        switch (id)
        {
            case CellCode.FixedStone:
                HidePlates();
                spriteName = "brick";
                break;
            case CellCode.MovingStone:
                HidePlates();
                BackBox?.SetActive(true);
                Back = BackBox;
                spriteName = "Crate";
                break;
            case CellCode.Ice:
                HidePlates();
                SetSpecialOrder();
                spriteName = "IceBox";
                break;
            default:
                spriteName = "";
                break;
        }
        var sprite = spriteName.Length > 0 ? Resources.LoadSprite(spriteName) : null;
        if (Picture != null) Picture.Sprite = sprite;
        if (sprite != null)
        {
            var sx = MathF.Abs(width * factor / sprite.Width);
            var sy = MathF.Abs(height * factor / sprite.Height);
            if (id == CellCode.FixedStone) { sx = sx * 27 / 26; sy = sy * 27 / 26; }
            LocalScale = new Vector3(sx, sy, 1);
            Transform.LocalScale = LocalScale;
        }
        // A stone or crate put to rest (after a shuffle, an undo) keeps the size its cell gives it.
        _restScale = Transform.LocalScale;
        FitChildrenToCell();
        GameObject.Name = (prefix ?? "fuzzlet_clone_") + row + "_" + col;
    }

    private void HidePlates()
    {
        BackDefault?.SetActive(false);
        BackKawai?.SetActive(false);
        BackNew?.SetActive(false);
        BackBox?.SetActive(false);
    }

    /// <summary>Ice draws above the tiles.</summary>
    public void SetSpecialOrder()
    {
        if (Picture != null) { Picture.SortingOrder = 1000; Picture.SortingLayer = SortingLayers.Item; }
    }
}

public static class HierarchyExtensions
{
    /// <summary>The first component of a kind on this object or one of its parents.</summary>
    public static T? GetComponentInParentOrSelf<T>(this GameObject go) where T : class
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
