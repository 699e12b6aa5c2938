namespace Bookrun.Engine.Tweens;

/// <summary>How a tween's progress maps to the blend between its start and end.</summary>
public enum Ease
{
    Linear,
    InQuad,
    /// <summary>Fast start, gentle arrival: the default, as in common tweening libraries.</summary>
    OutQuad,
    InOutQuad,
}
