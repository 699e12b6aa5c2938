namespace Bookrun.Engine.Animation;

/// <summary>One named state of a state machine: how long it lasts and whether it repeats.</summary>
public sealed class AnimationState
{
    public AnimationState(string name, float length = 1f, bool loop = true, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), $"State '{name}' needs a positive length, not {length}.");
        Name = name;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass through the state at speed 1.</summary>
    public float Length { get; }

    /// <summary>A looping state repeats; one that does not holds its last moment until a transition leaves it.</summary>
    public bool Loop { get; }

    /// <summary>Multiplies the controller's speed while in this state.</summary>
    public float Speed { get; }
}
