/*
 * Covers text stored in PNG files: PngEncoder writes it, PngText.ReadAll reads it back, and
 * ScreenshotText gathers it for a world. The format tests encode one tiny shared picture and look
 * at, or change, bytes at fixed offsets. The screenshot test needs a world with scenes, because
 * its captions are functions called for each shot and dropped when the scene changes.
 */
using System.Buffers.Binary;
using Bookrun.Engine.Core;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Rendering;

public class PngTextTests
{
    private static readonly RgbImage Picture = new(3, 2);

    [Fact]
    public void Text_pairs_ride_along_with_the_picture_and_read_back_in_order()
    {
        var texts = new[]
        {
            new PngText("look", "g_gender=Female\nf_bodyFat=-20,5\n"),
            // U+2212, the minus some cultures write, is not Latin-1: it goes into an international chunk.
            new PngText("other", "f_bodyFat=\u221220,5\n"),
        };
        var png = PngEncoder.Encode(Picture, texts);
        Assert.Equal(texts, PngText.ReadAll(png));
        Assert.Equal(Picture.Pixels, PngDecoder.Decode(png).Pixels);
        // A picture without text gives an empty result, not an error.
        Assert.Empty(PngText.ReadAll(PngEncoder.Encode(Picture)));
    }

    [Fact]
    public void A_text_chunk_is_written_right_after_the_header()
    {
        var png = PngEncoder.Encode(Picture, new[] { new PngText("look", "x=1\n") });
        // Signature 8, IHDR 12 + 13 bytes: the next chunk starts at 33.
        Assert.Equal("tEXt"u8.ToArray(), png[37..41]);
        // The four bytes at 33 hold the data length and the next four the type, so the data starts
        // at 41. A zero byte separates keyword and text.
        Assert.Equal("look\0x=1\n"u8.ToArray(), png[41..(41 + BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(33)))]);
    }

    [Fact]
    public void A_damaged_or_cut_short_file_is_refused_with_the_reason()
    {
        var png = PngEncoder.Encode(Picture, new[] { new PngText("look", "x=1\n") });
        var damaged = (byte[])png.Clone();
        // Byte 44 is the k of "look", which becomes j. That is still a valid keyword, so only the
        // checksum can reveal the damage.
        damaged[44] ^= 0x01;
        Assert.Contains("tEXt fails its CRC", Assert.Throws<InvalidDataException>(() => PngText.ReadAll(damaged)).Message);
        // The end chunk is exactly 12 bytes, being length, type and CRC with no data, so the cut
        // leaves every other chunk whole.
        Assert.Contains("no end chunk", Assert.Throws<InvalidDataException>(() => PngText.ReadAll(png.AsSpan(0, png.Length - 12))).Message);
        Assert.Contains("signature", Assert.Throws<InvalidDataException>(() => PngText.ReadAll("g_gender=Male\n"u8)).Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" look")]
    [InlineData("two  spaces")]
    [InlineData("tab\there")]
    public void Keywords_png_does_not_allow_are_refused_before_anything_is_written(string keyword) =>
        Assert.Throws<ArgumentException>(() => PngEncoder.Encode(Picture, new[] { new PngText(keyword, "x") }));

    [Fact]
    public void Screenshot_text_is_read_at_the_moment_of_the_shot_and_dropped_with_the_scene()
    {
        using var t = new TestWorld();
        t.World.Scenes.SetBuildList(new[] { new SceneDefinition("a", _ => { }), new SceneDefinition("b", _ => { }) });
        t.World.Scenes.LoadImmediately(0);
        // For returns null until the world's ScreenshotText has been requested; after that, having
        // no captions gives an empty result, as at the end.
        Assert.Null(ScreenshotText.For(t.World));
        int shots = 0;
        var captions = t.World.GetSystem<ScreenshotText>();
        captions.Set("look", () => $"shot {++shots}");
        // A caption that throws is left out and logged as an error under its key, and the other
        // captions still come through.
        captions.Set("broken", () => throw new InvalidOperationException("no avatar"));
        Assert.Equal(new[] { new PngText("look", "shot 1") }, ScreenshotText.For(t.World));
        Assert.Equal("shot 2", ScreenshotText.For(t.World)![0].Text);
        Assert.Contains(t.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'broken'") && l.Text.Contains("no avatar"));

        t.World.Scenes.LoadImmediately(1);
        Assert.Empty(ScreenshotText.For(t.World)!);
    }
}
