namespace Bookrun.Engine.Time;

/// <summary>Frame time, game clock and time scale, and the fixed physics step's accumulator.</summary>
public sealed class Clock
{
    /// <summary>Longest frame the game simulates; a longer hitch is dropped rather than caught up.</summary>
    public const float MaximumFrameTime = 0.1f;

    /// <summary>Physics steps one frame may run; a backlog beyond it is dropped.</summary>
    public const int MaximumStepsPerFrame = 5;

    private float _timeScale = 1f;
    private float _frameDelta;
    private double _accumulator;
    private double _time;
    private double _unscaledTime;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled frame time; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game clock in seconds since the World began.</summary>
    public float Time => (float)_time;

    public double TimePrecise => _time;

    public float UnscaledTime => (float)_unscaledTime;

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>0 stops game time, fixed steps, timed invocations and waiting routines.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal void BeginFrame(float frameTime)
    {
        if (float.IsNaN(frameTime) || frameTime < 0f) frameTime = 0f;
        frameTime = MathF.Min(frameTime, MaximumFrameTime);
        FrameCount++;
        UnscaledDeltaTime = frameTime;
        _unscaledTime += frameTime;
        _frameDelta = frameTime * _timeScale;
        _time += _frameDelta;
        _accumulator += _frameDelta;
    }

    internal int TakePhysicsSteps()
    {
        int steps = 0;
        while (_accumulator >= FixedDeltaTime - 1e-7 && steps < MaximumStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaximumStepsPerFrame && _accumulator > FixedDeltaTime) _accumulator = 0;
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }
}
