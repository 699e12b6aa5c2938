/*
 * Checks that the story scene moves on to the next one, both when its video ends and when it is
 * skipped. UseScenes builds a two-scene list around a generated clip and loads the first, and the
 * tests then step time or call OnVideoComplete themselves.
 */
using Bookrun.Engine.Core;
using Bookrun.Engine.Video;
using Bookrun.Game;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.MenusFlow;

public sealed class StoryEndTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    private void UseScenes(bool looping)
    {
        // One second of video in scene 0; scene 1 is where the story goes on.
        var clip = new VideoClip("test", 16, 9, frameCount: 10, frameRate: 10f, static (_, canvas) => canvas.Clear(Bookrun.Engine.Rendering.Color.Black));
        _test.World.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("video", w =>
            {
                var obj = w.CreateObject("Video");
                var player = obj.AddComponent<VideoPlayer>();
                player.Clip = clip;
                player.IsLooping = looping;
                obj.AddComponent<StoryEnd>()._videoPlayer = player;
            }),
            new SceneDefinition("after", static w => w.CreateObject("After")),
        });
        _test.World.Scenes.LoadImmediately(0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_end_of_the_video_logs_complete_once_and_moves_on(bool looping)
    {
        UseScenes(looping);

        // At 0.9 seconds the clip is still playing; 0.3 more makes 1.2, past its end. A looping
        // clip must also move on at its first end, with one log line.
        _test.Player.RunSeconds(0.9f);
        Assert.Equal(0, _test.World.Scenes.ActiveIndex);

        _test.Player.RunSeconds(0.3f);
        Assert.Equal(1, _test.World.Scenes.ActiveIndex);
        Assert.Equal(1, _test.World.Log.Count("Complete"));
    }

    [Fact]
    public void Skipping_moves_on_without_the_end_line()
    {
        UseScenes(looping: false);
        _test.Frames(2);

        // The direct call changes scene but logs nothing, so "Complete" comes from the video
        // reaching its end.
        _test.World.FindFirst<StoryEnd>()!.OnVideoComplete();
        _test.Frames(1);

        Assert.Equal(1, _test.World.Scenes.ActiveIndex);
        Assert.Equal(0, _test.World.Log.Count("Complete"));
    }
}
