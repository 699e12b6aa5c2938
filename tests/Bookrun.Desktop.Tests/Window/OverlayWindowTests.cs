using System.Numerics;
using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Ads;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>What a full-screen interstitial covers: drawn once and held, and shown as the game under the backdrop.</summary>
public sealed class OverlayWindowTests
{
    private const int ShowAt = 50;

    [SkippableFact]
    public void Under_an_interstitial_the_game_is_held_still_and_darkened_once_then_live_again_when_it_closes()
    {
        Display.Require();
        using var run = new DemoRun();
        InterstitialAd? ad = null;
        var frames = run.Run(ShowAt + 40, screenshotFrames: new[] { ShowAt - 1, ShowAt + 2, ShowAt + 25, ShowAt + 39 }, frameDone: (frame, world) =>
        {
            var network = world.GetSystem<AdNetwork>();
            if (frame == 0) network.PresentationDelay = 0f;
            if (frame == 0) InterstitialAd.Load(network, AdNetwork.TestInterstitialUnit, new AdRequest.Builder().Build(), (loaded, _) => ad = loaded);
            if (frame == ShowAt - 1) ad!.Show();
            if (frame == ShowAt + 30) network.Close();
            // The game goes on moving under the ad.
            if (frame >= ShowAt) world.FindFirst<Camera>()!.Transform.Position += new Vector3(0.05f, 0f, 0f);
        });
        var (before, heldEarly, heldLate, after) = (frames[ShowAt - 1], frames[ShowAt + 2], frames[ShowAt + 25], frames[ShowAt + 39]);

        // The camera moves on, but the picture under the ad does not.
        Assert.Equal(0, Pixels.Differences(heldEarly, heldLate, 0, 0, 1280, 720));
        Assert.True(Pixels.Differences(heldEarly, before, 0, 0, 1280, 720) > 100_000, "the backdrop darkens the game");

        // The sky under the backdrop (12, 14, 20 at 235/255), copied as it was blended, not blended again.
        var sky = Pixels.At(before, 300, 60);
        var dark = Pixels.At(heldLate, 300, 60);
        int Under(int game, int backdrop) => (game * 20 + backdrop * 235) / 255;
        Assert.InRange(dark.R, Under(sky.R, 12) - 3, Under(sky.R, 12) + 3);
        Assert.InRange(dark.B, Under(sky.B, 20) - 3, Under(sky.B, 20) + 3);

        Assert.True(IsLightPanel(Pixels.At(after, 1245, 420)), $"the demo's panel is back once the ad is closed: {Pixels.At(after, 1245, 420)}");
    }

    [SkippableFact]
    public void An_interstitial_opens_on_the_frame_shown_before_it_darkened_and_holds_it()
    {
        Display.Require();
        using var run = new DemoRun();
        InterstitialAd? ad = null;
        RgbImage? read = null;
        int opened = -1;
        var frames = run.Run(100, screenshotFrames: Enumerable.Range(65, 35).ToArray(), frameDone: (frame, world) =>
        {
            var network = world.GetSystem<AdNetwork>();
            if (frame == 0) network.PresentationDelay = 0.5f;
            if (frame == 0) InterstitialAd.Load(network, AdNetwork.TestInterstitialUnit, new AdRequest.Builder().Build(), (loaded, _) => ad = loaded);
            if (frame == 40) ad!.Show();
            // The frame the ad opens in sees the game tilted down: the horizon leaves the left of the screen.
            if (network.SecondsUntilInterstitial is > 0f and <= 1f / 60f)
            {
                var camera = world.FindFirst<Camera>()!.Transform;
                camera.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.6f);
            }
            if (opened < 0 && network.ShowingInterstitial is not null) opened = frame;
            if (frame == opened + 5) read = world.GetSystem<RenderRegistry>().ReadScreen();
            if (frame == opened + 10) network.Close();
        });
        Assert.InRange(opened, 67, 80);

        // Left of the card: the game the player last saw under the backdrop, not the game of the frame the ad opened in.
        Assert.Equal(0, DarkenedDifferences(frames[opened - 1], frames[opened]));
        Assert.True(DarkenedDifferences(frames[opened + 12], frames[opened]) > 10_000, "the tilted game is not what the ad covers");
        Assert.Equal(0, Pixels.Differences(frames[opened], frames[opened + 8], 0, 0, 1280, 720, tolerance: 0));
        // Read off screen, the held picture comes the right way up.
        Assert.Equal(0, Pixels.Differences(frames[opened + 5], read!, 0, 0, 185, 720, tolerance: 0));
    }

    /// <summary>Pixels left of the card where <paramref name="covered"/> is not <paramref name="game"/> under the backdrop.</summary>
    private static int DarkenedDifferences(RgbImage game, RgbImage covered)
    {
        int Under(int value, int backdrop) => (value * 20 + backdrop * 235) / 255;
        int differences = 0;
        for (int y = 0; y < 720; y++)
        for (int x = 0; x < 185; x++)
        {
            var (r, g, b) = Pixels.At(game, x, y);
            var dark = Pixels.At(covered, x, y);
            if (Math.Abs(dark.R - Under(r, 12)) > 2 || Math.Abs(dark.G - Under(g, 14)) > 2 || Math.Abs(dark.B - Under(b, 20)) > 2) differences++;
        }
        return differences;
    }

    private static bool IsLightPanel((int R, int G, int B) p) => p.R > 225 && p.G > 225 && p.B > 225;
}
