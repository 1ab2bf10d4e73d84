using System.Numerics;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Runtime.Drawing;

/// <summary>A thick polyline in world units, with round joins, drawn among the sprites.</summary>
public sealed class LineRenderer : Behaviour, IFadable
{
    private readonly List<Vector3> _points = new();

    public float StartWidth { get; set; } = 1f;
    public float EndWidth { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>An optional inner stroke (a glow line's white core), as a fraction of the width.</summary>
    public float CoreWidth { get; set; }
    public Color CoreColor { get; set; } = Color.White;

    /// <summary>When false the points are relative to the object.</summary>
    public bool UseWorldSpace { get; set; } = true;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            while (_points.Count < value) _points.Add(_points.Count > 0 ? _points[^1] : Vector3.Zero);
            if (_points.Count > value) _points.RemoveRange(value, _points.Count - value);
        }
    }

    public IReadOnlyList<Vector3> Points => _points;

    public void SetPosition(int index, Vector3 p) => _points[index] = p;
    public Vector3 GetPosition(int index) => _points[index];

    public void SetPositions(IEnumerable<Vector3> pts)
    {
        _points.Clear();
        _points.AddRange(pts);
    }

    public float Alpha
    {
        get => StartColor.A;
        set { StartColor = StartColor with { A = value }; EndColor = EndColor with { A = value }; CoreColor = CoreColor with { A = value }; }
    }
}
