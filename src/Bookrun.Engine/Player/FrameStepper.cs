using Bookrun.Engine.Core;
using Bookrun.Engine.Input;

namespace Bookrun.Engine.Player;

/// <summary>
/// The one way any player advances a World by a frame, windowed, headless or in a test: feed this
/// frame's input (the scripted timeline's events for this frame number, else what the live devices
/// report), step the World with the draw pass, count the frame. The caller picks the frame time; a
/// hitch is the clock's business (it caps a long frame, runs at most five physics steps and drops
/// the backlog), so every player treats one the same way.
/// </summary>
public sealed class FrameStepper
{
    private readonly InputTimeline? _timeline;
    private readonly Action<InputState>? _liveInput;

    /// <param name="timeline">Scripted input; when given, <paramref name="liveInput"/> is not read.</param>
    /// <param name="liveInput">Copies the real devices into the World's input before each frame.</param>
    public FrameStepper(World world, InputTimeline? timeline, Action<InputState>? liveInput = null)
    {
        World = world;
        _timeline = timeline;
        _liveInput = liveInput;
    }

    public World World { get; }

    /// <summary>Frames stepped so far: the number of the frame being stepped (timeline and screenshot frames count the same way).</summary>
    public int Frame { get; private set; }

    /// <summary>Raised after each frame with its number.</summary>
    public event Action<int>? FrameDone;

    public void Step(float frameTime, Action? render = null)
    {
        if (_timeline is not null) _timeline.Apply(Frame, World.Input);
        else _liveInput?.Invoke(World.Input);
        World.Step(frameTime, render);
        FrameDone?.Invoke(Frame);
        Frame++;
    }
}
