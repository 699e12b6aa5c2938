using Bookrun.Engine.Core;

namespace Bookrun.Engine.Video;

/// <summary>
/// Plays a <see cref="VideoClip"/> in real time (game pauses do not stop it unless
/// <see cref="UseGameTime"/> is set). At the end of each pass through the clip it raises
/// <see cref="LoopPointReached"/> once; a looping player then starts the next pass, any other one
/// stops. While playing or paused it shows its current frame, as a full-screen overlay when
/// <see cref="FullScreen"/> is set.
/// </summary>
public sealed class VideoPlayer : Component
{
    public VideoClip? Clip;

    public bool IsLooping;

    public bool PlayOnEnable = true;

    /// <summary>The host draws the frame over everything else, scaled to fit the screen.</summary>
    public bool FullScreen = true;

    public bool UseGameTime;

    public float PlaybackSpeed = 1f;

    [RuntimeState] private readonly VideoCanvas _canvas = new();
    [RuntimeState] private double _time;
    [RuntimeState] private bool _playing;
    [RuntimeState] private bool _paused;
    [RuntimeState] private VideoClip? _drawnClip;

    /// <summary>Raised at the end of every pass through the clip, after the player has wrapped or stopped.</summary>
    public event Action<VideoPlayer>? LoopPointReached;

    public bool IsPlaying => _playing;

    public bool IsPaused => _paused;

    /// <summary>A frame is on show: the host draws <see cref="Canvas"/>.</summary>
    public bool IsShowing => (_playing || _paused) && _canvas.Frame >= 0;

    /// <summary>Seconds into the current pass.</summary>
    public double Time => _time;

    /// <summary>The frame on show, -1 when none.</summary>
    public int Frame => _canvas.Frame;

    /// <summary>The current frame's shapes.</summary>
    public VideoCanvas Canvas => _canvas;

    /// <summary>Starts from the beginning, or resumes where <see cref="Pause"/> left off.</summary>
    public void Play()
    {
        if (Clip is null) return;
        if (!_paused) _time = 0;
        _playing = true;
        _paused = false;
        ShowFrame(Clip);
    }

    public void Pause()
    {
        if (!_playing) return;
        _playing = false;
        _paused = true;
    }

    /// <summary>Stops and rewinds; nothing is shown.</summary>
    public void Stop()
    {
        _playing = false;
        _paused = false;
        _time = 0;
        _canvas.Reset();
        _drawnClip = null;
    }

    protected override void OnEnabled()
    {
        World.GetSystem<VideoSystem>().Add(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        Stop();
        World.GetSystem<VideoSystem>().Remove(this);
    }

    protected override void OnFrame()
    {
        if (!_playing || Clip is null) return;
        var clock = World.Clock;
        _time += (UseGameTime ? clock.DeltaTime : clock.UnscaledDeltaTime) * (double)MathF.Max(0f, PlaybackSpeed);
        // A handler may stop the player, change its clip or start it again: look afresh each pass.
        while (_playing && Clip is { } clip && _time >= clip.Length)
        {
            if (IsLooping) _time -= clip.Length;
            else
            {
                _time = clip.Length;
                _playing = false;
            }
            ShowFrame(clip);
            LoopPointReached?.Invoke(this);
        }
        if (_playing && Clip is { } current) ShowFrame(current);
    }

    private void ShowFrame(VideoClip clip)
    {
        int frame = Math.Clamp((int)(_time * clip.FrameRate), 0, clip.FrameCount - 1);
        if (frame == _canvas.Frame && clip == _drawnClip) return;
        _drawnClip = clip;
        clip.DrawFrame(frame, _canvas);
    }
}
