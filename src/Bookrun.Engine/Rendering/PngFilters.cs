namespace Bookrun.Engine.Rendering;

/// <summary>The five PNG row filters for 3-byte pixels, forwards (encoding) and backwards (decoding).</summary>
internal static class PngFilters
{
    public const int BytesPerPixel = 3;

    /// <summary>Filters <paramref name="row"/> against the row above (empty for the first row) into <paramref name="output"/>.</summary>
    public static void Apply(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> output)
    {
        for (int i = 0; i < row.Length; i++)
        {
            byte a = i >= BytesPerPixel ? row[i - BytesPerPixel] : (byte)0;
            byte b = above.IsEmpty ? (byte)0 : above[i];
            byte c = i >= BytesPerPixel && !above.IsEmpty ? above[i - BytesPerPixel] : (byte)0;
            output[i] = (byte)(row[i] - Predict(filter, a, b, c));
        }
    }

    /// <summary>Undoes <paramref name="filter"/> on <paramref name="row"/> in place, given the decoded row above.</summary>
    public static void Undo(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bytesPerPixel)
    {
        if (filter > 4) throw new InvalidDataException($"PNG row filter {filter} does not exist.");
        for (int i = 0; i < row.Length; i++)
        {
            byte a = i >= bytesPerPixel ? row[i - bytesPerPixel] : (byte)0;
            byte b = above.IsEmpty ? (byte)0 : above[i];
            byte c = i >= bytesPerPixel && !above.IsEmpty ? above[i - bytesPerPixel] : (byte)0;
            row[i] = (byte)(row[i] + Predict(filter, a, b, c));
        }
    }

    private static int Predict(byte filter, byte a, byte b, byte c) => filter switch
    {
        0 => 0,
        1 => a,
        2 => b,
        3 => (a + b) >> 1,
        _ => Paeth(a, b, c),
    };

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
