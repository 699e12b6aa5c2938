/*
 * Checks the screen fader by the colour of its image and by whether its object still exists.
 * MakeFader builds both on one object, then each test starts a fade by flag or by call and steps
 * game time past its end. A finished fade destroys the fader's scene object, and the tests go on
 * reading the image through the reference they kept.
 */
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Bookrun.Game;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.MenusFlow;

public sealed class FadeTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    private (FadeScreenManager Fader, UiImage Image) MakeFader(Color start, bool startfade = false)
    {
        FadeScreenManager fader = null!;
        UiImage image = null!;
        _test.World.Build(w =>
        {
            var obj = w.CreateObject("Fader");
            image = obj.AddComponent<UiImage>();
            image.Color = start;
            fader = obj.AddComponent<FadeScreenManager>();
            // Both fields are set inside the build callback, before any frame has run, so
            // startfade is in place when the fader first looks at it.
            fader._Image = image;
            fader.startfade = startfade;
        });
        return (fader, image);
    }

    [Fact]
    public void Starting_faded_in_clears_the_image_over_two_seconds_then_removes_the_fader()
    {
        var (fader, image) = MakeFader(Color.Black, startfade: true);

        _test.Player.RunSeconds(1f);
        Assert.InRange(image.Color.A, 0.05f, 0.95f);
        Assert.False(fader.IsDestroyed);

        // Brings the total to 2.1 seconds, just past the two-second fade.
        _test.Player.RunSeconds(1.1f);
        Assert.Equal(Color.Clear, image.Color);
        Assert.True(fader.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_fader_without_startfade_waits_to_be_told()
    {
        var (fader, image) = MakeFader(Color.Black);
        _test.Player.RunSeconds(3f);

        Assert.Equal(Color.Black, image.Color);
        Assert.False(fader.IsDestroyed);
    }

    [Fact]
    public void A_zero_second_fade_in_clears_and_removes_at_once()
    {
        var (fader, image) = MakeFader(Color.Black);
        _test.Frames(1);

        fader.FadeScreenOn(0);
        _test.Frames(1);

        Assert.Equal(Color.Clear, image.Color);
        Assert.True(fader.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Fading_out_an_already_black_image_clears_it_first_then_fades_back_to_black()
    {
        var (fader, image) = MakeFader(Color.Black);
        _test.Frames(1);

        fader.FadeScreenOff(1);
        // No frame has run since the call, so the clearing happens inside FadeScreenOff itself.
        // Without it a black image would have nothing to fade.
        Assert.Equal(Color.Clear, image.Color);

        _test.Player.RunSeconds(0.5f);
        Assert.InRange(image.Color.A, 0.05f, 0.95f);
        _test.Player.RunSeconds(0.6f);
        Assert.Equal(Color.Black, image.Color);
        Assert.True(fader.SceneObject.IsDestroyed);
    }

    [Fact]
    public void Inisitale_sets_black_at_the_given_opacity()
    {
        var (fader, image) = MakeFader(Color.Red);

        // The argument is the alpha: 1 turns the red image opaque black, and 0 gives black with no
        // opacity, which equals Color.Clear.
        fader.Inisitale(1);
        Assert.Equal(Color.Black, image.Color);
        fader.Inisitale(0);
        Assert.Equal(Color.Clear, image.Color);
    }
}
