/*
 * Stores a picture in one flat array whose length the constructors hold to exactly width × height
 * × 3. Single-pixel access goes through Offset, which checks bounds and finds the red byte, with
 * green and blue following; Fill walks the array directly. Alpha is dropped on writing.
 */
namespace Bookrun.Engine.Rendering;

/// <summary>An 8-bit-per-channel RGB picture, rows top first, three bytes a pixel.</summary>
public sealed class RgbImage
{
    public RgbImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width}×{height}.");
        Width = width;
        Height = height;
        // Without checked, a huge size could wrap to a small or negative length; here it throws
        // OverflowException.
        Pixels = new byte[checked(width * height * 3)];
    }

    public RgbImage(int width, int height, byte[] pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width}×{height}.");
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != checked(width * height * 3)) throw new ArgumentException($"{width}×{height} RGB needs {width * height * 3} bytes, not {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        // Kept without copying, so later writes to the caller's array change this image.
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public Color GetPixel(int x, int y)
    {
        int i = Offset(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int i = Offset(x, y);
        var (r, g, b, _) = color.ToBytes();
        Pixels[i] = r;
        Pixels[i + 1] = g;
        Pixels[i + 2] = b;
    }

    public void Fill(Color color)
    {
        var (r, g, b, _) = color.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 3)
        {
            Pixels[i] = r;
            Pixels[i + 1] = g;
            Pixels[i + 2] = b;
        }
    }

    private int Offset(int x, int y)
    {
        // The unsigned casts also reject negatives; an unchecked x equal to Width would land in
        // the next row.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}×{Height}.");
        // At width 4, pixel (1, 2) starts at (2 × 4 + 1) × 3 = 27.
        return (y * Width + x) * 3;
    }
}
