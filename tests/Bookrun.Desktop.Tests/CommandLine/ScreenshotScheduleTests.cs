/*
 * Checks the order in which ScreenshotSchedule gives out requested pictures: by frame, and in
 * request order within a frame. Pending shows what is still owed, while TakeDue removes a frame's
 * requests and returns their paths.
 */
using Bookrun.Desktop.Hosting;

namespace Bookrun.Desktop.Tests.CommandLine;

public sealed class ScreenshotScheduleTests
{
    [Theory]
    [InlineData(new[] { 5, 2, 5, 0 }, new[] { "3", "1", "0", "2" })]
    [InlineData(new[] { 1, 1, 1 }, new[] { "0", "1", "2" })]
    [InlineData(new[] { 3, 2, 1 }, new[] { "2", "1", "0" })]
    [InlineData(new int[0], new string[0])]
    public void Screenshots_are_owed_in_frame_order_and_one_frames_in_the_order_asked(int[] frames, string[] expected)
    {
        // Each path is the request's position, so the order can be read back: frames 5, 2, 5, 0
        // give 3, 1, 0, 2, with the two fives staying as 0 then 2.
        var schedule = new ScreenshotSchedule(frames.Select((frame, i) => new ScreenshotRequest(frame, i.ToString())).ToList());
        Assert.Equal(expected, schedule.Pending.Select(r => r.Path));
        Assert.Equal(frames.Length == 0, schedule.IsEmpty);
    }

    [Fact]
    public void Taking_a_frames_screenshots_leaves_the_later_ones_owed()
    {
        var schedule = new ScreenshotSchedule(new[] { new ScreenshotRequest(3, "a"), new ScreenshotRequest(1, "b"), new ScreenshotRequest(3, "c") });
        Assert.False(schedule.HasDue(0));
        Assert.Equal(new[] { "b" }, schedule.TakeDue(1));
        Assert.Empty(schedule.TakeDue(2));
        Assert.Equal(new[] { "a", "c" }, schedule.Pending.Select(r => r.Path));
        Assert.Equal(new[] { "a", "c" }, schedule.TakeDue(3));
        Assert.True(schedule.IsEmpty);
        Assert.Empty(schedule.Pending);
    }
}
