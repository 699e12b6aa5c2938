using Bookrun.Engine.Core;
using Bookrun.Engine.Video;

namespace Bookrun.Game;

/// <summary>Plays out the closing video and moves on to the next scene when it ends (or is skipped).</summary>
public sealed class StoryEnd : Component
{
    public VideoPlayer? _videoPlayer;

    protected override void OnFirstFrame()
    {
        if (_videoPlayer is not null) _videoPlayer.LoopPointReached += OnLoopPointReached;
    }

    private void OnLoopPointReached(VideoPlayer source)
    {
        World.Log.Info("Complete");
        OnVideoComplete();
    }

    /// <summary>The video's end, or the skip button.</summary>
    public void OnVideoComplete() => SceneFlow.LoadNext(World);
}
