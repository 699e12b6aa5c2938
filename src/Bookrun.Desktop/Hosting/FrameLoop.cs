using Bookrun.Desktop.Input;
using Bookrun.Desktop.Presentation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Player;
using Bookrun.Engine.Rendering;
using Raylib_cs;

namespace Bookrun.Desktop.Hosting;

/// <summary>
/// The host's frame, windowed or headless: follow the window's size, then step through the engine's
/// <see cref="FrameStepper"/> (scripted timeline or real devices) with the host's draw pass and its
/// screenshots. The caller chooses the frame time: measured in a live window, a fixed 1/60 s when
/// headless or replaying.
/// </summary>
internal sealed class FrameLoop
{
    private readonly World _world;
    private readonly FrameStepper _stepper;
    private readonly FramePresenter? _presenter;
    private readonly bool _windowed;
    private readonly ScreenshotSchedule _screenshots;
    private readonly Action<RgbImage, int> _writeScreenshots;
    private readonly Action _render;
    private readonly Action<RgbImage> _capture;

    public FrameLoop(World world, InputTimeline? timeline, DeviceInput? devices, FramePresenter? presenter,
        bool windowed, ScreenshotSchedule screenshots, Action<RgbImage, int> writeScreenshots)
    {
        _world = world;
        _stepper = new FrameStepper(world, timeline, devices is null ? null : devices.Poll);
        _presenter = presenter;
        _windowed = windowed;
        _screenshots = screenshots;
        _writeScreenshots = writeScreenshots;
        // Made once: the frame passes them without allocating.
        _render = Render;
        _capture = image => _writeScreenshots(image, Frame);
    }

    /// <summary>Frames stepped so far; the number of the next frame (timeline and screenshot frames count the same way).</summary>
    public int Frame => _stepper.Frame;

    public void StepFrame(float frameTime)
    {
        // A window draws every frame and follows its size; a headless run may draw off screen only
        // for its screenshots, at the World's own screen size.
        if (_windowed) _world.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _stepper.Step(frameTime, _presenter is null ? null : _render);
    }

    private void Render()
    {
        bool capture = _screenshots.HasDue(Frame);
        if (!_windowed && !capture) return;
        _presenter!.Present(capture ? _capture : null);
    }
}
