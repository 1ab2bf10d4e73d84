using Fuzzlets.Game.Levels;
using Fuzzlets.Runtime;
using Fuzzlets.Runtime.Widgets;

namespace Fuzzlets.Game.Ui;

/// <summary>
/// A small scene of a mechanic made of the board's own pieces (plates, creatures, stone, crate,
/// lock, ice, the countdown clock) and the glowing path of a match, so the player meets on the
/// card the very pieces the board then shows. Laid out on a grid of cells around its centre.
/// </summary>
public static class MechanicPicture
{
    /// <summary>Width and height of the scene in cells.</summary>
    public const float WidthInCells = 4, HeightInCells = 2;

    // Creatures that stay apart in every colour vision.
    private const int KindA = 12, KindB = 5, KindC = 19;

    /// <summary>Builds the scene of <paramref name="mechanic"/> under <paramref name="parent"/>, centred at (x, y), each cell <paramref name="cell"/> pixels.</summary>
    public static GameObject Build(Transform parent, Mechanic mechanic, float x, float y, float cell)
    {
        var root = UiFactory.Node("picture_" + mechanic.ToString().ToLowerInvariant(), parent, x, y, cell * WidthInCells, cell * HeightInCells);
        var p = new Painter(root.Transform, cell);
        switch (mechanic)
        {
            case Mechanic.Stones:
                // The path has to go up and round the stone between the pair.
                p.Path((-1, -0.5f), (-1, 0.5f), (1, 0.5f), (1, -0.5f));
                p.Tile(-1, -0.5f, KindA);
                p.Block(0, -0.5f, "brick");
                p.Tile(1, -0.5f, KindA);
                break;
            case Mechanic.Slides:
                p.Tile(-1.5f, -0.5f, KindB);
                p.Tile(-0.5f, -0.5f, KindC);
                p.Gap(0.5f, -0.5f);
                p.Gap(1.5f, -0.5f);
                p.Arrow(1, 0.5f, 180);
                break;
            case Mechanic.Crates:
                p.Tile(-1.5f, -0.5f, KindB);
                p.Crate(-0.5f, -0.5f);
                p.Gap(0.5f, -0.5f);
                p.Gap(1.5f, -0.5f);
                p.Arrow(1, 0.5f, 180);
                break;
            case Mechanic.Locks:
                p.Path((-1, 0), (1, 0));
                p.Tile(-1, 0, KindA);
                p.Overlay(-1, 0, "lock", 1f);
                p.Tile(1, 0, KindA);
                p.Label(-1, 0.72f, "×2");
                break;
            case Mechanic.Ice:
                // The pair beside the frozen tile is what breaks its ice.
                p.Path((-0.5f, 0), (1.5f, 0));
                p.Tile(-1.5f, 0, KindA);
                p.Overlay(-1.5f, 0, "IceBox", 1f);
                p.Tile(-0.5f, 0, KindB);
                p.Tile(1.5f, 0, KindB);
                break;
            case Mechanic.Clocks:
                p.Tile(-1.2f, 0, KindA);
                p.Clock(-1.2f, 0, 0.65f);
                p.Arrow(0, 0, 0);
                p.Tile(1.2f, 0, KindA);
                p.Overlay(1.2f, 0, "IceBox", 1f);
                break;
            case Mechanic.FixedTiles:
                p.Path((-1, -0.5f), (-1, 0.5f), (1, 0.5f), (1, -0.5f));
                p.Overlay(-1, -0.5f, "hintGlow", 1.2f);
                p.Overlay(1, -0.5f, "hintGlow", 1.2f);
                p.Tile(-1, -0.5f, KindA);
                p.Tile(0, -0.5f, KindB);
                p.Tile(1, -0.5f, KindA);
                break;
        }
        return root;
    }

    /// <summary>Places pieces on the scene's grid: (0, 0) is its centre, one unit a cell, y up.</summary>
    private sealed class Painter(Transform root, float cell)
    {
        private int _count;

        private string Next(string what) => what + "_" + _count++;

        public void Tile(float cx, float cy, int kind)
        {
            Piece("backDefault", cx, cy - 0.04f, 1.02f, 1.1f, stretch: true);
            Piece(kind + "a", cx, cy, 0.85f, 0.85f);
        }

        public void Block(float cx, float cy, string sprite) => Piece(sprite, cx, cy, 1.1f * 27 / 26, 1.1f * 27 / 26);

        public void Crate(float cx, float cy)
        {
            Piece("backBox", cx, cy - 0.04f, 1.02f, 1.1f, stretch: true);
            Piece("Crate", cx, cy, 1.1f, 1.1f);
        }

        public void Overlay(float cx, float cy, string sprite, float share) => Piece(sprite, cx, cy, share, share);

        /// <summary>An empty cell the tiles slid out of: a faint plate.</summary>
        public void Gap(float cx, float cy) => Piece("backDefault", cx, cy - 0.04f, 1.02f, 1.1f, stretch: true).Color = Color.White.WithAlpha(0.35f);

        /// <summary>The way the tiles go, as the arrow of the buttons (pointing right at 0 degrees).</summary>
        public void Arrow(float cx, float cy, float degrees)
        {
            var arrow = Piece("icon/next", cx, cy, 0.8f, 0.8f);
            arrow.Transform.LocalRotation = degrees;
            arrow.Color = GamePalette.ButtonOrange;
        }

        public void Label(float cx, float cy, string text) =>
            UiFactory.Label(root, Next("label"), text, cx * cell, cy * cell, cell, cell * 0.6f, cell * 0.42f, true, GamePalette.ButtonOrangeEdge);

        /// <summary>A generator's countdown over a tile, <paramref name="share"/> of its time gone.</summary>
        public void Clock(float cx, float cy, float share)
        {
            var size = CountdownClock.CellShare;
            Piece("clock/dial", cx, cy, size, size);
            var pie = Piece("clock/fill", cx, cy, size, size);
            pie.Type = ImageType.Filled;
            pie.FillMethod = FillMethod.Radial360;
            pie.FillOrigin = 2;
            pie.FillClockwise = true;
            pie.FillAmount = share;
            Piece("clock/hand", cx, cy, size, size).Transform.LocalRotation = share * -360f;
        }

        /// <summary>The glowing line of a match through cell centres, with its white core.</summary>
        public void Path(params (float X, float Y)[] points)
        {
            for (var i = 0; i + 1 < points.Length; i++)
            {
                Segment(points[i], points[i + 1], cell * 0.16f, GamePalette.PathGlow);
                Segment(points[i], points[i + 1], cell * 0.06f, Color.White);
            }
        }

        private void Segment((float X, float Y) a, (float X, float Y) b, float thickness, Color color)
        {
            var x = (a.X + b.X) / 2 * cell;
            var y = (a.Y + b.Y) / 2 * cell;
            var w = Math.Abs(b.X - a.X) * cell + thickness;
            var h = Math.Abs(b.Y - a.Y) * cell + thickness;
            var go = UiFactory.Node(Next("path"), root, x, y, w, h);
            var img = go.AddComponent<Image>();
            img.Sprite = root.World.Resources.LoadSprite("ui/white");
            img.Color = color;
            img.RaycastTarget = false;
            if (img.Sprite == null) img.Enabled = false;
        }

        private Image Piece(string sprite, float cx, float cy, float w, float h, bool stretch = false)
        {
            var img = UiFactory.Picture(root, Next(sprite.Replace('/', '_')), sprite, cx * cell, cy * cell, w * cell, h * cell);
            // Plates are drawn to the cell's shape; the creatures and blocks keep their own.
            img.PreserveAspect = !stretch;
            return img;
        }
    }
}
