using Bookrun.Engine.Core;
using Bookrun.Engine.Time;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Time;

/// <summary>What a frame of a given length does to game time and the fixed physics steps.</summary>
public sealed class ClockTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;

        protected override void OnPhysicsStep() => Steps++;
    }

    private static (TestWorld Test, StepCounter Counter) Start(float timeScale = 1f)
    {
        var t = new TestWorld();
        StepCounter counter = null!;
        t.World.Build(w => counter = w.CreateObject("counter").AddComponent<StepCounter>());
        t.World.Clock.TimeScale = timeScale;
        return (t, counter);
    }

    /// <summary>Steps one frame and returns the physics steps it ran and the game time it added.</summary>
    private static (int Steps, float Advanced) Frame(TestWorld t, StepCounter counter, float frameTime)
    {
        int before = counter.Steps;
        float time = t.World.Clock.Time;
        t.World.Step(frameTime);
        return (counter.Steps - before, t.World.Clock.Time - time);
    }

    [Theory]
    // frame time, steps run, game time added
    [InlineData(0.04f, 2, 0.04f)]
    [InlineData(0.1f, 5, 0.1f)]
    [InlineData(0.5f, 5, Clock.MaximumFrameTime)]
    [InlineData(float.PositiveInfinity, 5, Clock.MaximumFrameTime)]
    [InlineData(float.NaN, 0, 0f)]
    [InlineData(-0.05f, 0, 0f)]
    public void A_frame_advances_game_time_by_its_length_capped_and_a_broken_length_advances_nothing(float frameTime, int steps, float advanced)
    {
        var (t, counter) = Start();
        using var _ = t;

        var frame = Frame(t, counter, frameTime);

        Assert.Equal(steps, frame.Steps);
        Assert.Equal(advanced, frame.Advanced, 5);
        Assert.Equal(advanced, t.World.Clock.DeltaTime, 5);
        Assert.True(float.IsFinite(t.World.Clock.Time) && float.IsFinite(t.World.Clock.UnscaledTime));
    }

    [Fact]
    public void A_backlog_beyond_five_steps_is_dropped_rather_than_caught_up_later()
    {
        // Three times game speed: a capped frame asks for fifteen steps.
        var (t, counter) = Start(timeScale: 3f);
        using var _ = t;

        Assert.Equal(Clock.MaximumStepsPerFrame, Frame(t, counter, 0.1f).Steps);
        // The ten steps left over are gone: a short frame runs only what it brings itself.
        Assert.Equal(1, Frame(t, counter, 0.01f).Steps);
    }

    [Fact]
    public void A_partial_step_carries_over_to_the_next_frame()
    {
        var (t, counter) = Start();
        using var _ = t;

        Assert.Equal(0, Frame(t, counter, 0.015f).Steps);
        Assert.Equal(1, Frame(t, counter, 0.015f).Steps);
        Assert.Equal(0, Frame(t, counter, 0.004f).Steps);
        Assert.Equal(1, Frame(t, counter, 0.006f).Steps);
    }
}
