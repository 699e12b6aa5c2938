/*
 * Checks the PNG encoder and decoder against each other and against the file format. The round
 * trip shows that pixels survive, while the byte-level test pins the signature, header and end
 * chunk, since a mistake shared by both sides would pass a round trip. Changed, truncated and
 * foreign input must end in InvalidDataException.
 */
using Bookrun.Engine.Rendering;

namespace Bookrun.Engine.Tests.Rendering;

public class PngTests
{
    private static RgbImage Picture(int width, int height)
    {
        // Gradients, flat areas and noise, so rows pick different filters.
        var image = new RgbImage(width, height);
        // A fixed seed gives the same picture on each run.
        var random = new Random(5);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 3;
                // Max keeps the divisor at 1 for a picture one pixel wide, where width - 1 is
                // zero.
                image.Pixels[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                image.Pixels[i + 1] = y < height / 2 ? (byte)200 : (byte)random.Next(256);
                image.Pixels[i + 2] = (byte)((x + y) * 7);
            }
        return image;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 23)]
    [InlineData(320, 180)]
    public void Encoded_pictures_decode_to_the_same_pixels(int width, int height)
    {
        var image = Picture(width, height);
        var png = PngEncoder.Encode(image);
        var back = PngDecoder.Decode(png);
        Assert.Equal(width, back.Width);
        Assert.Equal(height, back.Height);
        Assert.Equal(image.Pixels, back.Pixels);
    }

    [Fact]
    public void The_file_has_the_png_signature_header_and_a_correct_end_chunk()
    {
        var png = PngEncoder.Encode(new RgbImage(4, 2));
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        Assert.Equal("IHDR"u8.ToArray(), png[12..16]);
        // Width 4 and height 2 as big-endian integers, then 8 bits per sample, colour type 2 for
        // RGB, and zeros for compression, filter and interlace.
        Assert.Equal(new byte[] { 0, 0, 0, 4, 0, 0, 0, 2, 8, 2, 0, 0, 0 }, png[16..29]);
        // IEND with its well-known CRC.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
    }

    [Fact]
    public void Damaged_files_are_rejected_not_misread()
    {
        var png = PngEncoder.Encode(Picture(16, 16));
        var flipped = (byte[])png.Clone();
        flipped[40] ^= 0x10; // inside the image data
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(flipped));
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(png.AsSpan(0, png.Length / 2)));
        Assert.Throws<InvalidDataException>(() => PngDecoder.Decode(new byte[] { 1, 2, 3 }));
    }
}
