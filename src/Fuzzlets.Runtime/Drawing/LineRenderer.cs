using System.Numerics;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Runtime.Drawing;

/// <summary>A thick polyline in world units, with round joins, drawn among the sprites.</summary>
public sealed class LineRenderer : Behaviour, IFadable
{
    private readonly List<Vector3> _points = new();

    public float startWidth { get; set; } = 1f;
    public float endWidth { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;

    /// <summary>An optional inner stroke (a glow line's white core), as a fraction of the width.</summary>
    public float coreWidth { get; set; }
    public Color coreColor { get; set; } = Color.white;

    /// <summary>When false the points are relative to the object.</summary>
    public bool useWorldSpace { get; set; } = true;
    public int sortingLayer { get; set; }
    public int sortingOrder { get; set; }

    public int positionCount
    {
        get => _points.Count;
        set
        {
            while (_points.Count < value) _points.Add(_points.Count > 0 ? _points[^1] : Vector3.Zero);
            if (_points.Count > value) _points.RemoveRange(value, _points.Count - value);
        }
    }

    public IReadOnlyList<Vector3> points => _points;

    public void SetPosition(int index, Vector3 p) => _points[index] = p;
    public Vector3 GetPosition(int index) => _points[index];

    public void SetPositions(IEnumerable<Vector3> pts)
    {
        _points.Clear();
        _points.AddRange(pts);
    }

    public float alpha
    {
        get => startColor.a;
        set { startColor = startColor with { a = value }; endColor = endColor with { a = value }; coreColor = coreColor with { a = value }; }
    }
}
