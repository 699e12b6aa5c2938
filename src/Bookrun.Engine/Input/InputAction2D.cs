using System.Numerics;

namespace Bookrun.Engine.Input;

/// <summary>A 2-D value action made of four keys (up, down, left, right), normalised like a stick.</summary>
public sealed class InputAction2D
{
    private readonly InputState _input;
    private readonly Key[] _up, _down, _left, _right;

    public InputAction2D(InputState input, Key[] up, Key[] down, Key[] left, Key[] right)
    {
        _input = input;
        _up = up;
        _down = down;
        _left = left;
        _right = right;
    }

    /// <summary>W/A/S/D and the arrow keys.</summary>
    public static InputAction2D Move(InputState input) =>
        new(input, new[] { Key.W, Key.Up }, new[] { Key.S, Key.Down }, new[] { Key.A, Key.Left }, new[] { Key.D, Key.Right });

    public Vector2 ReadValue()
    {
        var v = new Vector2(Any(_right) - Any(_left), Any(_up) - Any(_down));
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    private float Any(Key[] keys)
    {
        foreach (var k in keys) if (_input.GetKey(k)) return 1f;
        return 0f;
    }
}
