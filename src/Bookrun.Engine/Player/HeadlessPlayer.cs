using Bookrun.Engine.Core;
using Bookrun.Engine.Input;

namespace Bookrun.Engine.Player;

/// <summary>
/// Steps a World with a fixed frame time and a scripted input timeline, for the tests of whole
/// scenes and the benchmarks. It steps through <see cref="FrameStepper"/>, as the desktop host's
/// loop does (windowed and with --headless), so a test frame is an executable's frame.
/// </summary>
public sealed class HeadlessPlayer
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly FrameStepper _stepper;

    public HeadlessPlayer(World world, InputTimeline? timeline = null, float frameTime = DefaultFrameTime)
    {
        _stepper = new FrameStepper(world, timeline ?? InputTimeline.Empty);
        FrameTime = frameTime;
    }

    public World World => _stepper.World;

    public float FrameTime { get; set; }

    /// <summary>Number of frames stepped so far; the timeline's frame numbers count the same way.</summary>
    public int Frame => _stepper.Frame;

    /// <summary>Raised after each frame with its number (screenshots, checks).</summary>
    public event Action<int>? FrameDone
    {
        add => _stepper.FrameDone += value;
        remove => _stepper.FrameDone -= value;
    }

    public void StepFrame(Action? render = null) => _stepper.Step(FrameTime, render);

    public void Run(int frames)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++) StepFrame();
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime));

    /// <summary>Steps until <paramref name="condition"/> holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepFrame();
        }
        return condition();
    }
}
