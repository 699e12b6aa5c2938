/*
 * Checks InputTimeline, which parses a text script of key, pointer and text events and plays it
 * into an InputState. For each frame Apply must come before BeginFrame, because BeginFrame turns
 * what was set into that frame's state. The tests cover the order of events, the exact spacing of
 * typed text, and the line number and reason given for a bad line.
 */
using System.Numerics;
using Bookrun.Engine.Input;

namespace Bookrun.Engine.Tests.Input;

public class InputTimelineTests
{
    [Fact]
    public void A_timeline_feeds_its_events_frame_by_frame_in_written_order()
    {
        // Mixes the forms the parser accepts: comments on their own or at a line's end, both kinds
        // of line break, a blank line, leading spaces and a key name in lower case.
        var timeline = InputTimeline.Parse("# steer right, then tap\r\n2 key D down\n\n 5 pointer 10.5 20 down # finger\n2 key Space down\n7 pointer 40 20 move\n9 key d up\n9 pointer 40 20 up\n");
        // Events are sorted by frame, and those of one frame keep their written order: Space for
        // frame 2 stands after the line for frame 5, yet comes second, behind D.
        Assert.Equal(new[] { 2, 2, 5, 7, 9, 9 }, timeline.Events.Select(e => e.Frame));
        Assert.Equal(Key.Space, timeline.Events[1].Key);

        var input = new InputState(800, 600);
        var seen = new List<string>();
        for (int frame = 0; frame < 11; frame++)
        {
            timeline.Apply(frame, input);
            input.BeginFrame(1f / 60f);
            if (input.GetKeyDown(Key.D)) seen.Add($"{frame}: D");
            if (input.GetKeyUp(Key.D)) seen.Add($"{frame}: D up");
            if (input.TouchCount > 0) seen.Add($"{frame}: {input.GetTouch(0).Phase} {input.GetTouch(0).Position}");
        }
        Assert.Equal(new[]
        {
            "2: D", $"5: Began {new Vector2(10.5f, 20)}", $"6: Stationary {new Vector2(10.5f, 20)}", $"7: Moved {new Vector2(40, 20)}",
            $"8: Stationary {new Vector2(40, 20)}", "9: D up", $"9: Ended {new Vector2(40, 20)}",
        }, seen);
    }

    [Fact]
    public void Typed_text_keeps_its_spaces_and_arrives_on_its_frame()
    {
        // One space after the keyword is the separator and the rest belongs to the text, hence the
        // leading and trailing spaces in the first result. A comment is cut off at its sign, but
        // the space before it stays. The keyword may be in capitals.
        var timeline = InputTimeline.Parse("3 text  Party look 2 \r\n5 TEXT ~/shots/a.png # where it is\n");
        var input = new InputState(800, 600);
        var typed = new List<string>();
        for (int frame = 0; frame < 7; frame++)
        {
            timeline.Apply(frame, input);
            input.BeginFrame(1f / 60f);
            if (input.TypedText.Length > 0) typed.Add($"{frame}: [{input.TypedText}]");
        }
        Assert.Equal(new[] { "3: [ Party look 2 ]", "5: [~/shots/a.png ]" }, typed);
    }

    /// <summary>
    /// Lines count from 1. Numbers and comma lists such as "5" or "A,B" need refusing explicitly,
    /// as .NET's enum parsing accepts both, and NaN would likewise pass as a float. In the case
    /// starting with a bare "0", the first line is reported although a later one is bad too.
    /// </summary>
    [Theory]
    [InlineData("1 key A down\nx key A down", 2, "frame number")]
    [InlineData("-3 key A down", 1, "frame number")]
    [InlineData("0 key Flute down", 1, "unknown key")]
    [InlineData("0 key 5 down", 1, "unknown key")]
    [InlineData("0 key A,B down", 1, "unknown key 'A,B'")]
    [InlineData("0 key A down\n3 key Z,F12 up", 2, "unknown key 'Z,F12'")]
    [InlineData("0 key None down", 1, "unknown key")]
    [InlineData("0 key A sideways", 1, "'down' or 'up'")]
    [InlineData("0 key A", 1, "<KeyName>")]
    [InlineData("0\n\n# fine\n0 pointer 1 NaN down", 1, "'key', 'pointer' or 'text'")]
    [InlineData("0 pointer 1 NaN down", 1, "two numbers")]
    [InlineData("0 pointer 1 2 hover", 1, "'down', 'move' or 'up'")]
    [InlineData("0 mouse 1 2 down", 1, "'key', 'pointer' or 'text'")]
    [InlineData("0 key A down\n4 text", 2, "<frame> text <characters>")]
    public void A_bad_line_is_reported_with_its_line_number(string text, int line, string says)
    {
        var error = Assert.Throws<InputTimelineException>(() => InputTimeline.Parse(text));
        Assert.Contains($"line {line}:", error.Message);
        Assert.Contains(says, error.Message);
    }
}
