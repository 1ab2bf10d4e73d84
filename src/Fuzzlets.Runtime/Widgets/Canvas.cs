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
    public void Walk(Action<Graphic, float> visit) => Walk(Transform, 1f, visit);

    private static void Walk(Transform t, float groupAlpha, Action<Graphic, float> visit)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        // Scaled to nothing (a page of the level grid out of view): nothing below can be seen or hit.
        if (t.LocalScale.X == 0 || t.LocalScale.Y == 0) return;
        var group = t.GameObject.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled) groupAlpha *= group.Alpha;
        if (groupAlpha <= 0.001f) return;
        foreach (var g in t.GameObject.GetComponents<Graphic>())
            if (g.Enabled) visit(g, groupAlpha);
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], groupAlpha, visit);
    }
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
