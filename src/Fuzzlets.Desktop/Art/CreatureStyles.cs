using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>How the outlines and surfaces of one style are drawn.</summary>
internal readonly record struct CreaturePen(CreatureStyle Style, SKColor Colour, float Width)
{
    public bool Crisp => Style == CreatureStyle.Sticker;

    public static CreaturePen Plush(SKColor body) =>
        // A soft outline in the body's own darker tone, where the sticker has black ink.
        new(CreatureStyle.Plush, Palette.Darken(body, 0.5f), CreatureDrawer.OutlineWidth);

    public static CreaturePen Sticker(SKColor body) =>
        new(CreatureStyle.Sticker, Palette.Mix(Palette.Darken(body, 0.8f), StickerLook.Ink, 0.55f), 6.8f);
}

/// <summary>The sticker pack's look: the ink colour, the white die-cut border with its shadow, livelier bodies.</summary>
internal static class StickerLook
{
    public const float Shrink = 0.84f;
    private const float Border = 6f;

    /// <summary>
    /// Degrees a kind's sticker leans: left, not at all or right by its run of eight kinds, so
    /// kinds of one silhouette (eight apart) lean differently from their nearest look-alikes.
    /// </summary>
    public static float Tilt(int kind) => (kind / 8 % 3 - 1) * 8f;
    public static readonly SKColor Ink = new(0x22, 0x17, 0x12);

    /// <summary>
    /// Paints the layer over a white border that follows the whole outline, ears and antennae
    /// included (the alpha blurred, then cut at a low level: a rounded grow), with a hard drop
    /// shadow under it, like a sticker lying on the tile.
    /// </summary>
    public static SKPaint Layer()
    {
        const float Cut = 0.1f, Steep = 10f;
        using var blur = SKImageFilter.CreateBlur(Border, Border);
        using var whiteMatrix = SKColorFilter.CreateColorMatrix(new[]
        {
            0f, 0, 0, 0, 1,
            0, 0, 0, 0, 1,
            0, 0, 0, 0, 1,
            0, 0, 0, Steep, -Steep * Cut,
        });
        using var border = SKImageFilter.CreateColorFilter(whiteMatrix, blur);
        var ink = Ink;
        using var shadowMatrix = SKColorFilter.CreateColorMatrix(new[]
        {
            0f, 0, 0, 0, ink.Red / 255f,
            0, 0, 0, 0, ink.Green / 255f,
            0, 0, 0, 0, ink.Blue / 255f,
            0, 0, 0, 0.32f, 0,
        });
        using var offset = SKImageFilter.CreateOffset(0.8f, 3f, border);
        using var shadow = SKImageFilter.CreateColorFilter(shadowMatrix, offset);
        using var source = SKImageFilter.CreateOffset(0, 0);
        return new SKPaint { ImageFilter = SKImageFilter.CreateMerge(new[] { shadow, border, source }) };
    }

    /// <summary>
    /// A brighter, livelier version of a body colour, like printed vinyl. Brightness is raised by
    /// a share of what is left below the top, so the kinds keep their order of brightness and
    /// greyscale still tells them apart.
    /// </summary>
    public static SKColor Vivid(SKColor body)
    {
        body.ToHsl(out float h, out float s, out float _);
        float luma = Palette.Luma(body);
        luma += (0.9f - luma) * 0.4f;
        if (s < 10f) return CreatureGrammar.WithLuma(h, s / 100f, luma);
        return CreatureGrammar.WithLuma(h, Math.Min(1f, s / 100f + 0.25f), luma);
    }
}
