/*
 * Checks that a look can travel inside a PNG as a text chunk, and that a look handed over at start
 * is worn and ends up in screenshots. LookPicture.TextOf makes the chunk, PngEncoder writes it,
 * and ReadConfigString returns the text or null with a problem message. Its result is plain text
 * that AvatarConfigReader still has to turn into a look.
 */
using Bookrun.Engine.Rendering;
using Orvane.Avatars;
using static Orvane.Avatars.AvatarCustomization;

namespace Bookrun.Game.Tests.Avatars.Looks;

[Collection(AvatarCollection.Name)]
public class LookPictureTests(AvatarMeshesFixture meshes)
{
    /// <summary>
    /// The image content plays no part in these tests; it only carries the text chunks.
    /// </summary>
    private static readonly RgbImage Picture = new(8, 4);

    [Fact]
    public void A_picture_written_with_the_look_gives_the_look_back()
    {
        // Swedish writes a decimal comma, so -12.5 would change its form if the text depended on
        // the culture.
        using var _ = new CultureScope("sv-SE");
        using var s = new AvatarScene(meshes);
        LookRandomizer.Randomize(s.Avatar, 31, LookSections.None);
        s.Avatar.BodyFat = -12.5f;
        var png = PngEncoder.Encode(Picture, new[] { LookPicture.TextOf(s.Avatar) });

        var text = LookPicture.ReadConfigString(png, out var problem);
        Assert.Null(problem);
        Assert.Equal(ToConfigString(s.Avatar), text);
        var look = AvatarConfigReader.Read(text, s.References).Look!;
        // The default look goes on first. Otherwise the avatar would still wear the randomised
        // look and the last comparison would pass even if ApplyTo did nothing.
        AvatarLook.Default().ApplyTo(s.Avatar);
        look.ApplyTo(s.Avatar);
        Assert.Equal(text, ToConfigString(s.Avatar));
    }

    [Fact]
    public void A_picture_without_the_look_or_with_a_damaged_one_is_refused_with_a_clear_message()
    {
        Assert.Null(LookPicture.ReadConfigString(PngEncoder.Encode(Picture, new[] { new PngText("Comment", "hi") }), out var none));
        Assert.Equal("the picture carries no look (it has no 'avatar-look' text)", none);

        var png = PngEncoder.Encode(Picture, new[] { new PngText(LookPicture.Keyword, "g_gender=Male\n") });
        var damaged = (byte[])png.Clone();
        // The PNG signature takes 8 bytes and the IHDR chunk 25, so the text chunk starts at 33,
        // and its data follows 8 bytes of length and type. The keyword avatar-look and its zero
        // byte fill data bytes 0 to 11, so byte 14 is the third character of the text. Flipping
        // 0x20 turns that g into G, which the checksum must catch.
        damaged[33 + 8 + 14] ^= 0x20;  // inside the text
        Assert.Null(LookPicture.ReadConfigString(damaged, out var crc));
        Assert.Equal("the picture is damaged: PNG chunk tEXt fails its CRC.", crc);
        // The chunk's data starts at byte 41, so the first 50 bytes end inside it.
        Assert.Null(LookPicture.ReadConfigString(png.AsSpan(0, 50), out var cut));
        Assert.StartsWith("the picture is damaged: ", cut);
    }

    [Fact]
    public void A_text_file_holding_a_look_is_read_as_it_is_and_other_files_are_refused()
    {
        Assert.Equal("g_gender=Male\n", LookPicture.ReadConfigString("g_gender=Male\n"u8, out var problem));
        Assert.Null(problem);
        // The byte 0xFF cannot occur in UTF-8, so these bytes are neither text nor a PNG
        // signature.
        Assert.Null(LookPicture.ReadConfigString(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0 }, out var binary));
        Assert.Equal("it is neither a PNG picture nor a text file", binary);
        Assert.Null(LookPicture.ReadFile(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N")), out var missing));
        Assert.Equal("there is no such file", missing);
    }

    [Fact]
    public void The_avatar_scene_puts_on_a_look_given_on_the_command_line_and_its_screenshots_carry_it()
    {
        var test = new Bookrun.Testing.TestWorld();
        var given = BuiltInLooks.All[1].ConfigString!;
        // The look must be waiting before the editor scene is built on this world, because the
        // scene picks it up while starting and IsWaiting is false afterwards.
        test.World.GetSystem<LookHandOff>().Give(given, "summer.png");
        using var s = new Bookrun.Game.Tests.Avatars.Editor.EditorScene(test: test);
        Assert.Equal(given, ToConfigString(s.Avatar));
        Assert.Equal(AvatarGender.Female, s.Avatar.CurrentGender);
        Assert.Contains(s.World.Log.Lines, l => l.Text == "Look from summer.png: Look read.");
        Assert.False(s.World.GetSystem<LookHandOff>().IsWaiting);

        var carried = ScreenshotText.For(s.World)!.Single(x => x.Keyword == LookPicture.Keyword);
        // ScreenshotText.For is asked again after the change and must describe the avatar as it is
        // now, while the text fetched earlier keeps the look of its moment.
        s.Avatar.BodyFat = 12f;
        Assert.Equal(ToConfigString(s.Avatar), ScreenshotText.For(s.World)!.Single(x => x.Keyword == LookPicture.Keyword).Text);
        Assert.Equal(given, carried.Text);
    }
}
