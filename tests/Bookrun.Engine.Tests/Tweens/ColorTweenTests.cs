/*
 * Checks how TweenSystem moves the colour of a UI image over time: easing, completion callbacks,
 * cancelling, replacing, pausing and failing callbacks. Setup builds a world with one black image
 * and returns the system; a test then starts tweens and steps the frames itself. Sixty frames make
 * one second, so frame counts lie above a tween's length where it should finish and below it where
 * it should still be running. Callbacks write to captured locals, which the assertions read
 * afterwards.
 */
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Tweens;
using Bookrun.Engine.Ui;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Tweens;

public class ColorTweenTests
{
    private static (TestWorld test, UiImage image, TweenSystem tweens) Setup()
    {
        var test = new TestWorld();
        // Assigned inside the Build callback, which has to run before Build returns because the
        // tuple below reads it.
        UiImage image = null!;
        test.World.Build(w =>
        {
            var canvas = UiFactory.CreateCanvas(w, "Canvas");
            image = UiFactory.CreateImage(canvas.Transform, "Fader", Color.Black, new(1280, 720));
        });
        return (test, image, test.World.GetSystem<TweenSystem>());
    }

    [Fact]
    public void A_fade_moves_toward_the_target_and_completes_once_exactly_at_it()
    {
        var (test, image, tweens) = Setup();
        using var _ = test;
        int completions = 0;
        var seen = new List<float>();
        tweens.TweenColor(image, Color.Black.WithAlpha(0f), 1f, () =>
        {
            completions++;
            Assert.Equal(Color.Black.WithAlpha(0f), image.Color); // already at the end when told
        });
        // Runs 70 frames for a 60-frame fade, so the last ten show that a finished tween does not
        // complete again.
        for (int i = 0; i < 70; i++)
        {
            test.Frames(1);
            seen.Add(image.Color.A);
        }
        Assert.Equal(1, completions);
        Assert.Equal(0f, image.Color.A);
        // Pairs each alpha with the next one; equal values are allowed because the alpha rests at
        // 0 after the end.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second <= p.First));
        Assert.InRange(seen[29], 0.2f, 0.3f); // half-way in time, three quarters of the way with the default ease
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void A_zero_duration_tween_lands_and_completes_in_the_next_update()
    {
        var (test, image, tweens) = Setup();
        using var _ = test;
        int completions = 0;
        tweens.TweenColor(image, Color.Clear, 0f, () => completions++);
        // Even without a duration the callback does not run inside TweenColor itself.
        Assert.Equal(0, completions);
        test.Frames(1);
        Assert.Equal(1, completions);
        Assert.Equal(Color.Clear, image.Color);
    }

    [Fact]
    public void Destroying_the_image_cancels_its_tween_without_completing()
    {
        var (test, image, tweens) = Setup();
        using var _ = test;
        int completions = 0;
        tweens.TweenColor(image, Color.Clear, 0.5f, () => completions++);
        test.Frames(5);
        test.World.Destroy(image.SceneObject);
        // Outlasts the 25 frames the half-second tween had left, so a surviving tween would have
        // completed by now.
        test.Frames(60);
        Assert.Equal(0, completions);
        Assert.Equal(0, tweens.ActiveCount);
    }

    [Fact]
    public void A_new_tween_of_the_same_image_replaces_the_running_one()
    {
        var (test, image, tweens) = Setup();
        using var _ = test;
        var done = new List<string>();
        tweens.TweenColor(image, Color.Clear, 1f, () => done.Add("first"));
        test.Frames(10);
        tweens.TweenColor(image, Color.Red, 0.5f, () => done.Add("second"));
        // Covers the 30 frames of the second tween and the 50 the first still had, so a first
        // tween left running would add its entry.
        test.Frames(90);
        Assert.Equal(new[] { "second" }, done);
        Assert.Equal(Color.Red, image.Color);
    }

    [Fact]
    public void Pausing_the_game_holds_a_scaled_tween_but_not_an_unscaled_one()
    {
        var (test, image, tweens) = Setup();
        using var _ = test;
        var other = UiFactory.CreateImage(image.Transform.Parent!, "Other", Color.Black, new(10, 10));
        test.World.Clock.TimeScale = 0;
        tweens.TweenColor(image, Color.White, 0.5f);
        tweens.TweenColor(other, Color.White, 0.5f).SetUnscaledTime();
        // Both tweens need 30 frames, so after 40 a black image has been held, not merely slowed.
        test.Frames(40);
        Assert.Equal(Color.Black, image.Color);
        Assert.Equal(Color.White, other.Color);
    }

    [Fact]
    public void A_failing_completion_is_logged_and_later_tweens_still_run()
    {
        var (test, image, tweens) = Setup();
        using var _ = test;
        tweens.TweenColor(image, Color.Clear, 0.1f, () => throw new InvalidOperationException("fade"));
        test.Frames(10);
        Assert.Contains(test.World.Log.Lines, l => l.Text == "Tween completion failed: InvalidOperationException: fade");
        // Uses the same image again, so the failed tween must have left neither the system nor the
        // image blocked.
        tweens.TweenColor(image, Color.White, 0.1f);
        test.Frames(10);
        Assert.Equal(Color.White, image.Color);
    }
}
