/*
 * Checks video playback against a generated clip: frame timing, the end event, looping, pausing
 * and stopping. Setup builds a world with one player and returns two lists, one filled by the
 * clip's draw callback and one by the end event. Tests advance the world by seconds and read the
 * player's state, so frame numbers follow from elapsed time × 10.
 */
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Video;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Video;

public class VideoPlayerTests
{
    /// <summary>A one-second clip of ten frames at 10 fps; each frame draws a bar as long as its number.</summary>
    private static (TestWorld test, VideoPlayer player, List<int> drawn, List<double> ends) Setup(bool looping)
    {
        var test = new TestWorld();
        var drawn = new List<int>();
        var clip = new VideoClip("ending", 320, 180, 10, 10f, (frame, canvas) =>
        {
            drawn.Add(frame);
            canvas.Clear(Color.Black);
            canvas.FillRect(0, 0, 10 * frame, 5, Color.White);
        });
        var ends = new List<double>();
        // Assigned inside the Build callback; the null-forgiving start value only satisfies the
        // compiler until then.
        VideoPlayer player = null!;
        test.World.Build(w =>
        {
            player = w.CreateObject("Video").AddComponent<VideoPlayer>();
            player.Clip = clip;
            player.IsLooping = looping;
        });
        player.LoopPointReached += p => ends.Add(p.Time);
        return (test, player, drawn, ends);
    }

    [Fact]
    public void A_clip_that_does_not_loop_raises_the_end_event_once_and_stops()
    {
        var (test, player, drawn, ends) = Setup(looping: false);
        using var _ = test;
        Assert.True(player.IsShowing);
        test.Player.RunSeconds(0.5f);
        Assert.Equal(5, player.Frame);
        Assert.Empty(ends);

        // Brings the total to 1.5 seconds, well past the end, so a repeated end event or a redrawn
        // frame would show in the lists.
        test.Player.RunSeconds(1f);
        Assert.Equal(new[] { 1.0 }, ends);
        Assert.False(player.IsPlaying);
        Assert.False(player.IsShowing);
        Assert.Equal(Enumerable.Range(0, 10), drawn); // each frame drawn once, in order
    }

    [Fact]
    public void A_looping_clip_raises_the_end_event_at_the_end_of_every_pass_and_plays_on()
    {
        var (test, player, _, ends) = Setup(looping: true);
        using var _t = test;
        // Two full passes and half of a third: two end events, a time near 0.5 and frame 5.
        test.Player.RunSeconds(2.5f);
        Assert.Equal(2, ends.Count);
        Assert.True(player.IsPlaying);
        Assert.InRange(player.Time, 0.45, 0.55);
        Assert.Equal(5, player.Frame);
        // Command 0 is the clear and command 1 the bar, whose width is 10 × frame 5 = 50.
        Assert.Equal(50f, player.Canvas.Commands[1].Width);
    }

    [Fact]
    public void A_handler_that_stops_the_player_ends_a_looping_clip()
    {
        var (test, player, _, ends) = Setup(looping: true);
        using var _t = test;
        // Runs in addition to Setup's recorder, which still notes the first end; without the stop,
        // three seconds would bring further ends.
        player.LoopPointReached += p => p.Stop();
        test.Player.RunSeconds(3f);
        Assert.Single(ends);
        Assert.False(player.IsShowing);
    }

    [Fact]
    public void Playback_runs_in_real_time_through_a_pause_unless_it_follows_game_time()
    {
        var (test, player, _, _) = Setup(looping: false);
        using var _t = test;
        test.World.Clock.TimeScale = 0;
        test.Player.RunSeconds(0.3f);
        Assert.Equal(3, player.Frame);

        // With the time scale at 0 game time stands still, so the frame stays at 3 where real time
        // would carry it to 6.
        player.UseGameTime = true;
        test.Player.RunSeconds(0.3f);
        Assert.Equal(3, player.Frame);
    }

    [Fact]
    public void Pause_keeps_the_frame_on_show_and_play_after_stop_starts_over()
    {
        var (test, player, _, _) = Setup(looping: false);
        using var _t = test;
        test.Player.RunSeconds(0.45f);
        player.Pause();
        test.Player.RunSeconds(0.3f);
        Assert.True(player.IsShowing);
        Assert.Equal(4, player.Frame);
        player.Play();
        // Playing time is 0.45 + 0.2 = 0.65 seconds, hence frame 6. Counting the pause would give
        // frame 9, and restarting would give frame 2.
        test.Player.RunSeconds(0.2f);
        Assert.Equal(6, player.Frame);

        player.Stop();
        Assert.False(player.IsShowing);
        // Frame 0 is expected straight after the call, without advancing the world.
        player.Play();
        Assert.Equal(0, player.Frame);
    }
}
