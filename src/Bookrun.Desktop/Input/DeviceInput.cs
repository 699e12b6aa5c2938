using Bookrun.Engine.Input;
using Raylib_cs;

namespace Bookrun.Desktop.Input;

/// <summary>
/// Copies the window's keyboard and mouse into the engine's input: keys by <see cref="KeyboardMap"/>,
/// the mouse as the pointer (and, through its left button, touch 0), the wheel as scroll. Losing
/// focus releases everything so no key stays stuck down.
/// </summary>
internal sealed class DeviceInput : IDisposable
{
    private readonly RawPointerPresses _rawPresses = new();

    public void Dispose() => _rawPresses.Dispose();

    public void Poll(InputState input)
    {
        int rawPresses = _rawPresses.TakeLeftPresses();
        input.SetFocus(Raylib.IsWindowFocused());
        if (!input.HasFocus) return;

        // raylib queues every key that went down since the last frame, even one already released
        // again (IsKeyPressed misses those): each counts as a press.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            foreach (var (key, raylibKey) in KeyboardMap.All)
                if ((int)raylibKey == code) input.SetKey(key, true);
        foreach (var (key, raylibKey) in KeyboardMap.All)
        {
            // A tap that went down and up since the last frame still counts as a press.
            bool down = Raylib.IsKeyDown(raylibKey);
            if (!down && Raylib.IsKeyPressed(raylibKey)) input.SetKey(key, true);
            input.SetKey(key, down);
        }
        input.SetPointerPosition(Raylib.GetMousePosition());
        // A left click over the window that raylib did not see at all went down and up within the frame.
        bool leftSeen = Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (rawPresses > 0 && !leftSeen && IsOverWindow(Raylib.GetMousePosition())) input.SetMouseButton(0, true);
        PollButton(input, 0, MouseButton.Left);
        PollButton(input, 1, MouseButton.Right);
        PollButton(input, 2, MouseButton.Middle);
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) input.AddScroll(wheel);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) input.AddTypedText(char.ConvertFromUtf32(c));
    }

    private static bool IsOverWindow(System.Numerics.Vector2 p) =>
        p.X >= 0f && p.Y >= 0f && p.X < Raylib.GetScreenWidth() && p.Y < Raylib.GetScreenHeight();

    private static void PollButton(InputState input, int index, MouseButton button)
    {
        bool down = Raylib.IsMouseButtonDown(button);
        if (!down && Raylib.IsMouseButtonPressed(button)) input.SetMouseButton(index, true);
        input.SetMouseButton(index, down);
    }
}
