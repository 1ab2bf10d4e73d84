namespace Fuzzlets.Runtime.Widgets;

/// <summary>
/// Root of screen-space widgets, drawn after the world in ascending <see cref="sortingOrder"/>;
/// its widgets draw in hierarchy order (later siblings on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder { get; set; }

    /// <summary>Makes a canvas object covering the screen.</summary>
    public static Canvas Create(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    private static readonly List<Canvas> Ordered = new();

    /// <summary>
    /// Active canvases in drawing order, equal orders in creation order. The list is reused from
    /// call to call (the renderer asks every frame): read it before asking again.
    /// </summary>
    public static List<Canvas> AllInOrder()
    {
        Ordered.Clear();
        World.Collect(Ordered);
        Ordered.RemoveAll(c => !c.enabled);
        // Insertion sort: stable, and there are only a few canvases.
        for (var i = 1; i < Ordered.Count; i++)
        {
            var c = Ordered[i];
            var j = i - 1;
            while (j >= 0 && Ordered[j].sortingOrder > c.sortingOrder) { Ordered[j + 1] = Ordered[j]; j--; }
            Ordered[j + 1] = c;
        }
        return Ordered;
    }

    /// <summary>Visits the visible widgets under the canvas in drawing order.</summary>
    public void Walk(Action<Graphic, float> visit) => Walk(transform, 1f, visit);

    private static void Walk(Transform t, float groupAlpha, Action<Graphic, float> visit)
    {
        if (!t.gameObject.activeInHierarchy) return;
        var group = t.gameObject.GetComponent<CanvasGroup>();
        if (group != null && group.enabled) groupAlpha *= group.alpha;
        if (groupAlpha <= 0.001f) return;
        foreach (var g in t.gameObject.GetComponents<Graphic>())
            if (g.enabled) visit(g, groupAlpha);
        var children = t.children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], groupAlpha, visit);
    }
}

/// <summary>Fades a whole panel and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Behaviour, Tweening.IFadable
{
    public float alpha { get; set; } = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;
}

/// <summary>Clips the widgets below it to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Behaviour { }
