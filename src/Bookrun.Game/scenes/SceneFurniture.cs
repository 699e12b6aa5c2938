using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>What the flow's scenes share: sound, ads, the fade in, the screenshot key and the debug controls.</summary>
internal static class SceneFurniture
{
    public const string ScreenshotSavedText = "Screenshot saved: " + rendertexture.FileName;
    public const string ScreenshotFailedText = "Screenshot failed - see the log";

    /// <summary>Sort order of the canvas that lies over everything (fader, notices).</summary>
    public const int OverlaySortOrder = 100;

    /// <summary>The audio manager with the shared banks, the looping music and a UI sound player.</summary>
    public static (AudioManager Manager, UISound ClickSound) AddAudio(World world)
    {
        var library = world.GetSystem<SoundLibrary>();
        var obj = world.CreateObject("Audio");
        var audio = obj.AddComponent<AudioManager>();
        audio.Music = library.Music;
        audio.SFX = library.Effects;
        obj.AddComponent<MusicManager>();
        return (audio, obj.AddComponent<UISound>());
    }

    /// <summary>The ads manager (the first one made lives on across scenes) and a bottom banner, or none.</summary>
    public static void AddAds(World world, bool banner)
    {
        world.CreateObject("Ads").AddComponent<GoogleMainAdsManager>();
        if (!banner)
        {
            AddNoBanner(world);
            return;
        }
        // The banner asks for its ad once the SDK has started: the start-up's own empty banner view
        // would otherwise replace it on the first scene of the application.
        var bannerObject = world.CreateObject("Banner");
        bannerObject.AddComponent<BannerADS>();
        bannerObject.SetActive(false);
        var later = world.CreateObject("Banner timer").AddComponent<ShowLater>();
        later.Target = bannerObject;
        later.Seconds = BannerDelay;
    }

    /// <summary>Takes down the banner an earlier scene put up: for scenes whose screen has no room for one.</summary>
    public static void AddNoBanner(World world) => world.CreateObject("No banner").AddComponent<NoBanner>();

    /// <summary>Comfortably longer than the ads SDK's start-up.</summary>
    public const float BannerDelay = 1f;

    /// <summary>Upright screens lay the game's canvases out on this reference, so their text keeps its size.</summary>
    public static readonly Vector2 PortraitReference = new(720f, 1280f);

    /// <summary>The canvas over everything else.</summary>
    public static Canvas AddOverlay(World world) => Canvas(world, "Overlay", OverlaySortOrder);

    /// <summary>A canvas of the game's screens: upright screens fit <see cref="PortraitReference"/>.</summary>
    public static Canvas Canvas(World world, string name, int sortOrder = 0)
    {
        var canvas = UiFactory.CreateCanvas(world, name, sortOrder);
        canvas.PortraitReferenceResolution = PortraitReference;
        return canvas;
    }

    /// <summary>An opaque black image that fades away over the scene's first two seconds.</summary>
    public static FadeScreenManager AddFadeIn(World world, Canvas overlay)
    {
        var image = MenuWidgets.Blocker(overlay.Transform, "Fade", Color.Black);
        // The fade only dresses the start; it must not swallow the first clicks.
        image.RaycastTarget = false;
        var fader = image.SceneObject.AddComponent<FadeScreenManager>();
        fader._Image = image;
        fader.startfade = true;
        return fader;
    }

    /// <summary>Space writes a screenshot of <paramref name="camera"/>; a line near the top says how it went.</summary>
    public static rendertexture AddScreenshotKey(World world, Camera camera, Canvas overlay)
    {
        var capture = world.CreateObject("Screenshot").AddComponent<rendertexture>();
        capture.captureCamera = camera;
        // Under the top corners' badges and counters, clear of the panels' buttons and the bottom
        // banner, on a dark pill so it reads over any scene.
        var pill = MenuWidgets.Panel(overlay.Transform, "Screenshot notice", MenuWidgets.Top, new Vector2(0f, 124f), new Vector2(520f, 46f), MenuWidgets.PanelColor, 23f);
        pill.RaycastTarget = false;
        var label = MenuWidgets.Label(pill.Transform, "Text", "", 24f, Color.White, MenuWidgets.Centre, Vector2.Zero, new Vector2(500f, 40f));
        var notice = world.CreateObject("Screenshot notices").AddComponent<NoticeLabel>();
        notice.Label = label;
        notice.Shown = pill.SceneObject;
        capture.CaptureFinished += (written, _) => notice.Show(written ? ScreenshotSavedText : ScreenshotFailedText);
        return capture;
    }

    /// <summary>In debug mode only: the on-screen debug button, which hands the wallet 100 coins.</summary>
    public static void AddDebugCoins(World world, COINSMANAGE wallet)
    {
        if (!world.Debug) return;
        var debug = world.CreateObject("Debug").AddComponent<DebugsSystem>();
        debug._OnGuitrigger.Wire(() => wallet.CoinsHackTrigger(MathEx.SaturatingAdd(wallet.GetCoins, DebugCoins)));
    }

    public const int DebugCoins = 100;
}
