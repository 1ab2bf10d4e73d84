namespace Fuzzlets.Runtime.Widgets;

/// <summary>
/// Root of screen-space widgets, drawn after the world in ascending <see cref="SortingOrder"/>;
/// its widgets draw in hierarchy order (later siblings on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    public int SortingOrder { get; set; }

    /// <summary>Makes a canvas object covering the screen.</summary>
    public static Canvas Create(World world, string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(world, name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>Visits the visible widgets under the canvas in drawing order (none under an object scaled to zero).</summary>
    public void Walk(Action<Graphic, float> visit) => Walk(Transform, 1f, new DelegateVisitor(visit));

    /// <summary>The same walk for a caller that keeps its own state: no delegate and no list is made on the way.</summary>
    public void Walk<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IGraphicVisitor => Walk(Transform, 1f, ref visitor);

    private static void Walk<TVisitor>(Transform t, float groupAlpha, TVisitor visitor) where TVisitor : struct, IGraphicVisitor =>
        Walk(t, groupAlpha, ref visitor);

    // Runs for every widget under the pointer's canvas on every frame the board asks what covers
    // it, so it walks the component lists as they are instead of copying them.
    private static void Walk<TVisitor>(Transform t, float groupAlpha, ref TVisitor visitor) where TVisitor : struct, IGraphicVisitor
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        // Scaled to nothing (a page of the level grid out of view): nothing below can be seen or hit.
        if (t.LocalScale.X == 0 || t.LocalScale.Y == 0) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled) groupAlpha *= group.Alpha;
        if (groupAlpha <= 0.001f) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Destroyed: false, Enabled: true } g) visitor.Visit(g, groupAlpha);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], groupAlpha, ref visitor);
    }

    private readonly struct DelegateVisitor(Action<Graphic, float> visit) : IGraphicVisitor
    {
        public void Visit(Graphic graphic, float groupAlpha) => visit(graphic, groupAlpha);
    }
}

/// <summary>What <see cref="Canvas.Walk{TVisitor}"/> calls for each visible widget, with the fade of the groups above it.</summary>
public interface IGraphicVisitor
{
    void Visit(Graphic graphic, float groupAlpha);
}

/// <summary>Fades a whole panel and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Behaviour, Tweening.IFadable
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Clips the widgets below it to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Behaviour { }
