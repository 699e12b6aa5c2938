namespace Bookrun.Engine.Video;

/// <summary>
/// A video made in code: a number of frames at a frame rate, each drawn on demand by a callback
/// that records shapes on a <see cref="VideoCanvas"/> of the clip's size.
/// </summary>
public sealed class VideoClip
{
    private readonly Action<int, VideoCanvas> _drawFrame;

    public VideoClip(string name, int width, int height, int frameCount, float frameRate, Action<int, VideoCanvas> drawFrame)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A clip is at least one pixel each way.");
        if (frameCount < 1) throw new ArgumentOutOfRangeException(nameof(frameCount), "A clip has at least one frame.");
        if (!(frameRate > 0f) || float.IsInfinity(frameRate)) throw new ArgumentOutOfRangeException(nameof(frameRate), "The frame rate must be a positive number.");
        Name = name;
        Width = width;
        Height = height;
        FrameCount = frameCount;
        FrameRate = frameRate;
        _drawFrame = drawFrame;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public int FrameCount { get; }

    public float FrameRate { get; }

    /// <summary>Seconds from the start of frame 0 to the end of the last frame.</summary>
    public double Length => FrameCount / (double)FrameRate;

    /// <summary>Records frame <paramref name="frame"/> on <paramref name="canvas"/>, replacing what it held.</summary>
    public void DrawFrame(int frame, VideoCanvas canvas)
    {
        canvas.Begin(frame, Width, Height);
        _drawFrame(frame, canvas);
    }

    public override string ToString() => $"VideoClip '{Name}'";
}
