using Bookrun.Desktop.Platform;
using Bookrun.Engine.Diagnostics;
using Raylib_cs;

namespace Bookrun.Desktop.Hosting;

/// <summary>
/// The raylib window and its GL context. Every raylib call must come from the thread that opened
/// it. Escape belongs to the game (raylib would otherwise close the window on it).
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private bool _open;

    private GameWindow() => _open = true;

    /// <summary>Opens the window, or returns null with <paramref name="problem"/> set. Never crashes without a display.</summary>
    public static GameWindow? Open(Log log, bool hidden, bool uncapped, out string problem) =>
        Open(log, hidden, uncapped, HostOptions.WindowWidth, HostOptions.WindowHeight, null, out problem);

    /// <param name="log">Where raylib's messages go; null keeps them until <see cref="RaylibLog.Attach"/> names the log
    /// (a failed window keeps them too, for the caller to attach).</param>
    /// <param name="displayFound">Called once a display answers, just before raylib opens the window on it.</param>
    public static GameWindow? Open(Log? log, bool hidden, bool uncapped, int width, int height, Action? displayFound, out string problem)
    {
        // raylib cannot fail softly on a display it cannot reach: it crashes. Our own connection stays
        // open until raylib has its own, so the X server cannot reset (and drop raylib) in between.
        using (var display = DisplayProbe.Hold(out var reason))
        {
            if (display is null)
            {
                problem = $"no display: {reason}";
                return null;
            }
            RaylibLog.Listen(log);
            displayFound?.Invoke();
            var flags = ConfigFlags.ResizableWindow;
            if (hidden) flags |= ConfigFlags.HiddenWindow;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, HostOptions.WindowTitle);
        }
        if (!Raylib.IsWindowReady())
        {
            if (log is not null) RaylibLog.Detach();
            problem = "the window could not be created (no usable OpenGL 3.3)";
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        // One plain frame while the first scene loads: the window shows a calm dark picture instead of
        // whatever was under it, and the first presentation's own set-up is not charged to the
        // scene's first frame. Before the frame cap is set, so it does not wait.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 26, 32, 255));
        Raylib.EndDrawing();
        Raylib.SetTargetFPS(uncapped ? 0 : HostOptions.FrameRate);
        problem = "";
        return new GameWindow();
    }

    /// <summary>The user closed the window (its close button or the window manager).</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
        RaylibLog.Detach();
    }
}
