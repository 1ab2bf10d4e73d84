using Fuzzlets.Desktop.Art;
using Fuzzlets.Runtime.Drawing;

namespace Fuzzlets.Tests.Art;

/// <summary>Reads atlas pixels back for the art tests.</summary>
internal static class ArtPixels
{
    public static (byte R, byte G, byte B, byte A) At(Texture page, int x, int y)
    {
        int o = (y * page.Width + x) * 4;
        var p = page.Pixels!;
        return (p[o], p[o + 1], p[o + 2], p[o + 3]);
    }

    public static (byte R, byte G, byte B, byte A) At(Sprite s, int x, int y) => At(s.Texture, s.X + x, s.Y + y);

    public static bool Overlap(Sprite a, Sprite b, int margin) =>
        a.X - margin < b.X + b.W + margin && b.X - margin < a.X + a.W + margin &&
        a.Y - margin < b.Y + b.H + margin && b.Y - margin < a.Y + a.H + margin;

    /// <summary>Greyscale (Rec. 709) of a sprite laid over an opaque colour, box-filtered to n x n.</summary>
    public static float[] GreyThumbnail(Sprite s, (byte R, byte G, byte B) under, int n)
    {
        var sum = new float[n * n];
        var count = new int[n * n];
        for (int y = 0; y < s.H; y++)
        for (int x = 0; x < s.W; x++)
        {
            var (r, g, b, a) = At(s, x, y);
            // Premultiplied: colour over background is c + bg * (1 - a).
            float k = 1f - a / 255f;
            float luma = 0.2126f * (r + under.R * k) + 0.7152f * (g + under.G * k) + 0.0722f * (b + under.B * k);
            int i = y * n / s.H * n + x * n / s.W;
            sum[i] += luma;
            count[i]++;
        }
        for (int i = 0; i < sum.Length; i++) sum[i] /= count[i];
        return sum;
    }

    public static float MeanAbsoluteDifference(float[] a, float[] b)
    {
        float total = 0;
        for (int i = 0; i < a.Length; i++) total += MathF.Abs(a[i] - b[i]);
        return total / a.Length;
    }
}

/// <summary>One library for all art tests: building it is the expensive part.</summary>
public sealed class ArtLibraryFixture
{
    public ArtLibrary Library { get; } = ArtLibrary.BuildAll();
}

[CollectionDefinition(Name)]
public sealed class ArtCollection : ICollectionFixture<ArtLibraryFixture>
{
    public const string Name = "Art library";
}
