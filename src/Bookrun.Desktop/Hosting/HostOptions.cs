using Bookrun.Engine.Input;

namespace Bookrun.Desktop.Hosting;

/// <summary>How the desktop host runs a World.</summary>
public sealed class HostOptions
{
    public const string WindowTitle = "Bookrun";
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;
    public const int FrameRate = 60;
    public const float FixedFrameTime = 1f / FrameRate;

    /// <summary>Size the window opens at.</summary>
    public int Width { get; init; } = WindowWidth;

    public int Height { get; init; } = WindowHeight;

    /// <summary>No window: fixed 1/60 s steps as fast as the machine goes.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the game quits or the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>A scripted input session. With one, the window replays it at exactly 1/60 s a frame
    /// and ignores the real keyboard and mouse, so the run matches a headless run of the same timeline.</summary>
    public InputTimeline? Timeline { get; init; }

    public IReadOnlyList<ScreenshotRequest> Screenshots { get; init; } = Array.Empty<ScreenshotRequest>();

    /// <summary>Open the window hidden (it still renders and reads back).</summary>
    public bool HiddenWindow { get; init; }

    /// <summary>Do not wait for the 60 FPS frame pace (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Called after every frame with its number and its wall-clock seconds (step, draw and present).</summary>
    public Action<int, double>? FrameDone { get; init; }

    /// <summary>Called once the window's presenter exists (the frame benchmark reads its draw statistics).</summary>
    internal Action<Presentation.FramePresenter>? PresenterReady { get; init; }

    /// <summary>Called after the last frame while the window is still open (the frame benchmark replays its reference in it).</summary>
    internal Action? BeforeWindowCloses { get; init; }
}
