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

    public Vector3 localPosition { get; set; }
    public Vector3 localScale { get; set; } = Vector3.One;

    /// <summary>Rotation about z in degrees, counter-clockwise.</summary>
    public float localRotation { get; set; }

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 position
    {
        get => _parent == null ? localPosition : _parent.TransformPoint(localPosition);
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public float rotation
    {
        get => _parent == null ? localRotation : _parent.rotation + localRotation;
        set => localRotation = _parent == null ? value : value - _parent.rotation;
    }

    public Vector3 lossyScale => _parent == null ? localScale : _parent.lossyScale * localScale;

    public Vector3 TransformPoint(Vector3 p)
    {
        var s = new Vector3(p.X * localScale.X, p.Y * localScale.Y, p.Z * localScale.Z);
        if (localRotation != 0)
        {
            var (sin, cos) = MathF.SinCos(localRotation * MathF.PI / 180f);
            s = new Vector3(s.X * cos - s.Y * sin, s.X * sin + s.Y * cos, s.Z);
        }
        var local = s + localPosition;
        return _parent == null ? local : _parent.TransformPoint(local);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p -= localPosition;
        if (localRotation != 0)
        {
            var (sin, cos) = MathF.SinCos(-localRotation * MathF.PI / 180f);
            p = new Vector3(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos, p.Z);
        }
        return new Vector3(Div(p.X, localScale.X), Div(p.Y, localScale.Y), Div(p.Z, localScale.Z));
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var t = newParent; t != null; t = t._parent)
            if (t == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        var wasActive = gameObject.activeInHierarchy;
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (newParent != null && gameObject.scene != newParent.gameObject.scene)
            gameObject.SetSceneRecursive(newParent.gameObject.scene);
        if (worldPositionStays)
        {
            rotation = worldRot;
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            position = worldPos;
        }
        if (wasActive != gameObject.activeInHierarchy) OnHierarchyActiveChanged();
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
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
            foreach (var c in t._children)
                if (!c.gameObject.destroyed && c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    internal void OnHierarchyActiveChanged()
    {
        var active = gameObject.activeInHierarchy;
        foreach (var c in gameObject.components)
        {
            if (c is not Behaviour b || c.destroyed) continue;
            if (active) b.OnActivated();
            else b.OnDeactivated();
        }
        foreach (var child in _children.ToArray())
            if (child.gameObject.activeSelf) child.OnHierarchyActiveChanged();
    }
}
