using System.Text;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// A look carried inside a PNG picture as a text chunk holding its configuration string, and looks
/// read back from such pictures or from plain configuration text files.
/// </summary>
public static class LookPicture
{
    /// <summary>The PNG keyword; image tools list the text under it.</summary>
    public const string Keyword = "avatar-look";

    /// <summary>Larger files are refused unread (a screenshot is a few megabytes at most).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public static PngText TextOf(AvatarCustomization avatar) => new(Keyword, AvatarCustomization.ToConfigString(avatar));

    /// <summary>
    /// The configuration string inside a picture, or inside a text file holding one; null with the
    /// reason when there is none or the file is damaged. The text itself is checked by the reader.
    /// </summary>
    public static string? ReadConfigString(ReadOnlySpan<byte> file, out string? problem)
    {
        problem = null;
        if (!PngDecoder.HasSignature(file))
        {
            try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(file); }
            catch (DecoderFallbackException)
            {
                problem = "it is neither a PNG picture nor a text file";
                return null;
            }
        }
        List<PngText> texts;
        try { texts = PngText.ReadAll(file); }
        catch (InvalidDataException e)
        {
            problem = "the picture is damaged: " + e.Message;
            return null;
        }
        foreach (var text in texts)
            if (text.Keyword == Keyword) return text.Text;
        problem = $"the picture carries no look (it has no '{Keyword}' text)";
        return null;
    }

    /// <summary>Reads <paramref name="path"/>; null with the reason when it cannot be read or carries no look.</summary>
    public static string? ReadFile(string path, out string? problem)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "there is no such file";
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                problem = $"it is {info.Length} bytes long; a look file is at most {MaxFileBytes}";
                return null;
            }
            return ReadConfigString(File.ReadAllBytes(path), out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }
}
