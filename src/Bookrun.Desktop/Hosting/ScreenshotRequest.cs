namespace Bookrun.Desktop.Hosting;

/// <summary>Write the picture of frame <paramref name="Frame"/> (counted from 0, like input timelines) to <paramref name="Path"/> as PNG.</summary>
public readonly record struct ScreenshotRequest(int Frame, string Path);
