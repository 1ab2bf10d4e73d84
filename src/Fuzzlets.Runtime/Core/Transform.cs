/*
 * Places an object relative to its parent and keeps the tree of transforms. Only local values are
 * stored; world values are worked out on each read by walking up the parent chain, so moving a
 * parent carries its subtree along with nothing to refresh. Setting a world value converts it to a
 * local one through the parent. SetParent updates both sides of a link, _parent and the parent's
 * _children, and changes of active state travel down the same tree to the behaviours.
 */
using System.Numerics;

namespace Fuzzlets.Runtime;

/// <summary>
/// Position, scale and rotation (about the view axis, in degrees) relative to the parent, and
/// the hierarchy itself. World values compose the parents' scale, then rotation, then position.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    internal Transform(GameObject go) { Attach(go); }

    private Vector3 _localScale = Vector3.One;
    private float _localRotation;

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale
    {
        get => _localScale;
        // Writing the value it already has does not disturb the layout.
        set { if (_localScale != value) { _localScale = value; Widgets.RectTransform.LayoutChangedOf(this); } }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { if (_localRotation != value) { _localRotation = value; Widgets.RectTransform.LayoutChangedOf(this); } }
    }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 Position
    {
        get => _parent == null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        get => _parent == null ? LocalRotation : _parent.Rotation + LocalRotation;
        // Under a parent at 90 degrees, setting 120 stores 30. Angles are not wrapped to one turn.
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    public Vector3 LossyScale => _parent == null ? LocalScale : _parent.LossyScale * LocalScale;

    public Vector3 TransformPoint(Vector3 p)
    {
        // With scale 2, rotation 90 and position (10, 0, 0), the point (1, 0, 0) becomes (2, 0,
        // 0), then (0, 2, 0), then (10, 2, 0), which goes on to the parent.
        var s = new Vector3(p.X * LocalScale.X, p.Y * LocalScale.Y, p.Z * LocalScale.Z);
        if (LocalRotation != 0)
        {
            var (sin, cos) = MathF.SinCos(LocalRotation * MathF.PI / 180f);
            s = new Vector3(s.X * cos - s.Y * sin, s.X * sin + s.Y * cos, s.Z);
        }
        var local = s + LocalPosition;
        return _parent == null ? local : _parent.TransformPoint(local);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes TransformPoint in reverse order, so the outermost parent comes first and this
        // transform's scale last.
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p -= LocalPosition;
        if (LocalRotation != 0)
        {
            var (sin, cos) = MathF.SinCos(-LocalRotation * MathF.PI / 180f);
            p = new Vector3(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos, p.Z);
        }
        return new Vector3(Div(p.X, LocalScale.X), Div(p.Y, LocalScale.Y), Div(p.Z, LocalScale.Z));
    }

    /// <summary>
    /// An axis scaled to 0 has no inverse; it reads as 0 instead of infinity or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Checked before anything is changed: a cycle would make the walks up the parent chain
        // endless.
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        var wasActive = GameObject.ActiveInHierarchy;
        // Read while the old parent is still linked, because these values are computed through it.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        _parent?._children.Remove(this);
        _parent = newParent;
        Widgets.RectTransform.LayoutChangedUnder(this);
        newParent?._children.Add(this);
        if (newParent != null && GameObject.Scene != newParent.GameObject.Scene)
            GameObject.SetSceneRecursive(newParent.GameObject.Scene);
        if (worldPositionStays)
        {
            Rotation = worldRot;
            var ps = newParent?.LossyScale ?? Vector3.One;
            // World scale 3 under a parent of scale 2 stores 1.5.
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            Position = worldPos;
        }
        // The hooks run last, once link, scene and placement are settled.
        if (wasActive != GameObject.ActiveInHierarchy) OnHierarchyActiveChanged();
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The index counts the list without this transform: moving A in A, B, C to 1 gives B, A,
        // C. The clamp turns int.MaxValue into the last place.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>A descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Each part looks at direct children only, and the first match is kept even if a later
            // namesake would lead further.
            foreach (var c in t._children)
                if (!c.GameObject.Destroyed && c.GameObject.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>
    /// The child keeps its own _parent, so its world values can still be read after the unlinking.
    /// </summary>
    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    internal void OnHierarchyActiveChanged()
    {
        var active = GameObject.ActiveInHierarchy;
        foreach (var c in GameObject.Components)
        {
            if (c is not Behaviour b || c.Destroyed) continue;
            if (active) b.OnActivated();
            else b.OnDeactivated();
        }
        // Walks a copy, since hooks may add, move or remove children.
        foreach (var child in _children.ToArray())
            if (child.GameObject.ActiveSelf) child.OnHierarchyActiveChanged();
    }
}
