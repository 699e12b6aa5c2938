using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Desktop.Hosting;

/// <summary>Writes pictures as PNG files: whole or not at all (a temporary file renamed into place).</summary>
internal static class ScreenshotWriter
{
    /// <summary>True when written; a failure is an error line, never an exception.</summary>
    public static bool Write(RgbImage image, string path, Log log)
    {
        var temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(temp, PngEncoder.Encode(image));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"Screenshot {path} could not be written: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception) { }
            return false;
        }
    }
}
