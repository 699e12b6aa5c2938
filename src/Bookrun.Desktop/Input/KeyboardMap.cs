/*
 * Builds one fixed table pairing engine keys with raylib keys, which DeviceInput.Poll walks for
 * each queued key press and again to copy every listed key's up or down state; a key without a
 * pair never reaches the engine from the keyboard.
 */
using Bookrun.Engine.Input;
using Raylib_cs;

namespace Bookrun.Desktop.Input;

/// <summary>The engine's keys and the raylib key each one reads.</summary>
internal static class KeyboardMap
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Pairs = Build();

    public static ReadOnlySpan<(Key Key, KeyboardKey Raylib)> All => Pairs;

    private static (Key, KeyboardKey)[] Build()
    {
        var pairs = new List<(Key, KeyboardKey)>();
        // Pairs by offset from the first letter, so both enums must number A to Z consecutively:
        // Key.C is offset 2 and gives KeyboardKey.A + 2.
        for (var k = Key.A; k <= Key.Z; k++) pairs.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) pairs.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) pairs.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        // From here keys are paired by name, so neither enum's numbering matters.
        pairs.Add((Key.Left, KeyboardKey.Left));
        pairs.Add((Key.Right, KeyboardKey.Right));
        pairs.Add((Key.Up, KeyboardKey.Up));
        pairs.Add((Key.Down, KeyboardKey.Down));
        pairs.Add((Key.Space, KeyboardKey.Space));
        pairs.Add((Key.Enter, KeyboardKey.Enter));
        pairs.Add((Key.Escape, KeyboardKey.Escape));
        pairs.Add((Key.Tab, KeyboardKey.Tab));
        pairs.Add((Key.Backspace, KeyboardKey.Backspace));
        pairs.Add((Key.LeftShift, KeyboardKey.LeftShift));
        pairs.Add((Key.RightShift, KeyboardKey.RightShift));
        pairs.Add((Key.LeftControl, KeyboardKey.LeftControl));
        pairs.Add((Key.RightControl, KeyboardKey.RightControl));
        return pairs.ToArray();
    }
}
