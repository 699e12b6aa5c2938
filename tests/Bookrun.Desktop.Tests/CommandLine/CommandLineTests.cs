/*
 * Drives BookrunApp.Run in this process with string writers in place of the console, and checks
 * the exit code and which writer got the text. The arguments lead either to a refusal, which
 * returns 2 with its reason on the error writer, or to a print-and-exit option, which returns 0
 * with its text on the output writer. The last test calls CommandLineParser directly, because it
 * looks at parsed values that Run does not hand back.
 */
using Bookrun.CommandLine;

namespace Bookrun.Desktop.Tests.CommandLine;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row breaks the form in its own way: 12345678901 is past the 32-bit maximum of
    /// 2147483647, "5:" has a frame but no path, "--headless=yes" gives a value to a switch, and
    /// the lone "--frames" lacks its value. Rows of one or two strings both fit because args is a
    /// params array.
    /// </summary>
    [Theory]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "-3")]
    [InlineData("--seed", "12345678901")]
    [InlineData("--screenshot", "shot.png")]
    [InlineData("--screenshot", "x:shot.png")]
    [InlineData("--screenshot", "5:")]
    [InlineData("--scene", "nowhere")]
    [InlineData("--scene", "99")]
    [InlineData("--bogus")]
    [InlineData("stray")]
    [InlineData("--frames")]
    [InlineData("--headless=yes")]
    [InlineData("--input", "/no/such/timeline.txt")]
    [InlineData("--look", "/no/such/look.png")]
    public void A_wrong_option_or_value_prints_the_usage_and_exits_with_2(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = BookrunApp.Run(args, output, errors);
        Assert.Equal(2, code);
        Assert.Contains("Usage: Bookrun", errors.ToString());
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void A_timeline_with_a_bad_line_is_a_usage_error_naming_the_line()
    {
        var path = Path.GetTempFileName();
        // The first line is valid, so the error has to name the second: lines count from 1, and
        // the event's frame number, 5, is not what is reported.
        File.WriteAllText(path, "0 pointer 10 10 down\n5 key NoSuchKey down\n");
        var errors = new StringWriter();
        Assert.Equal(2, BookrunApp.Run(new[] { "--input", path }, TextWriter.Null, errors));
        Assert.Contains("line 2", errors.ToString());
        File.Delete(path);
    }

    [Fact]
    public void A_folder_given_as_the_timeline_is_named_a_folder()
    {
        var folder = Path.GetTempPath();
        var errors = new StringWriter();
        Assert.Equal(2, BookrunApp.Run(new[] { "--input", folder }, TextWriter.Null, errors));
        // StartsWith makes this reason the first thing on the error writer; whatever follows it is
        // not checked here.
        Assert.StartsWith($"Bookrun: --input {folder}: it is a folder, not a timeline file.{Environment.NewLine}", errors.ToString());
    }

    [Fact]
    public void A_look_file_that_carries_no_look_is_refused_saying_why()
    {
        var folder = Directory.CreateTempSubdirectory("bookrun-look-").FullName;
        var picture = Path.Combine(folder, "plain.png");
        // A properly encoded PNG, so the refusal comes from the missing look text and not from a
        // picture that cannot be read.
        File.WriteAllBytes(picture, Bookrun.Engine.Rendering.PngEncoder.Encode(new Bookrun.Engine.Rendering.RgbImage(2, 2)));
        var prose = Path.Combine(folder, "notes.txt");
        File.WriteAllText(prose, "shopping: milk, eggs\n");
        var errors = new StringWriter();
        Assert.Equal(2, BookrunApp.Run(new[] { "--look", picture }, TextWriter.Null, errors));
        Assert.Contains($"--look {picture}: the picture carries no look (it has no 'avatar-look' text).", errors.ToString());
        // A fresh writer keeps the first refusal's text out of the second check.
        errors = new StringWriter();
        Assert.Equal(2, BookrunApp.Run(new[] { "--look", prose }, TextWriter.Null, errors));
        Assert.Contains("not a look: none of its lines is a look setting", errors.ToString());
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Help_and_the_scene_list_print_and_exit_normally()
    {
        var help = new StringWriter();
        Assert.Equal(0, BookrunApp.Run(new[] { "--help" }, help, TextWriter.Null));
        foreach (var option in new[] { "--scene", "--list-scenes", "--frames", "--headless", "--seed", "--data-dir", "--log", "--input", "--screenshot", "--debug", "--help" })
            Assert.Contains(option, help.ToString());

        var list = new StringWriter();
        Assert.Equal(0, BookrunApp.Run(new[] { "--list-scenes" }, list, TextWriter.Null));
        Assert.Contains("0 menu", list.ToString());
    }

    [Fact]
    public void Values_are_read_in_both_spellings_and_screenshots_repeat()
    {
        // -7 is taken as the seed's value although it starts with a dash, and "10:C:\shots\b.png"
        // splits at its first colon only, so the path keeps its own.
        Assert.True(CommandLineParser.TryParse(
            new[] { "--frames=30", "--seed", "-7", "--scene", "demo", "--screenshot", "3:a.png", "--screenshot=10:C:\\shots\\b.png", "--headless", "--debug" },
            out var options, out var error), error);
        Assert.Equal(30, options.Frames);
        Assert.Equal(-7, options.Seed);
        Assert.Equal("demo", options.Scene);
        Assert.True(options.Headless && options.Debug);
        Assert.Equal(new[] { (3, "a.png"), (10, "C:\\shots\\b.png") }, options.Screenshots.Select(s => (s.Frame, s.Path)));
    }
}
