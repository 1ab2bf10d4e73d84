using System.Collections.Frozen;
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>
/// Draws the fuzzlets from a small grammar: body silhouette, head feature, markings, and a face
/// (big eyes with highlights, small mouth, cheeks). Drawn in a 128-unit box, scaled to any size.
/// </summary>
public static class CreatureDrawer
{
    public const int KindCount = CreatureGrammar.KindCount;
    internal const float Box = 128f;
    internal const float OutlineWidth = 3.6f;

    public static IReadOnlyList<CreatureDesign> Designs => CreatureGrammar.Designs;

    public static CreatureDesign Design(int kind) => CreatureGrammar.Design(kind);

    /// <summary>Draws a creature into the square (0,0)-(size,size) of the canvas.</summary>
    public static void Draw(SKCanvas canvas, CreatureDesign d, float size, CreatureStyle style = CreatureStyle.Plush)
    {
        canvas.Save();
        canvas.Scale(size / Box);
        var fit = _fits.TryGetValue((d.Silhouette, d.Feature), out var shared) ? shared : Fit(d);
        if (style == CreatureStyle.Sticker)
        {
            // The die-cut border and its shadow need room of their own inside the square; and
            // stickers are slapped on a little askew, so the pack shows at a glance.
            canvas.Translate(Box / 2f, Box / 2f);
            canvas.Scale(StickerLook.Shrink);
            canvas.RotateDegrees(StickerLook.Tilt(d.Kind));
            canvas.Translate(-Box / 2f, -Box / 2f);
        }
        canvas.Concat(in fit);
        if (style == CreatureStyle.Sticker)
        {
            var vivid = d with { Body = StickerLook.Vivid(d.Body) };
            using var layer = StickerLook.Layer();
            canvas.SaveLayer(layer);
            DrawUnfitted(canvas, vivid, CreaturePen.Sticker(vivid.Body));
            canvas.Restore();
        }
        else DrawUnfitted(canvas, d, CreaturePen.Plush(d.Body));
        canvas.Restore();
    }

    /// <summary>The fit of every silhouette and head feature the kinds use, made once.</summary>
    private static readonly FrozenDictionary<(Silhouette, HeadFeature), SKMatrix> _fits = CreatureGrammar.Designs
        .DistinctBy(d => (d.Silhouette, d.Feature))
        .ToFrozenDictionary(d => (d.Silhouette, d.Feature), Fit);

    /// <summary>
    /// 102.4 units: the size aimed at for the larger of the averaged width and height computed in
    /// Fit.
    /// </summary>
    private const float TargetExtent = 0.8f * Box;

    /// <summary>
    /// Scales and centres a creature so all kinds carry the same weight on the board: the body
    /// counts fully, what sticks out of it (ears, leaves) half, so tall ears neither shrink their
    /// owner much nor let a bare head look bigger than the rest. Only the silhouette and the head
    /// feature reach the outline, so the fit is shared by those two.
    /// </summary>
    private static SKMatrix Fit(CreatureDesign d)
    {
        const int Margin = 32, Side = (int)Box + 2 * Margin;
        using var mask = new SKBitmap(new SKImageInfo(Side, Side, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var c = new SKCanvas(mask))
        {
            c.Clear(SKColors.Transparent);
            c.Translate(Margin, Margin);
            DrawUnfitted(c, d, CreaturePen.Plush(d.Body));
        }
        int minX = Side, minY = Side, maxX = -1, maxY = -1;
        var pixels = mask.GetPixelSpan();
        int stride = mask.RowBytes;
        for (int y = 0; y < Side; y++)
        for (int x = 0; x < Side; x++)
        {
            if (pixels[y * stride + x] < 16) continue;
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        if (maxX < 0) return SKMatrix.Identity;
        var full = new SKRect(minX - Margin, minY - Margin, maxX + 1 - Margin, maxY + 1 - Margin);
        using var bodyPath = CreatureBodies.For(d.Silhouette).Path;
        var body = bodyPath.TightBounds;
        body.Inflate(OutlineWidth / 2f, OutlineWidth / 2f);
        float w = (body.Width + full.Width) / 2f, h = (body.Height + full.Height) / 2f;
        float scale = Math.Clamp(TargetExtent / Math.Max(w, h), 0.85f, 1.2f);
        scale = Math.Min(scale, (Box - 6f) / Math.Max(full.Width, full.Height));
        return SKMatrix.CreateTranslation(-full.MidX, -full.MidY)
            .PostConcat(SKMatrix.CreateScale(scale, scale))
            .PostConcat(SKMatrix.CreateTranslation(Box / 2f, Box / 2f + 1f));
    }

    private static void DrawUnfitted(SKCanvas canvas, CreatureDesign d, CreaturePen pen)
    {
        var body = CreatureBodies.For(d.Silhouette);
        HeadFeatureDrawer.Draw(canvas, d, body, pen);
        CreatureSkin.Draw(canvas, d, body, pen);
        CreatureFace.Draw(canvas, d, body, pen);
        body.Path.Dispose();
    }
}
