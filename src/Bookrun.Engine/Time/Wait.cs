namespace Bookrun.Engine.Time;

/// <summary>What a resumable routine waits for at a yield.</summary>
public readonly struct Wait
{
    private Wait(bool frame, float seconds)
    {
        IsFrame = frame;
        Seconds = seconds;
    }

    public bool IsFrame { get; }

    public float Seconds { get; }

    /// <summary>Resume on the next frame.</summary>
    public static Wait NextFrame => new(true, 0f);

    /// <summary>Resume once this many seconds of game time have passed, always on a later frame.</summary>
    public static Wait ForSeconds(float seconds) => new(false, seconds);
}
