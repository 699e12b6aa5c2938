using Bookrun.Engine.Core;
using Bookrun.Engine.Input;

namespace Bookrun.Engine.Player;

/// <summary>
/// Steps a World one frame at a time with a fixed frame time and a scripted input timeline:
/// the executable's headless mode and the tests of whole scenes.
/// </summary>
public sealed class HeadlessPlayer
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly InputTimeline _timeline;

    public HeadlessPlayer(World world, InputTimeline? timeline = null, float frameTime = DefaultFrameTime)
    {
        World = world;
        _timeline = timeline ?? InputTimeline.Empty;
        FrameTime = frameTime;
    }

    public World World { get; }

    public float FrameTime { get; set; }

    /// <summary>Number of frames stepped so far; the timeline's frame numbers count the same way.</summary>
    public int Frame { get; private set; }

    /// <summary>Raised after each frame with its number (screenshots, checks).</summary>
    public event Action<int>? FrameDone;

    public void StepFrame(Action? render = null)
    {
        _timeline.Apply(Frame, World.Input);
        World.Step(FrameTime, render);
        FrameDone?.Invoke(Frame);
        Frame++;
    }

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
