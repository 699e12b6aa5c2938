using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Settings;

namespace Bookrun.Desktop.Hosting;

/// <summary>Writes pictures as PNG files, whole or not at all, with the text the scene gives its screenshots.</summary>
internal static class ScreenshotWriter
{
    /// <summary>True when written; a failure is an error line, never an exception.</summary>
    public static bool Write(RgbImage image, string path, IReadOnlyList<PngText>? texts, Log log)
    {
        try
        {
            AtomicFile.Write(path, PngEncoder.Encode(image, texts), keepBackup: false);
            return true;
        }
        catch (Exception e) when (AtomicFile.IsFileSystemFailure(e))
        {
            log.Error($"Screenshot {path} could not be written: {e.Message}");
            return false;
        }
    }
}
