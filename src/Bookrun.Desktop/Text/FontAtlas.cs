using Raylib_cs;

namespace Bookrun.Desktop.Text;

/// <summary>
/// The system font's glyphs rasterised into one atlas image with its whole mipmap chain, all on the
/// CPU, so it can be made on a worker thread while the window opens; only <see cref="Upload"/> needs
/// the window's thread. (Letting the GPU make the mipmaps took ~80–100 ms of the main thread at
/// every start under software GL.) The atlas is laid out as raylib's own font loading lays it out.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Space around each glyph in the atlas, as raylib leaves it for TrueType fonts.</summary>
    private const int GlyphPadding = 4;

    private readonly int _size;
    private readonly int _glyphCount;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;

    private FontAtlas(string path, int size, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        Path = path;
        _size = size;
        _glyphCount = glyphCount;
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
    }

    /// <summary>The TrueType file the glyphs come from.</summary>
    public string Path { get; }

    /// <summary>The atlas of <paramref name="codepoints"/> at <paramref name="size"/> pixels, or null when the file cannot be read as a font.</summary>
    public static FontAtlas? Make(string path, int size, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }

        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;

        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Each glyph keeps its own image cut from the atlas (raylib's image text drawing reads it).
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(image, recs[i]);
        }
        AddMipmaps(ref image);
        return new FontAtlas(path, size, codepoints.Length, glyphs, recs, image);
    }

    /// <summary>
    /// Uploads the atlas with its mipmaps (on the window's thread) and hands the glyphs to the font
    /// returned, which <see cref="Raylib.UnloadFont"/> frees; this atlas holds nothing after it.
    /// </summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(_image),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_image);
        _image = default;
        _recs = null;
        _glyphs = null;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs is null) return;
        Raylib.UnloadFontData(_glyphs, _glyphCount);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_image);
        _glyphs = null;
        _recs = null;
        _image = default;
    }

    /// <summary>
    /// Replaces the grey-alpha atlas (power-of-two sides) by one buffer holding it and every smaller
    /// level down to one pixel, each the rounded average of the 2×2 texels above it.
    /// </summary>
    private static void AddMipmaps(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha) return;
        const int channels = 2;
        int levels = 1, total = image.Width * image.Height * channels;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * channels;
        }
        byte* buffer = (byte*)Raylib.MemAlloc((uint)total);
        int size0 = image.Width * image.Height * channels;
        Buffer.MemoryCopy(image.Data, buffer, total, size0);

        byte* source = buffer;
        int sw = image.Width, sh = image.Height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* target = source + sw * sh * channels;
            for (int y = 0; y < dh; y++)
            {
                byte* row0 = source + Math.Min(2 * y, sh - 1) * sw * channels;
                byte* row1 = source + Math.Min(2 * y + 1, sh - 1) * sw * channels;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1) * channels, x1 = Math.Min(2 * x + 1, sw - 1) * channels;
                    for (int c = 0; c < channels; c++)
                        target[(y * dw + x) * channels + c] = (byte)((row0[x0 + c] + row0[x1 + c] + row1[x0 + c] + row1[x1 + c] + 2) >> 2);
                }
            }
            source = target;
            sw = dw;
            sh = dh;
        }
        Raylib.MemFree(image.Data);
        image.Data = buffer;
        image.Mipmaps = levels;
    }
}
