using Bookrun.Desktop.Hosting;
using Bookrun.Desktop.Platform;
using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Diagnostics;
using Raylib_cs;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>
/// An X server resets when its last client leaves (xvfb-run's does, every time) and drops connections
/// made meanwhile; raylib crashes on a dropped one. Under a display of its own this process is the
/// last client after every probe and every closed window, so these loops meet many resets (on a
/// shared desktop there are none and they simply pass).
/// </summary>
public sealed class DisplayResetTests
{
    [SkippableFact]
    public void A_probe_just_after_the_last_client_left_still_finds_the_display()
    {
        Display.Require();
        for (int i = 0; i < 40; i++)
            Assert.True(DisplayProbe.TryOpen(out var reason), $"probe {i}: {reason}");
    }

    [SkippableFact]
    public void Windows_opened_one_after_another_in_one_process_all_open_and_draw()
    {
        for (int i = 0; i < 16; i++)
        {
            Display.Require();
            using var window = GameWindow.Open(new Log(console: false), hidden: true, uncapped: true, out var problem);
            Assert.True(window is not null, $"window {i}: {problem}");
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Orange);
            var image = Raylib.LoadImageFromScreen();
            var pixel = Raylib.GetImageColor(image, 10, 10);
            Raylib.UnloadImage(image);
            Raylib.EndDrawing();
            Assert.Equal((Color.Orange.R, Color.Orange.G, Color.Orange.B), (pixel.R, pixel.G, pixel.B));
        }
    }
}
