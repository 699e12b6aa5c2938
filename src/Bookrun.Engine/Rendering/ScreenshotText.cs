using Bookrun.Engine.Core;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// Text that every screenshot of the current scene carries inside its PNG file, keyed by PNG keyword.
/// A scene registers what describes its picture; the texts are read at the moment of the shot, so they
/// tell what the picture shows. Cleared when the scene is replaced.
/// </summary>
public sealed class ScreenshotText : WorldSystem
{
    private readonly List<(string Keyword, Func<string> Text)> _entries = new();

    /// <summary>Adds or replaces the text under <paramref name="keyword"/>.</summary>
    public void Set(string keyword, Func<string> text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Remove(keyword);
        _entries.Add((keyword, text));
    }

    public void Remove(string keyword) => _entries.RemoveAll(e => e.Keyword == keyword);

    /// <summary>The texts as they stand now; one whose source fails is left out with an error line.</summary>
    public List<PngText> Collect()
    {
        var texts = new List<PngText>(_entries.Count);
        foreach (var (keyword, text) in _entries)
        {
            try { texts.Add(new PngText(keyword, text())); }
            catch (Exception e)
            {
                World.Log.Error($"Screenshot text '{keyword}' could not be made: {e.Message}");
            }
        }
        return texts;
    }

    /// <summary>What a screenshot of <paramref name="world"/> carries now (nothing when no scene registered text).</summary>
    public static List<PngText>? For(World world) => world.FindSystem<ScreenshotText>()?.Collect();

    protected internal override void SceneUnloaded() => _entries.Clear();
}
