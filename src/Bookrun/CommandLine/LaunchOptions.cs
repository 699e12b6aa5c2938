using Bookrun.Desktop.Hosting;

namespace Bookrun.CommandLine;

/// <summary>What the command line asked for, checked for form (scene names are checked against the build list later).</summary>
internal sealed class LaunchOptions
{
    public string? Scene { get; set; }
    public bool ListScenes { get; set; }
    public int? Frames { get; set; }
    public bool Headless { get; set; }
    public int? Seed { get; set; }
    public string? DataDirectory { get; set; }
    public string? LogFile { get; set; }
    public string? InputFile { get; set; }
    public string? LookFile { get; set; }
    public List<ScreenshotRequest> Screenshots { get; } = new();

    /// <summary>The window's (and a headless run's screen) size in pixels; null keeps the default.</summary>
    public (int Width, int Height)? WindowSize { get; set; }
    public bool Checksum { get; set; }
    public bool Debug { get; set; }
    public bool Help { get; set; }
}
