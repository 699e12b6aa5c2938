/*
 * Compares a font atlas built on a worker thread, before there is a window, with the font raylib
 * loads itself from the same file, size and code points. FontAtlas.Make runs first, then the
 * window opens, and only then can Upload and LoadFontEx create textures. Metrics, glyphs, texture
 * layout and pixels must all match.
 */
using Bookrun.Desktop.Hosting;
using Bookrun.Desktop.Tests.Support;
using Bookrun.Desktop.Text;
using Bookrun.Engine.Diagnostics;
using Raylib_cs;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>The font atlas the host makes on a worker thread while its window opens.</summary>
public sealed class FontAtlasTests
{
    private const int Size = 64;

    [SkippableFact]
    public void The_atlas_made_off_the_window_thread_is_the_one_raylib_loads_with_every_mipmap_level()
    {
        Display.Require();
        var path = FontLibrary.FindSansFont();
        Skip.If(path is null, "No TrueType font on this machine (fonts-dejavu-core).");
        // 32 to 126 is printable ASCII; the four added from further out make 99 code points.
        var codepoints = Enumerable.Range(32, 95).Concat(new[] { 0xE9, 0x2026, 0x2192, 0x2713 }).ToArray();
        using var atlas = Task.Run(() => FontAtlas.Make(path!, Size, codepoints)).Result;
        Assert.NotNull(atlas);

        using var window = GameWindow.Open(new Log(console: false), hidden: true, uncapped: true, out var problem)
            ?? throw new InvalidOperationException(problem);
        var reference = Raylib.LoadFontEx(path!, Size, codepoints, codepoints.Length);
        var font = atlas!.Upload();
        try
        {
            Assert.True(Raylib.IsFontValid(font));
            Assert.Equal((reference.BaseSize, reference.GlyphCount, reference.GlyphPadding), (font.BaseSize, font.GlyphCount, font.GlyphPadding));
            AssertSameGlyphs(reference, font);
            Assert.Equal((reference.Texture.Width, reference.Texture.Height, reference.Texture.Format), (font.Texture.Width, font.Texture.Height, font.Texture.Format));
            // A full chain halves the longer side down to 1: a side of 512 gives 1 + 9 = 10
            // levels.
            Assert.Equal(1 + (int)Math.Log2(Math.Max(font.Texture.Width, font.Texture.Height)), font.Texture.Mipmaps);
            Assert.True(Pixels(reference.Texture).SequenceEqual(Pixels(font.Texture)), "the atlas pictures differ");
        }
        finally
        {
            Raylib.UnloadFont(font);
            Raylib.UnloadFont(reference);
        }
    }

    private static unsafe void AssertSameGlyphs(Font reference, Font font)
    {
        // The glyph counts were compared before this call, so the index stays within both fonts.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo a = reference.Glyphs[i], b = font.Glyphs[i];
            Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX), (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX));
            Assert.Equal(reference.Recs[i], font.Recs[i]);
            Assert.Equal((a.Image.Width, a.Image.Height), (b.Image.Width, b.Image.Height));
        }
    }

    private static unsafe byte[] Pixels(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        // ToArray copies the pixels out of native memory before the finally block frees the image.
        try { return new ReadOnlySpan<byte>(image.Data, Raylib.GetPixelDataSize(image.Width, image.Height, image.Format)).ToArray(); }
        finally { Raylib.UnloadImage(image); }
    }
}
