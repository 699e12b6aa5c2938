namespace Bookrun.Desktop.Text;

/// <summary>Where the host looks for its TrueType font: DejaVu Sans first, then common sans faces.</summary>
internal static class FontLibrary
{
    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\DejaVuSans.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    /// <summary>The first font file found, or null (the host then uses raylib's built-in font).</summary>
    public static string? FindSansFont()
    {
        foreach (var path in Candidates)
            if (File.Exists(path)) return path;
        return SearchFontFolders("DejaVuSans.ttf");
    }

    /// <summary>Distributions put fonts in their own sub-folders; look for the file by name.</summary>
    private static string? SearchFontFolders(string fileName)
    {
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts",
                     Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "fonts") })
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(root, fileName, SearchOption.AllDirectories)) return file;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return null;
    }
}
