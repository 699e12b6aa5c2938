namespace Bookrun.Engine.Core;

public sealed class WorldOptions
{
    /// <summary>Folder of the stored settings file; null uses the user's data folder.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the World's random generator; null seeds from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Every log line is also appended here.</summary>
    public string? LogFile { get; init; }

    /// <summary>Echo log lines to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Debug-only controls are shown.</summary>
    public bool Debug { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;
}
