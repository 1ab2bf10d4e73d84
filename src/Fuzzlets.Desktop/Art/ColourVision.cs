using System.Collections.Immutable;
using Fuzzlets.Runtime.Drawing;
using SkiaSharp;

namespace Fuzzlets.Desktop.Art;

/// <summary>How a viewer sees a picture: in full colour, in greyscale, or with red-green colour blindness.</summary>
public enum Vision { Colour, Greyscale, Deuteranopia, Protanopia }

/// <summary>
/// Small pictures as a viewer sees them, and how far apart two of them look: for the contact
/// sheets and the tests that keep the creatures apart. Pictures are laid over an opaque colour
/// (the tile's plate) and box-filtered to a small size; each pixel is then seen under a
/// <see cref="Vision"/> and taken to CIELAB, where a distance of about 2.3 is a just noticeable
/// difference (CIE76).
/// </summary>
public static class ColourVision
{
    // Machado, Oliveira and Fernandes (2009), "A Physiologically-based Model for Simulation of
    // Color Vision Deficiency", severity 1.0 (dichromacy): applied to linear RGB.
    private static readonly ImmutableArray<float> _protanopia =
    [
        0.152286f, 1.052583f, -0.204868f,
        0.114503f, 0.786281f, 0.099216f,
        -0.003882f, -0.048116f, 1.051998f,
    ];

    private static readonly ImmutableArray<float> _deuteranopia =
    [
        0.367322f, 0.860646f, -0.227968f,
        0.280085f, 0.672501f, 0.047413f,
        -0.011820f, 0.042940f, 0.968881f,
    ];

    /// <summary>A sprite over an opaque colour, box-filtered to n x n, as sRGB triples (0..255).</summary>
    public static float[] Thumbnail(Sprite s, (byte R, byte G, byte B) under, int n)
    {
        var sum = new float[n * n * 3];
        var weight = new float[n * n];
        // Each source pixel is spread over the thumbnail pixels it covers, so sizes that do not
        // divide the picture still filter evenly.
        for (int y = 0; y < s.H; y++)
        for (int x = 0; x < s.W; x++)
        {
            int o = ((s.Y + y) * s.Texture.Width + s.X + x) * 4;
            var px = s.Texture.Pixels!;
            byte r = px[o], g = px[o + 1], b = px[o + 2], a = px[o + 3];
            float k = 1f - a / 255f;
            float cr = r + under.R * k, cg = g + under.G * k, cb = b + under.B * k;
            float x0 = x * (float)n / s.W, x1 = (x + 1) * (float)n / s.W;
            float y0 = y * (float)n / s.H, y1 = (y + 1) * (float)n / s.H;
            for (int ty = (int)y0; ty < n && ty < y1; ty++)
            for (int tx = (int)x0; tx < n && tx < x1; tx++)
            {
                float w = (MathF.Min(x1, tx + 1) - MathF.Max(x0, tx)) * (MathF.Min(y1, ty + 1) - MathF.Max(y0, ty));
                if (w <= 0) continue;
                int i = ty * n + tx;
                sum[3 * i] += cr * w; sum[3 * i + 1] += cg * w; sum[3 * i + 2] += cb * w;
                weight[i] += w;
            }
        }
        for (int i = 0; i < sum.Length; i++) sum[i] /= weight[i / 3];
        return sum;
    }

    /// <summary>Each sRGB pixel as the viewer sees it, in CIELAB.</summary>
    public static float[] Seen(float[] srgb, Vision vision)
    {
        var lab = new float[srgb.Length];
        for (int i = 0; i < srgb.Length; i += 3)
        {
            float r = Linear(srgb[i]), g = Linear(srgb[i + 1]), b = Linear(srgb[i + 2]);
            switch (vision)
            {
                case Vision.Greyscale:
                    // Rec. 709 luma of the sRGB values, as the existing grey thumbnails take it.
                    float grey = Linear(0.2126f * srgb[i] + 0.7152f * srgb[i + 1] + 0.0722f * srgb[i + 2]);
                    r = g = b = grey;
                    break;
                case Vision.Deuteranopia:
                    (r, g, b) = ThroughMatrix(_deuteranopia, r, g, b);
                    break;
                case Vision.Protanopia:
                    (r, g, b) = ThroughMatrix(_protanopia, r, g, b);
                    break;
            }
            (lab[i], lab[i + 1], lab[i + 2]) = Lab(r, g, b);
        }
        return lab;
    }

    /// <summary>An sRGB colour as the viewer sees it, still in sRGB (for pictures to look at).</summary>
    public static SKColor Simulate(SKColor c, Vision vision)
    {
        if (vision == Vision.Colour) return c;
        float r = Linear(c.Red), g = Linear(c.Green), b = Linear(c.Blue);
        (r, g, b) = vision switch
        {
            Vision.Greyscale => Grey(c),
            Vision.Deuteranopia => ThroughMatrix(_deuteranopia, r, g, b),
            _ => ThroughMatrix(_protanopia, r, g, b),
        };
        return new SKColor(Encode(r), Encode(g), Encode(b), c.Alpha);

        static (float, float, float) Grey(SKColor c)
        {
            float v = Linear(0.2126f * c.Red + 0.7152f * c.Green + 0.0722f * c.Blue);
            return (v, v, v);
        }
    }

    /// <summary>Mean CIE76 colour difference of two pictures seen alike.</summary>
    public static float MeanDeltaE(float[] labA, float[] labB)
    {
        double total = 0;
        for (int i = 0; i < labA.Length; i += 3)
        {
            float dl = labA[i] - labB[i], da = labA[i + 1] - labB[i + 1], db = labA[i + 2] - labB[i + 2];
            total += MathF.Sqrt(dl * dl + da * da + db * db);
        }
        return (float)(total / (labA.Length / 3));
    }

    /// <summary>A linear colour through a 3 × 3 matrix (row by row), each channel kept within 0..1.</summary>
    private static (float Red, float Green, float Blue) ThroughMatrix(ImmutableArray<float> matrix, float red, float green, float blue) => (
        Math.Clamp(matrix[0] * red + matrix[1] * green + matrix[2] * blue, 0f, 1f),
        Math.Clamp(matrix[3] * red + matrix[4] * green + matrix[5] * blue, 0f, 1f),
        Math.Clamp(matrix[6] * red + matrix[7] * green + matrix[8] * blue, 0f, 1f));

    private static byte Encode(float linear)
    {
        float c = linear <= 0.0031308f ? linear * 12.92f : 1.055f * MathF.Pow(linear, 1f / 2.4f) - 0.055f;
        return (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
    }

    private static float Linear(float v)
    {
        float c = v / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static (float L, float A, float B) Lab(float r, float g, float b)
    {
        // sRGB primaries, D65 white.
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        float fx = F(x), fy = F(y), fz = F(z);
        return (116f * fy - 16f, 500f * (fx - fy), 200f * (fy - fz));

        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
    }
}
