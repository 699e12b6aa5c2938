using Bookrun.Engine.Rendering;

namespace Bookrun.Engine.Video;

/// <summary>
/// What a clip draws a frame on: a list of simple shapes in the clip's own pixels, painted in order
/// by the host, which scales the clip to fit the screen and fills the margins black. The buffer is
/// reused from frame to frame.
/// </summary>
public sealed class VideoCanvas
{
    private readonly List<VideoDrawCommand> _commands = new();

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The clip frame these commands show; -1 before the first.</summary>
    public int Frame { get; private set; } = -1;

    public IReadOnlyList<VideoDrawCommand> Commands => _commands;

    internal void Begin(int frame, int width, int height)
    {
        _commands.Clear();
        Frame = frame;
        Width = width;
        Height = height;
    }

    internal void Reset()
    {
        _commands.Clear();
        Frame = -1;
    }

    public void Clear(Color color) => FillRect(0f, 0f, Width, Height, color);

    public void FillRect(float x, float y, float width, float height, Color color) =>
        _commands.Add(new VideoDrawCommand(VideoDrawKind.FillRect, x, y, width, height, color, null, 0f, false));

    public void FillCircle(float centerX, float centerY, float radius, Color color) =>
        _commands.Add(new VideoDrawCommand(VideoDrawKind.FillCircle, centerX, centerY, radius, radius, color, null, 0f, false));

    public void Text(string text, float x, float y, float size, Color color, bool centered = false) =>
        _commands.Add(new VideoDrawCommand(VideoDrawKind.Text, x, y, 0f, 0f, color, text, size, centered));
}
