using Bookrun.Engine.Rendering;

namespace Bookrun.Desktop.Tests.Support;

/// <summary>Small readings of pictures for assertions that say what they look for.</summary>
internal static class Pixels
{
    public static (int R, int G, int B) At(RgbImage image, int x, int y)
    {
        int i = (y * image.Width + x) * 3;
        return (image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2]);
    }

    /// <summary>Pixels in the rectangle where <paramref name="match"/> holds.</summary>
    public static int Count(RgbImage image, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(At(image, x, y))) n++;
        return n;
    }

    /// <summary>Pixels that differ by more than <paramref name="tolerance"/> in any channel, inside the rectangle.</summary>
    public static int Differences(RgbImage a, RgbImage b, int x0, int y0, int x1, int y1, int tolerance = 2)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r1, g1, b1) = At(a, x, y);
                var (r2, g2, b2) = At(b, x, y);
                if (Math.Abs(r1 - r2) > tolerance || Math.Abs(g1 - g2) > tolerance || Math.Abs(b1 - b2) > tolerance) n++;
            }
        return n;
    }

    /// <summary>Where the first difference beyond <paramref name="tolerance"/> is, for failure messages.</summary>
    public static string FirstDifference(RgbImage a, RgbImage b, int tolerance = 2)
    {
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (p, q) = (At(a, x, y), At(b, x, y));
                if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance)
                    return $"({x}, {y}): {p} against {q}";
            }
        return "none";
    }

    public static int DistinctColours(RgbImage image)
    {
        var seen = new HashSet<int>();
        for (int i = 0; i < image.Pixels.Length; i += 3) seen.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
        return seen.Count;
    }
}
