/*
 * Paints video and advertising layers with immediate raylib calls into whichever framebuffer is
 * bound, recomputing positions and sizes from the given width and height on each call. Video
 * drawing fits a clip to the window, then replays the player's canvas commands through that one
 * origin and scale. Ad drawing takes its scale from AdLayout, and banners and interstitial cards
 * share the same badge. A real interstitial and the warm-up meet in one private card method; the
 * backdrop is a separate call that has to come before the card, or it would darken it.
 */
using System.Numerics;
using Bookrun.Desktop.Drawing;
using Bookrun.Desktop.Text;
using Bookrun.Engine.Ads;
using Bookrun.Engine.Ui;
using Bookrun.Engine.Video;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Bookrun.Desktop.Presentation;

/// <summary>
/// The full-screen layers above the UI: playing full-screen videos (the clip's drawing commands,
/// letterboxed to the window), then the ad network's banners and its showing interstitial with its
/// backdrop, card and close control.
/// </summary>
internal sealed class OverlayDrawer
{
    /// <summary>
    /// Fully opaque, which is what lets VideoCoversScreen promise that nothing drawn earlier shows
    /// through.
    /// </summary>
    private static readonly Color Letterbox = new(0, 0, 0, 255);
    private static readonly Color BannerFill = new(250, 250, 252, 255);
    private static readonly Color BannerEdge = new(200, 204, 212, 255);
    private static readonly Color AdInk = new(40, 44, 52, 255);
    private static readonly Color AdBadge = new(246, 190, 0, 255);
    /// <summary>
    /// Alpha 235 of 255 lets about 8% of the picture below through; laying it down twice would
    /// leave less than 1%.
    /// </summary>
    private static readonly Color Backdrop = new(12, 14, 20, 235);
    private static readonly Color CardFill = new(255, 255, 255, 255);
    private static readonly Color CloseFill = new(30, 32, 38, 230);

    /// <summary>
    /// Measures and draws clip text at a point, while _layout places ad labels inside a box.
    /// </summary>
    private readonly TextRenderer _text;
    private readonly TextLayout _layout;

    public OverlayDrawer(TextRenderer text, TextLayout layout)
    {
        _text = text;
        _layout = layout;
    }

    /// <summary>True when a full-screen video is showing: its letterbox hides everything drawn before it.</summary>
    public static bool VideoCoversScreen(VideoSystem? videos)
    {
        // The test below has to match the skip condition in DrawVideos: answering true for a
        // player that method skips would report a cover that is not drawn.
        if (videos is null) return false;
        var players = videos.Players;
        for (int i = 0; i < players.Count; i++)
            if (players[i] is { FullScreen: true, IsShowing: true, Clip: not null }) return true;
        return false;
    }

    public void DrawVideos(VideoSystem videos, int width, int height)
    {
        var players = videos.Players;
        for (int i = 0; i < players.Count; i++)
        {
            var player = players[i];
            if (!player.FullScreen || !player.IsShowing || player.Clip is not { } clip) continue;
            // The smaller ratio keeps the whole clip visible. A 400 by 300 clip in a 1000 by 600
            // window gets min(2.5, 2) = 2, so it is drawn 800 by 600 from origin (100, 0), with a
            // bar 100 wide on either side.
            float scale = MathF.Min(width / (float)clip.Width, height / (float)clip.Height);
            var origin = new Vector2((width - clip.Width * scale) * 0.5f, (height - clip.Height * scale) * 0.5f);
            // Painted for each showing player, so when several are showing the last in the list
            // hides those before it.
            Raylib.DrawRectangle(0, 0, width, height, Letterbox);
            // Clips commands that reach past the clip's edges, which would otherwise paint over
            // the bars.
            Raylib.BeginScissorMode((int)origin.X, (int)origin.Y, (int)MathF.Ceiling(clip.Width * scale), (int)MathF.Ceiling(clip.Height * scale));
            DrawCommands(player.Canvas.Commands, origin, scale);
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Replays commands in list order, later ones on top. Positions and sizes are in clip units:
    /// with origin (100, 0) and scale 2, a command at (50, 40) lands at (200, 80).
    /// </summary>
    private void DrawCommands(IReadOnlyList<VideoDrawCommand> commands, Vector2 origin, float scale)
    {
        for (int c = 0; c < commands.Count; c++)
        {
            var cmd = commands[c];
            var color = RaylibColors.From(cmd.Color);
            var at = origin + new Vector2(cmd.X, cmd.Y) * scale;
            switch (cmd.Kind)
            {
                case VideoDrawKind.FillRect:
                    Raylib.DrawRectangleRec(new Rectangle(at.X, at.Y, cmd.Width * scale, cmd.Height * scale), color);
                    break;
                case VideoDrawKind.FillCircle:
                    // For a circle, X and Y are the centre and Width is the radius.
                    Raylib.DrawCircleV(at, cmd.Width * scale, color);
                    break;
                // A text command whose Text is null matches no case and draws nothing.
                case VideoDrawKind.Text when cmd.Text is { } text:
                    float size = cmd.Size * scale;
                    // X is the middle of a centred text, so it moves left by half the width
                    // measured at the scaled size.
                    if (cmd.Centered) at.X -= _text.Width(text, size) * 0.5f;
                    _text.Draw(text, at, size, color);
                    break;
            }
        }
    }

    public void DrawBanners(AdNetwork ads, int width, int height)
    {
        var screen = new Vector2(width, height);
        float scale = AdLayout.Scale(screen);
        var banners = ads.VisibleBanners;
        for (int i = 0; i < banners.Count; i++)
        {
            var banner = banners[i];
            var rect = UiDrawer.ToRaylib(banner.GetScreenRect(screen));
            Raylib.DrawRectangleRec(rect, BannerFill);
            // The edge stays at least one pixel thick, which applies at scales below 2.
            Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, scale * 0.5f), BannerEdge);
            DrawBadge(new Vector2(rect.X + 4f * scale, rect.Y + 4f * scale), scale);
            var label = banner.IsTestAd ? "Test Ad · banner" : "Advertisement";
            _layout.Draw(label, new Rect(rect.X, rect.Y, rect.Width, rect.Height), 14f * scale, AdInk, TextAlign.MiddleCenter, wrap: false);
        }
    }

    /// <summary>The dark layer an interstitial sits on; drawn once into the held picture of what it covers.</summary>
    public static void DrawInterstitialBackdrop(int width, int height) => Raylib.DrawRectangle(0, 0, width, height, Backdrop);

    /// <summary>The showing interstitial's card and close control (its backdrop is drawn apart).</summary>
    public void DrawInterstitial(InterstitialAd ad, int width, int height) => DrawInterstitialCard(ad.IsTestAd, ad.AdUnitId, width, height);

    /// <summary>
    /// Draws an interstitial card once where nobody sees it, so the first real one, the frame after a
    /// crash, does not also pay for its first run through this code.
    /// </summary>
    public void WarmUp(int width, int height)
    {
        // Follows the real order, backdrop then card, and needs no InterstitialAd. The signature
        // fits the callback of HeldPicture.DrawUnseen.
        DrawInterstitialBackdrop(width, height);
        DrawInterstitialCard(isTestAd: true, AdNetwork.TestInterstitialUnit, width, height);
    }

    private void DrawInterstitialCard(bool isTestAd, string adUnitId, int width, int height)
    {
        var screen = new Vector2(width, height);
        float scale = AdLayout.Scale(screen);
        var card = new Rect(width * 0.15f, height * 0.15f, width * 0.7f, height * 0.7f);
        Raylib.DrawRectangleRounded(UiDrawer.ToRaylib(card), 0.06f, 8, CardFill);
        DrawBadge(new Vector2(card.X + 10f * scale, card.Y + 10f * scale), scale);
        // The label is centred in the card's top 60%. In a window 1000 high the card spans 150 to
        // 850, the label's box 150 to 570 and the unit id's box 535 to 675; the boxes overlap
        // slightly, but each text sits at its own box's middle.
        _layout.Draw(isTestAd ? "Test Ad" : "Advertisement", card with { Height = card.Height * 0.6f }, 30f * scale, AdInk, TextAlign.MiddleCenter, wrap: false);
        _layout.Draw(adUnitId, card with { Y = card.Y + card.Height * 0.55f, Height = card.Height * 0.2f }, 10f * scale, AdInk, TextAlign.MiddleCenter, wrap: true);

        var close = AdLayout.InterstitialCloseRect(screen);
        var centre = new Vector2(close.X + close.Width * 0.5f, close.Y + close.Height * 0.5f);
        Raylib.DrawCircleV(centre, close.Width * 0.5f, CloseFill);
        // Each arm runs this far from the centre along both axes: for a control 50 wide, 11 each
        // way, about 15.6 diagonally, inside the circle's radius of 25.
        float arm = close.Width * 0.22f, thick = MathF.Max(2f, close.Width * 0.08f);
        Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, Color.White);
        Raylib.DrawLineEx(centre - new Vector2(arm, -arm), centre + new Vector2(arm, -arm), thick, Color.White);
    }

    private void DrawBadge(Vector2 at, float scale)
    {
        var badge = new Rectangle(at.X, at.Y, 22f * scale, 12f * scale);
        Raylib.DrawRectangleRounded(badge, 0.3f, 4, AdBadge);
        _layout.Draw("Ad", new Rect(badge.X, badge.Y, badge.Width, badge.Height), 9f * scale, AdInk, TextAlign.MiddleCenter, wrap: false);
    }
}
