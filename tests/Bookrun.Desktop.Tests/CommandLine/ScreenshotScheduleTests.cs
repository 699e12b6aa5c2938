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
        var schedule = new ScreenshotSchedule(frames.Select((frame, i) => new ScreenshotRequest(frame, i.ToString())));
        Assert.Equal(expected, schedule.Pending.Select(r => r.Path));
        Assert.Equal(frames.Length == 0, schedule.IsEmpty);
    }
}
