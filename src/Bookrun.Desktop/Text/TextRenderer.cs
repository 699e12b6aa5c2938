using System.Numerics;
using System.Text;
using Bookrun.Desktop.Platform;
using Bookrun.Engine.Diagnostics;
using Raylib_cs;

namespace Bookrun.Desktop.Text;

/// <summary>
/// Draws and measures text with the system font (or raylib's own when none is found). Strings are
/// encoded into one reused UTF-8 buffer, so drawing text allocates nothing per frame.
/// </summary>
internal sealed unsafe class TextRenderer : IDisposable
{
    /// <summary>Size the glyph atlas is rasterised at; text is scaled from it with bilinear filtering.</summary>
    public const int AtlasSize = 64;

    /// <summary>Letter spacing as a fraction of the font size.</summary>
    private const float SpacingFactor = 0.02f;

    private readonly bool _ownsFont;
    private byte[] _utf8 = new byte[256];

    /// <summary>Uploads the font <see cref="LoadFontAhead"/> loads, or falls back to raylib's. Needs the window's thread.</summary>
    public TextRenderer(Log log, Task<LoadedFont> ahead)
    {
        var (path, atlas) = ahead.Result;
        if (atlas is not null)
        {
            var font = atlas.Upload();
            if (font.GlyphCount > 0 && Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                Font = font;
                _ownsFont = true;
                FontPath = path;
                return;
            }
            Raylib.UnloadFont(font);
        }
        if (path is not null) log.Info($"Font {path} could not be loaded; using the built-in font.");
        else log.Info("No TrueType font found (install fonts-dejavu-core); using the built-in font.");
        Font = Raylib.GetFontDefault();
    }

    /// <summary>The font file found (null: none) and its atlas (null: it could not be read).</summary>
    /// <remarks>A class: a task of a struct of ours has no precompiled code, and compiling it cost the start before the window opened.</remarks>
    public sealed record LoadedFont(string? Path, FontAtlas? Atlas);

    /// <summary>Finds and rasterises the font on a worker thread, so that this overlaps opening the window.</summary>
    public static Task<LoadedFont> LoadFontAhead() => WorkerThread.Start("font", LoadFont);

    /// <summary>Frees a font loaded ahead that no renderer took (the window did not open).</summary>
    public static void Discard(Task<LoadedFont> ahead) => ahead.Result.Atlas?.Dispose();

    private static LoadedFont LoadFont()
    {
        var path = FontLibrary.FindSansFont();
        return new LoadedFont(path, path is null ? null : FontAtlas.Make(path, AtlasSize, Codepoints()));
    }

    public Font Font { get; }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? FontPath { get; }

    /// <summary>Height of one line of text of <paramref name="size"/>, gap included.</summary>
    public static float LineHeight(float size) => size * 1.18f;

    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        if (text.IsEmpty || size <= 0f) return;
        fixed (byte* p = Encode(text)) Raylib.DrawTextEx(Font, (sbyte*)p, position, size, size * SpacingFactor, color);
    }

    public float Width(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || size <= 0f) return 0f;
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, size * SpacingFactor).X;
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _utf8.Length) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    /// <summary>Latin-1 and the punctuation and arrows game texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2713, 0x2715, 0x25B2, 0x25BC, 0x25B6, 0x25C0 });
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_ownsFont) Raylib.UnloadFont(Font);
    }
}
