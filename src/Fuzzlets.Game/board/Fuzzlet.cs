using System.Numerics;
using Fuzzlets.Game.storage;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Animation;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Services;
using Debug = Fuzzlets.Runtime.Services.Debug;

namespace Fuzzlets.Game.board;

/// <summary>
/// The behaviour of every board object: a tile, a fixed stone, a moving stone or ice. Knows its
/// kind and cell, shows its picture scaled to the cell, and the selection, hint and lock looks.
/// </summary>
public partial class Fuzzlet : Behaviour
{
    public int Kind;
    public bool IsSelect;
    public bool IsLock;
    public int OnlineId;
    public Vec2 Cell = new();
    public GameObject? Back;
    public GameObject? BackDefault, BackNew, BackKawai, BackBox;
    public GameObject? LockFreeze;
    public Vector3 LocalScale = Vector3.One;
    public Animator? Animator;
    public bool IsHint;
    public int State = Const.StateNormal;
    public bool IsFrozen;
    public Map? Map;
    public GameObject? SelectionParticle;

    /// <summary>The shared picture table, looked up by picture name.</summary>
    public static List<Sprite?> KindSprites = new();

    /// <summary>The picture table given to the template by the scene.</summary>
    public List<Sprite?> SceneSprites = new();

    /// <summary>The picture of the tile itself (kind picture, brick, crate or ice).</summary>
    public SpriteRenderer? Picture;

    private Vector3 _restScale = Vector3.One;

    protected override void Awake()
    {
        Animator = GetComponent<Animator>();
        Map = Transform.Parent?.GameObject.GetComponentInParentOrSelf<Map>();
        State = Const.StateNormal;
        if (SceneSprites.Count > 0) KindSprites = SceneSprites;
    }

    public bool IsSpecial() => Kind is Map.StoneFixedId or Map.StoneMovingId or Map.FrozenFixedId;

    public void SetInfo(int id, int row, int col, Vector3 point, int width, int height, Transform parent)
    {
        this.Kind = id;
        Cell = new Vec2(row, col);
        Transform.Position = point;
        Transform.SetParent(parent, true);
        Map ??= parent.GameObject.GetComponentInParentOrSelf<Map>();
        ReloadUI();
        BackBox?.SetActive(false);
        GameObject.Name = "fuzzlet_clone_" + row + "_" + col;
    }

    /// <summary>The first picture of the table with this name; null when there is none.</summary>
    public static Sprite? GetSprite(string name)
    {
        foreach (var s in KindSprites)
            if (s != null && s.Name == name) return s;
        return null;
    }

    public Sprite? ReloadUI()
    {
        if (IsSpecial()) return null;
        BackDefault?.SetActive(false);
        BackKawai?.SetActive(false);
        BackNew?.SetActive(false);
        var p = GetSprite(Kind + "a");
        Back = BackDefault;
        Back?.SetActive(true);
        if (Picture != null) Picture.Sprite = p;
        if (p != null)
        {
            LocalScale = new Vector3(MathF.Abs(Map.CellWidth * 0.85f / p.Width), MathF.Abs(Map.CellHeight * 0.85f / p.Height), 1);
            Transform.LocalScale = LocalScale;
        }
        _restScale = Transform.LocalScale;
        FitChildrenToCell();
        return p;
    }

    /// <summary>The plates and overlays span the whole cell whatever scale the picture needs.</summary>
    protected void FitChildrenToCell()
    {
        var s = Transform.LocalScale;
        foreach (var plate in new[] { BackDefault, BackNew, BackKawai, BackBox, LockFreeze })
        {
            var sr = plate?.GetComponent<SpriteRenderer>();
            if (sr?.Sprite == null) continue;
            var w = Map.CellWidth * (plate == LockFreeze ? 1.0f : 1.02f);
            var h = Map.CellHeight * (plate == LockFreeze ? 1.0f : 1.1f);
            plate!.Transform.LocalScale = new Vector3(w / (sr.Sprite.Width * NonZero(s.X)), h / (sr.Sprite.Height * NonZero(s.Y)), 1);
            // The plate's thick bottom edge sits below the cell centre, so the creature rides on top.
            plate.Transform.LocalPosition = new Vector3(0, plate == LockFreeze ? 0 : -Map.CellHeight * 0.04f / NonZero(s.Y), 0);
        }
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1 : v;

    public void SetOrder()
    {
        var n = Map.Instance?.Row ?? GameConfig.MapStartRow;
        var b = 3 * (Cell.C + (n - Cell.R - 2) * (n - 2));
        SetOrder(BackDefault, b); SetOrder(BackNew, b); SetOrder(BackKawai, b); SetOrder(BackBox, b);
        if (Picture != null) Picture.SortingOrder = b + 1;
        SetOrder(LockFreeze, b + 2);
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

    public void UpdateInfo(Vec2 cell, Vector3 point, float duration)
    {
        Cell = new Vec2(cell);
        SetOrder();
        GameObject.Name = "fuzzlet_clone_" + cell.R + "_" + cell.C;
        Runtime.Tweening.Tweens.Move(GameObject, point, duration).SetEase(Runtime.Tweening.Ease.QuartOut);
    }

    public void SetFrozen(bool frozen) => IsFrozen = frozen;
    public bool CheckIsFrozen() => IsFrozen;
    public void SetState(int s) => State = s;
    public int GetState() => State;
    public void SetOnlineId(int v) => OnlineId = v;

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

    /// <summary>The scale the picture rests at (the hint pulse swells around it).</summary>
    public Vector3 RestScale => _restScale;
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
