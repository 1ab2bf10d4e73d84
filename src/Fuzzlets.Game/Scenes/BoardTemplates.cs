/*
 * Builds the board's visual objects in code and puts a scene's board together from them.
 * RegisterAll stores a maker function under a text key for each kind of object, and BuildBoard
 * then loads some of those makers back by key and hands them to the view and the path line. The
 * makers share small helpers for a tile's layers, the two path lines and the two styles of burst.
 * Keys must match between registering and loading, and registering has to come first.
 */
using Fuzzlets.Game.Ui;
using System.Numerics;
using Fuzzlets.Game.Boards.View;
using Fuzzlets.Game.Flow;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Drawing;
using Fuzzlets.Runtime.Tweening;

namespace Fuzzlets.Game.Scenes;

/// <summary>
/// The templates the board makes its objects from: the tile ("item"), the selection marker,
/// the path line, the bursts at the ends of a path and the ice shards.
/// </summary>
public static class BoardTemplates
{
    /// <summary>
    /// The makers capture the layout itself rather than a number, so CellWidth is read each time an
    /// object is made and a later change of cell size reaches the next marker or burst.
    /// </summary>
    public static void RegisterAll(World world, BoardLayout layout)
    {
        // With no parent the null check fails and the sprite marker is made.
        world.Resources.RegisterTemplate("item", Tile);
        // Under an interface button (the wand) the marker is a widget, on the board a sprite.
        world.Resources.RegisterTemplate("Prefab/Select", (w, p) => p?.GameObject.GetComponent<Runtime.Widgets.RectTransform>() != null ? ButtonGlow.Make(w, p) : SelectMarker(w, p, layout.CellWidth));
        world.Resources.RegisterTemplate("Prefab/Line", Line);
        world.Resources.RegisterTemplate("Prefab/HintLine", HintLine);
        world.Resources.RegisterTemplate("Prefab/ItemExplore", (w, p) => Burst(w, p, layout.CellWidth, GamePalette.PathGlow));
        world.Resources.RegisterTemplate("Prefab/ItemExploreEnemy", (w, p) => Burst(w, p, layout.CellWidth, GamePalette.Danger));
        world.Resources.RegisterTemplate("Prefab/IceBreakParticle", (w, p) => Burst(w, p, layout.CellWidth, Color.Hex("#BDE7FF"), shards: true));
        MechanicTemplates.RegisterAll(world, layout);
    }

    /// <summary>
    /// The board of a scene: its view with the templates and pictures, the camera over a
    /// background, the controller on <paramref name="session"/> and the path line.
    /// </summary>
    public static (BoardView View, LevelController Level) BuildBoard(PlaySession session)
    {
        var world = session.World;
        var boardGo = new GameObject(world, "Board");
        var view = boardGo.AddComponent<BoardView>();
        // Must run before the LoadTemplate calls below, which look up keys registered here.
        RegisterAll(world, view.Layout);
        var cam = UiFactory.MainCamera(world, GamePalette.SkyTop);
        UiFactory.GameBackground(cam);

        var level = boardGo.AddComponent<LevelController>();
        level.Attach(session);
        // Copies the current wiring and replaces only View, so parts wired earlier are kept;
        // GameHud.Build adds its buttons and clock the same way.
        level.Wire(level.Wiring with { View = view });
        view.TileTemplate = world.Resources.LoadTemplate("item");
        var path = boardGo.AddComponent<PathLine>();
        path.LineTemplate = world.Resources.LoadTemplate("Prefab/Line");
        path.HintLineTemplate = world.Resources.LoadTemplate("Prefab/HintLine");
        path.Layout = view.Layout;
        view.Path = path;
        return (view, level);
    }

    /// <summary>
    /// Layers that start hidden are still created here, so TileView holds a reference to each from
    /// the beginning and showing one needs no new object.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, string sprite, int layer = SortingLayers.Item, bool active = true)
    {
        var world = parent.World;
        var go = new GameObject(name, parent.Transform);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = world.Resources.LoadSprite(sprite);
        sr.SortingLayer = layer;
        go.SetActive(active);
        return go;
    }

    private static GameObject Tile(World world, Transform? parent)
    {
        var go = new GameObject(world, "fuzzlet", parent);
        var f = new TileView();
        // Of the six layers only this one starts visible. The next two use the same sprite but are
        // separate nodes, so each can be switched or changed alone.
        f.BackDefault = Child(go, "backDefault", "backDefault");
        f.BackNew = Child(go, "backNew", "backDefault", active: false);
        f.BackKawai = Child(go, "backKawai", "backDefault", active: false);
        f.BackBox = Child(go, "backBox", "backBox", active: false);
        f.LockFreeze = Child(go, "lockFreeze", "lock", active: false);
        f.HintGlow = Child(go, "hintGlow", "hintGlow", active: false);
        var picture = go.AddComponent<SpriteRenderer>();
        picture.SortingLayer = SortingLayers.Item;
        f.Picture = picture;
        // Attached only after its layer and picture fields are filled, so the component never sits
        // on the node without them.
        go.AddComponent(f);
        f.Animator = TileView.AddTileAnimator(go, f);
        return go;
    }

    private static GameObject SelectMarker(World world, Transform? parent, float cell)
    {
        var go = new GameObject(world, "Select", parent);
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = world.Resources.LoadSprite("select");
        sr.SortingLayer = SortingLayers.Item;
        // The parent's scale is divided out so the marker covers 1.22 cells whatever it hangs on:
        // with a cell of 100 and a parent at 0.5, Size is 122 / 0.5 = 244, drawn as 122. The scale
        // is read once, at creation. The floor of 0.0001 prevents a division by zero under a
        // parent scaled to nothing.
        var ps = parent?.LossyScale ?? Vector3.One;
        var size = cell * 1.22f;
        sr.Size = new Vector2(size / MathF.Max(0.0001f, ps.X), size / MathF.Max(0.0001f, ps.Y));
        // The pulse drives LocalScale and leaves Size alone, so the two multiply: the marker
        // swings between about 1.12 and 1.29 cells.
        Tweens.Value(go, 0.92f, 1.06f, 0.45f, v => go.Transform.LocalScale = new Vector3(v, v, 1))
            .SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true);
        return go;
    }

    /// <summary>The path of a removed pair: a glowing line that fades at once.</summary>
    private static GameObject Line(World world, Transform? parent)
    {
        var (go, line) = NewPathLine(world, parent, "path");
        go.AddComponent<TimedEffect>().Live(0.35f);
        // Full brightness for 0.2 s, then a 0.15 s fade; together they make the 0.35 s given to
        // TimedEffect, so change these numbers together.
        Tweens.Value(go, 1, 0, 0.15f, a => line.Alpha = a).SetDelay(0.2f).SetEase(Ease.Linear);
        return go;
    }

    /// <summary>The same line for a hinted pair, breathing with the tiles' pulse until the hint ends.</summary>
    private static GameObject HintLine(World world, Transform? parent)
    {
        var (go, line) = NewPathLine(world, parent, "hint_path");
        // Loops without end and sets no lifetime, unlike the removed pair's line, so whoever
        // creates it has to take it away.
        Tweens.Value(go, 1, 0.6f, 0.45f, a => line.Alpha = a).SetEase(Ease.SineInOut).SetLoops(-1, pingPong: true);
        return go;
    }

    private static (GameObject Node, LineRenderer Line) NewPathLine(World world, Transform? parent, string name)
    {
        var go = new GameObject(world, name, parent);
        var line = go.AddComponent<LineRenderer>();
        line.StartColor = line.EndColor = GamePalette.PathGlow;
        line.StartWidth = line.EndWidth = PathLine.Width;
        line.CoreWidth = 0.38f;
        line.CoreColor = Color.White;
        line.SortingLayer = SortingLayers.Effect;
        // Above the sparks of a burst, which use order 1 in the same layer.
        line.SortingOrder = 10;
        return (go, line);
    }

    /// <summary>
    /// Ring and sparks all run for 0.45 s, so they spread and fade out together; shards adds two
    /// more pieces, a longer flight, the tint and a spin.
    /// </summary>
    private static GameObject Burst(World world, Transform? parent, float cell, Color tint, bool shards = false)
    {
        var go = new GameObject(world, shards ? "ice_break" : "burst", parent);
        var ring = new GameObject("ring", go.Transform);
        var rsr = ring.AddComponent<SpriteRenderer>();
        rsr.Sprite = world.Resources.LoadSprite("ring");
        rsr.Color = tint;
        rsr.SortingLayer = SortingLayers.Effect;
        rsr.Size = new Vector2(cell, cell);
        // Grows from 0.4 to 1.6 cells across, since Size is one cell.
        ring.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
        Tweens.Scale(ring, new Vector3(1.6f, 1.6f, 1), 0.45f).SetEase(Ease.QuartOut);
        Tweens.Value(ring, 1, 0, 0.45f, a => rsr.Alpha = a).SetEase(Ease.QuadIn);
        var n = shards ? 8 : 6;
        for (var i = 0; i < n; i++)
        {
            var s = new GameObject("spark", go.Transform);
            var sr = s.AddComponent<SpriteRenderer>();
            sr.Sprite = world.Resources.LoadSprite("spark");
            sr.Color = shards ? tint : Color.White;
            sr.SortingLayer = SortingLayers.Effect;
            sr.SortingOrder = 1;
            sr.Size = new Vector2(cell * 0.4f, cell * 0.4f);
            // Spreads the pieces evenly round the circle, 60 degrees apart for six and 45 for
            // eight, turned by 0.3 radians so the first is off the horizontal. With a cell of 100,
            // the first of six flies 90 units and ends near (86, 27).
            var (sin, cos) = MathF.SinCos(i * MathF.PI * 2 / n + 0.3f);
            var dist = cell * (shards ? 1.1f : 0.9f);
            Tweens.MoveLocal(s, new Vector3(cos * dist, sin * dist, 0), 0.45f).SetEase(Ease.QuartOut);
            Tweens.Value(s, 1, 0, 0.45f, a => sr.Alpha = a).SetEase(Ease.QuadIn);
            if (shards) Tweens.Rotate(s, 180, 0.45f);
        }
        return go;
    }
}
