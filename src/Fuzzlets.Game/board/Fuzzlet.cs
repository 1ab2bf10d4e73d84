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
    public int id;
    public bool isSelect;
    public bool isLock;
    public int onlineId;
    public Vec2 POS = new();
    public GameObject? back;
    public GameObject? backDefault, backNew, backKawai, backBox;
    public GameObject? lockFreeze;
    public Vector3 localScale = Vector3.One;
    public Animator? animator;
    public bool isHint;
    public int state = Const.STATE_NORMAL;
    public bool isFrozen;
    public Map? map;
    public GameObject? selectPaticle;

    /// <summary>The shared picture table, looked up by picture name.</summary>
    public static List<Sprite?> sprites = new();

    /// <summary>The picture table given to the template by the scene.</summary>
    public List<Sprite?> _sprites = new();

    /// <summary>The picture of the tile itself (kind picture, brick, crate or ice).</summary>
    public SpriteRenderer? picture;

    private Vector3 _restScale = Vector3.One;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        map = transform.parent?.gameObject.GetComponentInParentOrSelf<Map>();
        state = Const.STATE_NORMAL;
        if (_sprites.Count > 0) sprites = _sprites;
    }

    public bool isSpecial() => id is Map.STONE_FIXED_ID or Map.STONE_MOVING_ID or Map.FROZEN_FIXED_ID;

    public void setInfo(int id, int row, int col, Vector3 point, int width, int height, Transform parent)
    {
        this.id = id;
        POS = new Vec2(row, col);
        transform.position = point;
        transform.SetParent(parent, true);
        map ??= parent.gameObject.GetComponentInParentOrSelf<Map>();
        reloadUI();
        backBox?.SetActive(false);
        gameObject.name = "fuzzlet_clone_" + row + "_" + col;
    }

    /// <summary>The first picture of the table with this name; null when there is none.</summary>
    public static Sprite? GetSprite(string name)
    {
        foreach (var s in sprites)
            if (s != null && s.name == name) return s;
        return null;
    }

    public Sprite? reloadUI()
    {
        if (isSpecial()) return null;
        backDefault?.SetActive(false);
        backKawai?.SetActive(false);
        backNew?.SetActive(false);
        var p = GetSprite(id + "a");
        back = backDefault;
        back?.SetActive(true);
        if (picture != null) picture.sprite = p;
        if (p != null)
        {
            localScale = new Vector3(MathF.Abs(Map.CELL_WIDH * 0.85f / p.width), MathF.Abs(Map.CELL_HEIGHT * 0.85f / p.height), 1);
            transform.localScale = localScale;
        }
        _restScale = transform.localScale;
        FitChildrenToCell();
        return p;
    }

    /// <summary>The plates and overlays span the whole cell whatever scale the picture needs.</summary>
    protected void FitChildrenToCell()
    {
        var s = transform.localScale;
        foreach (var plate in new[] { backDefault, backNew, backKawai, backBox, lockFreeze })
        {
            var sr = plate?.GetComponent<SpriteRenderer>();
            if (sr?.sprite == null) continue;
            var w = Map.CELL_WIDH * (plate == lockFreeze ? 1.0f : 1.02f);
            var h = Map.CELL_HEIGHT * (plate == lockFreeze ? 1.0f : 1.1f);
            plate!.transform.localScale = new Vector3(w / (sr.sprite.width * NonZero(s.X)), h / (sr.sprite.height * NonZero(s.Y)), 1);
            // The plate's thick bottom edge sits below the cell centre, so the creature rides on top.
            plate.transform.localPosition = new Vector3(0, plate == lockFreeze ? 0 : -Map.CELL_HEIGHT * 0.04f / NonZero(s.Y), 0);
        }
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-6f ? 1 : v;

    public void setOrder()
    {
        var n = Map.ins?.row ?? GameConfig.map_start_row;
        var b = 3 * (POS.C + (n - POS.R - 2) * (n - 2));
        SetOrder(backDefault, b); SetOrder(backNew, b); SetOrder(backKawai, b); SetOrder(backBox, b);
        if (picture != null) picture.sortingOrder = b + 1;
        SetOrder(lockFreeze, b + 2);
        if (selectPaticle.IsAlive()) SetOrder(selectPaticle, b + 2);
    }

    private static void SetOrder(GameObject? go, int order)
    {
        var sr = go?.GetComponent<SpriteRenderer>();
        if (sr != null) sr.sortingOrder = order;
    }

    /// <summary>Colours and layer of the plate and picture (the dimmed look of other boards).</summary>
    public void setLook(Color color, int layer)
    {
        if (picture != null) { picture.color = color; picture.sortingLayer = layer; }
        foreach (var p in new[] { backDefault, backNew, backKawai, backBox, lockFreeze })
        {
            var sr = p?.GetComponent<SpriteRenderer>();
            if (sr != null) { sr.color = color; sr.sortingLayer = layer; }
        }
    }

    public void updateInfo(Vec2 cell, Vector3 point, float duration)
    {
        POS = new Vec2(cell);
        setOrder();
        gameObject.name = "fuzzlet_clone_" + cell.R + "_" + cell.C;
        Runtime.Tweening.Tweens.Move(gameObject, point, duration).SetEase(Runtime.Tweening.Ease.QuartOut);
    }

    public void setFrozen(bool frozen) => isFrozen = frozen;
    public bool checkIsFrozen() => isFrozen;
    public void setState(int s) => state = s;
    public int getState() => state;
    public void setOnlineId(int v) => onlineId = v;

    public void Select()
    {
        if (picture != null) picture.color = new Color(188 / 255f, 1, 196 / 255f, 1);
        TintBack(new Color(71 / 255f, 39 / 255f, 39 / 255f, 200 / 255f));
        AttachMarker();
    }

    public void SelectMagicWand()
    {
        if (picture != null) picture.color = new Color(200 / 255f, 1, 196 / 255f, 1);
        TintBack(new Color(200 / 255f, 200 / 255f, 200 / 255f, 200 / 255f));
        AttachMarker();
        if (animator != null)
        {
            animator.enabled = true;
            animator.SetTrigger("Hint");
        }
    }

    private void TintBack(Color c)
    {
        var sr = back?.GetComponent<SpriteRenderer>();
        if (sr != null) sr.color = c;
    }

    private void AttachMarker()
    {
        if (selectPaticle.IsAlive()) GameObject.DestroyImmediate(selectPaticle);
        var template = Resources.LoadTemplate("Prefab/Select");
        if (template == null) return;
        selectPaticle = GameObject.Instantiate(template, transform);
        selectPaticle.transform.localPosition = Vector3.Zero;
        selectPaticle.name = "Select";
        setOrder();
    }

    public void DeSelect()
    {
        if (picture != null) picture.color = Color.white;
        TintBack(Color.white);
        transform.localRotation = 0;
        if (selectPaticle.IsAlive()) GameObject.Destroy(selectPaticle);
        selectPaticle = null;
    }

    public void Hint()
    {
        animator?.SetTrigger("Hint");
        isHint = true;
    }

    public void RemoveHint()
    {
        if (!isActiveAndEnabled) return;
        try
        {
            animator?.SetTrigger("RemoveHint");
            isHint = false;
        }
        catch (Exception e)
        {
            Debug.Log(e.Message);
        }
    }

    /// <summary>The scale the picture rests at (the hint pulse swells around it).</summary>
    public Vector3 restScale => _restScale;
}

public static class HierarchyExtensions
{
    /// <summary>The first component of a kind on this object or one of its parents.</summary>
    public static T? GetComponentInParentOrSelf<T>(this GameObject go) where T : class
    {
        for (var t = go.transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
