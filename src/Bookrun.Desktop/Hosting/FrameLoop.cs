using Bookrun.Desktop.Input;
using Bookrun.Desktop.Presentation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Rendering;
using Raylib_cs;

namespace Bookrun.Desktop.Hosting;

/// <summary>
/// The one step function of every run, windowed or headless: feed input (the scripted timeline or
/// the real devices), step the World with its draw pass, count the frame. The caller chooses the
/// frame time: measured in a live window, a fixed 1/60 s when headless or replaying. Hitches are
/// the clock's business: it caps a long frame and drops the physics backlog.
/// </summary>
internal sealed class FrameLoop
{
    private readonly World _world;
    private readonly InputTimeline? _timeline;
    private readonly DeviceInput? _devices;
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
        _timeline = timeline;
        _devices = devices;
        _presenter = presenter;
        _windowed = windowed;
        _screenshots = screenshots;
        _writeScreenshots = writeScreenshots;
        // Made once: the frame passes them without allocating.
        _render = Render;
        _capture = image => _writeScreenshots(image, Frame);
    }

    /// <summary>Frames stepped so far; the number of the next frame (timeline and screenshot frames count the same way).</summary>
    public int Frame { get; private set; }

    public void StepFrame(float frameTime)
    {
        // A window draws every frame and follows its size; a headless run may draw off screen only
        // for its screenshots, at the World's own screen size.
        if (_windowed) _world.Input.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_timeline is not null) _timeline.Apply(Frame, _world.Input);
        else _devices?.Poll(_world.Input);
        _world.Step(frameTime, _presenter is null ? null : _render);
        Frame++;
    }

    private void Render()
    {
        bool capture = _screenshots.HasDue(Frame);
        if (!_windowed && !capture) return;
        _presenter!.Present(capture ? _capture : null);
    }
}
