/*
 * Supplies the fixed colours and the two tools that drawing code builds on: colour arithmetic and
 * repeatable jitter. Hsl, Mix and Alpha work in floats and turn their results into bytes through
 * ToByte, while Darken and Lighten are Mix with a fixed target. ArtRandom is a mutable struct
 * whose numbers depend only on its seed and on how many were drawn before, so a copy repeats the
 * sequence from that point.
 */
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>The game's shared colours and the colour arithmetic the drawers use.</summary>
public static class Palette
{
    public static readonly SKColor PanelCream = new(0xFF, 0xF6, 0xE5);
    public static readonly SKColor PanelOutline = new(0x6B, 0x4A, 0x2B);
    public static readonly SKColor TextDark = new(0x3A, 0x2A, 0x1E);
    public static readonly SKColor ButtonOrange = new(0xFF, 0x8A, 0x3D);
    public static readonly SKColor ButtonOrangeEdge = new(0xD9, 0x67, 0x2A);
    public static readonly SKColor Teal = new(0x2B, 0xB3, 0xA3);
    public static readonly SKColor TealEdge = new(0x1E, 0x87, 0x7B);
    public static readonly SKColor Gold = new(0xFF, 0xC5, 0x3D);
    public static readonly SKColor GoldShade = new(0xE8, 0x9E, 0x1C);
    public static readonly SKColor Danger = new(0xE5, 0x48, 0x4D);
    public static readonly SKColor Glow = new(0xFF, 0xE0, 0x66);
    public static readonly SKColor Dimmer = new(0, 0, 0, 140);

    public static readonly SKColor White = SKColors.White;
    public static readonly SKColor EyeDark = new(0x2B, 0x1D, 0x16);
    public static readonly SKColor Cheek = new(0xFF, 0x7F, 0x96);
    public static readonly SKColor InnerEar = new(0xFF, 0xB3, 0xC1);
    public static readonly SKColor Ivory = new(0xFF, 0xF1, 0xD6);
    public static readonly SKColor LeafGreen = new(0x6C, 0xC6, 0x5B);
    public static readonly SKColor IconLight = new(0xFF, 0xFF, 0xFF);
    public static readonly SKColor IconShade = new(0xD6, 0xDF, 0xE6);

    /// <summary>Hue in degrees, saturation and lightness in 0..1.</summary>
    public static SKColor Hsl(float hue, float saturation, float lightness, byte alpha = 255)
    {
        // The remainder keeps the sign of its input, so 360 is added and the remainder taken
        // again: -30 becomes 330, and 360 becomes 0.
        hue = ((hue % 360f) + 360f) % 360f;
        // c is the spread between the strongest and weakest channel, x the middle channel and m
        // the lift that sets lightness. Hue 30 at saturation 1 and lightness 0.5 gives c = 1, x =
        // 0.5, m = 0, hence (255, 128, 0).
        float c = (1f - MathF.Abs(2f * lightness - 1f)) * saturation;
        float x = c * (1f - MathF.Abs(hue / 60f % 2f - 1f));
        float m = lightness - c / 2f;
        (float r, float g, float b) = (int)(hue / 60f) switch
        {
            0 => (c, x, 0f),
            1 => (x, c, 0f),
            2 => (0f, c, x),
            3 => (0f, x, c),
            4 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new SKColor(ToByte(r + m), ToByte(g + m), ToByte(b + m), alpha);
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Clamping keeps the result between a and b, so a t above 1 returns b.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            ToByte((a.Red + (b.Red - a.Red) * t) / 255f),
            ToByte((a.Green + (b.Green - a.Green) * t) / 255f),
            ToByte((a.Blue + (b.Blue - a.Blue) * t) / 255f),
            ToByte((a.Alpha + (b.Alpha - a.Alpha) * t) / 255f));
    }

    /// <summary>Shades towards the warm text brown rather than black, so shadows stay friendly.</summary>
    public static SKColor Darken(SKColor c, float t) => Mix(c, TextDark.WithAlpha(c.Alpha), t);

    /// <summary>
    /// White takes the colour's own alpha first, so mixing changes the tint but not the opacity.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    /// <summary>
    /// Replaces the alpha instead of scaling it: 0.55 gives 140 whatever c had before.
    /// </summary>
    public static SKColor Alpha(SKColor c, float alpha) => c.WithAlpha(ToByte(alpha));

    /// <summary>Rec. 709 luma of a colour, 0..1.</summary>
    public static float Luma(SKColor c) => (0.2126f * c.Red + 0.7152f * c.Green + 0.0722f * c.Blue) / 255f;

    /// <summary>
    /// Clamps before the cast, because a value above 255 would otherwise wrap round to a dark one.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/// <summary>Small seeded generator so every picture comes out the same on every run.</summary>
internal struct ArtRandom
{
    private ulong _state;

    public ArtRandom(ulong seed) => _state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public float Next()
    {
        // SplitMix64.
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        // Keeps the top 24 bits, which a float holds exactly, so the result can be 0 but never
        // reaches 1.
        return (z >> 40) / (float)(1UL << 24);
    }

    public float Range(float min, float max) => min + (max - min) * Next();
}
