using System.Runtime.CompilerServices;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using RText = Fuzzlets.Runtime.Widgets.Text;
using RAnchor = Fuzzlets.Runtime.Widgets.TextAnchor;

namespace Fuzzlets.Desktop.Rendering;

/// <summary>
/// Draws text with the Roboto fonts shipped beside the program, at the window's own pixel size
/// so it stays crisp when the window is scaled. Wraps by words and shrinks to fit its box.
/// The wrapped lines of each text are kept until its words, size or box change, so a screen
/// of labels costs only the drawing of their glyphs.
/// </summary>
public sealed class TextRenderer
{
    private readonly FontSystem _regular;
    private readonly FontSystem _bold;
    private readonly List<string> _lines = new();
    /// <summary>
    /// Keys are held weakly and compared by reference, so a layout goes away with its widget and
    /// needs no removal.
    /// </summary>
    private readonly ConditionalWeakTable<RText, TextLayout> _layouts = new();

    public TextRenderer(string fontFolder)
    {
        // Both files are read here, so a missing font throws at construction and not at the first
        // draw.
        _regular = Load(Path.Combine(fontFolder, "Roboto-Regular.ttf"));
        _bold = Load(Path.Combine(fontFolder, "Roboto-Bold.ttf"));
    }

    /// <summary>The side of a page of rendered glyphs.</summary>
    public const int GlyphPageSize = 512;

    public static string DefaultFontFolder => Path.Combine(AppContext.BaseDirectory, "Fonts");

    private static FontSystem Load(string file)
    {
        // Glyph pages of 512 × 512 rather than 1024 × 1024: the game's texts fill less than one,
        // and a full page only makes the next.
        var fs = new FontSystem(new FontSystemSettings
        {
            FontResolutionFactor = 1, KernelWidth = 1, KernelHeight = 1, TextureWidth = GlyphPageSize, TextureHeight = GlyphPageSize,
        });
        using var stream = Fuzzlets.Runtime.RegularFile.Open(file, FileMode.Open, FileAccess.Read);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        fs.AddFont(bytes);
        return fs;
    }

    /// <summary>Draws a text widget into a box given in target pixels (y down).</summary>
    public void Draw(IFontStashRenderer batch, RText t, Rectangle box, float pixelScale, Color color, Color outline)
    {
        if (string.IsNullOrEmpty(t.Value) || box.Width <= 0 || box.Height <= 0) return;
        var layout = LayoutOf(t, box, pixelScale);
        var font = layout.Font!;
        var lineHeight = font.LineHeight;
        var total = layout.Lines.Length * lineHeight;
        var (hx, vy) = Split(t.Alignment);
        // With Top 100, Height 50 and two lines of 20, y starts at 100, 105 or 110. Text taller
        // than the box spills over the edge away from its anchor, or over both edges when centred.
        var y = vy switch { 0 => box.Top, 1 => box.Top + (box.Height - total) / 2f, _ => box.Bottom - total };
        var ow = t.OutlineWidth * pixelScale;
        for (var i = 0; i < layout.Lines.Length; i++)
        {
            var line = layout.Lines[i];
            var w = layout.Widths[i];
            var x = hx switch { 0 => box.Left, 1 => box.Left + (box.Width - w) / 2f, _ => box.Right - w };
            // Only the drawn position is rounded; y keeps its fraction, so rounding errors don't
            // add up from line to line.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (ow > 0.2f && outline.A > 0)
            {
                // Eight copies, 45 degrees apart at distance ow, go down first so that the fill
                // covers their middle.
                for (var a = 0; a < 8; a++)
                {
                    var (s, c) = MathF.SinCos(a * MathF.PI / 4);
                    font.DrawText(batch, line, pos + new Vector2(c * ow, s * ow), outline);
                }
            }
            font.DrawText(batch, line, pos, color);
            y += lineHeight;
        }
    }

    private TextLayout LayoutOf(RText t, Rectangle box, float pixelScale)
    {
        var layout = _layouts.GetOrCreateValue(t);
        // A null Font marks a new entry. Comparing the string by reference avoids reading its
        // characters; an equal string in another instance only costs a new layout. Box position,
        // alignment, colours and outline are absent because Draw applies them each time. Any new
        // input to the wrapping or sizing must be added here and stored below.
        if (layout.Font != null && ReferenceEquals(layout.Value, t.Value) && layout.FontSize == t.FontSize && layout.PixelScale == pixelScale
            && layout.Width == box.Width && layout.Height == box.Height && layout.Bold == t.Bold && layout.Wrap == t.Wrap
            && layout.BestFit == t.BestFit)
            return layout;

        var system = t.Bold ? _bold : _regular;
        var size = Math.Max(4f, t.FontSize * pixelScale);
        SpriteFontBase font;
        // Best fit shrinks by 8% a round and wraps again, since a smaller font may need fewer
        // lines: 40 gives 36.8 (font 37), then 33.9 (font 34). It stops within one pixel of
        // fitting or once size is at most 8 * pixelScale, so very long text can still overflow.
        while (true)
        {
            font = system.GetFont((int)MathF.Round(size));
            Wrap(font, t.Value, t.Wrap ? box.Width : float.MaxValue);
            var height = _lines.Count * font.LineHeight;
            var widest = 0f;
            foreach (var l in _lines) widest = MathF.Max(widest, font.MeasureString(l).X);
            if (!t.BestFit || (height <= box.Height + 1 && widest <= box.Width + 1) || size <= 8 * pixelScale) break;
            size *= 0.92f;
        }
        layout.Font = font;
        layout.Lines = _lines.ToArray();
        layout.Widths = layout.Lines.Select(l => font.MeasureString(l).X).ToArray();
        layout.Value = t.Value;
        layout.FontSize = t.FontSize;
        layout.PixelScale = pixelScale;
        layout.Width = box.Width;
        layout.Height = box.Height;
        layout.Bold = t.Bold;
        layout.Wrap = t.Wrap;
        layout.BestFit = t.BestFit;
        return layout;
    }

    /// <summary>
    /// Each part is 0 for left or top, 1 for centre, 2 for right or bottom; unlisted values fall to
    /// lower right.
    /// </summary>
    private static (int h, int v) Split(RAnchor a) => a switch
    {
        RAnchor.UpperLeft => (0, 0), RAnchor.UpperCenter => (1, 0), RAnchor.UpperRight => (2, 0),
        RAnchor.MiddleLeft => (0, 1), RAnchor.MiddleCenter => (1, 1), RAnchor.MiddleRight => (2, 1),
        RAnchor.LowerLeft => (0, 2), RAnchor.LowerCenter => (1, 2), _ => (2, 2),
    };

    private void Wrap(SpriteFontBase font, string text, float maxWidth)
    {
        _lines.Clear();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var words = paragraph.Split(' ');
            var current = "";
            foreach (var word in words)
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                // A break comes only before a word that follows others, so a single word wider
                // than maxWidth stays whole on its own line.
                if (current.Length > 0 && font.MeasureString(candidate).X > maxWidth)
                {
                    _lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            // Runs for empty paragraphs too, so "a\n\nb" gives three lines and keeps its blank
            // one.
            _lines.Add(current);
        }
    }

    /// <summary>The wrapped lines of one text and what they were made for.</summary>
    private sealed class TextLayout
    {
        public SpriteFontBase? Font;
        public string[] Lines = Array.Empty<string>();
        public float[] Widths = Array.Empty<float>();
        public string? Value;
        public float FontSize, PixelScale;
        public int Width, Height;
        public bool Bold, Wrap, BestFit;
    }
}
