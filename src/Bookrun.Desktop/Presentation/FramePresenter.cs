using System.Numerics;
using Bookrun.Desktop.Drawing;
using Bookrun.Desktop.ReadBack;
using Bookrun.Desktop.Text;
using Bookrun.Engine.Ads;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Time;
using Bookrun.Engine.Ui;
using Bookrun.Engine.Video;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Bookrun.Desktop.Presentation;

/// <summary>
/// Draws a World's frame: cameras with render targets into their textures, then the screen camera's
/// 3-D scene, the UI canvases, the GUI pass and the full-screen overlays. Drawing is a pass of its own:
/// nothing here changes the models. It is also the engine's render backend: off-screen renders and
/// read-back of targets and of the screen.
/// </summary>
internal sealed class FramePresenter : IRenderBackend, IDisposable
{
    private static readonly RlColor NoCameraColor = new(24, 26, 32, 255);

    private readonly World _world;
    private readonly RenderRegistry _registry;
    private readonly SceneDrawer _scene = new();
    private readonly RenderTextures _textures = new();
    private readonly TextRenderer _text;
    private readonly UiDrawer _ui;
    private readonly OverlayDrawer _overlays;
    private readonly HeldPicture _held = new();
    private readonly Action<int, int> _warmOverlay;
    private readonly System.Diagnostics.Stopwatch _wallClock = System.Diagnostics.Stopwatch.StartNew();
    private double _lastPresent;
    private double _smoothedFrameSeconds = 1.0 / 60.0;
    private string _statistics = "";
    private long _drawCount;
    private bool _inTextureMode;
    private int _preparedLoad = -1;
    private bool _prepareAgain;
    /// <summary>The World's <see cref="World.ComponentsAdded"/> when the scene was last got ready.</summary>
    private long _componentsAddedAtPrepare;

    /// <summary>Frames presented since the start-up load while the covered screen waits for them; -1 otherwise.</summary>
    private int _framesSinceStartUp = -1;

    /// <summary>The frame after the start-up load in which the covered screen's last step is made.</summary>
    private const int LastStartUpStep = 3;

    /// <summary>Frames presented since the start-up load while the drawing is still warmed up in their spare time; -1 otherwise.</summary>
    private int _framesWarmingUp = -1;
    /// <summary>The start-up scene's warm-up draws wait for the frames after its first (see <see cref="ShowsEffects"/>).</summary>
    private bool _warmUpDeferred;

    /// <summary>The held-back warm-up draws, in the order of the frames they fall in: one a frame, as each can take a few milliseconds.</summary>
    private static readonly DrawWarmUps[] WarmUpsOneAFrame = { DrawWarmUps.SkidMarks, DrawWarmUps.Particles, DrawWarmUps.Copies };
    /// <summary>Steps taken of the held-back warm-up: the upload of its meshes, then each of <see cref="WarmUpsOneAFrame"/>.</summary>
    private int _warmUpSteps;

    /// <param name="font">The font being loaded ahead (<see cref="TextRenderer.LoadFontAhead"/>).</param>
    public FramePresenter(World world, Task<TextRenderer.LoadedFont> font)
    {
        _world = world;
        _registry = world.GetSystem<RenderRegistry>();
        _text = new TextRenderer(world.Log, font);
        var layout = new TextLayout(_text);
        _ui = new UiDrawer(layout);
        _overlays = new OverlayDrawer(_text, layout);
        _warmOverlay = _overlays.WarmUp;
        _registry.Backend = this;
        if (!_scene.ShaderValid) world.Log.Error("The lighting shader did not compile; the scene is drawn unlit.");
    }

    public TextRenderer Text => _text;

    public SceneDrawer Scene => _scene;

    /// <summary>Draws the frame to the window; <paramref name="capture"/> receives the finished picture before it is shown.</summary>
    public void Present(Action<RgbImage>? capture = null)
    {
        double now = _wallClock.Elapsed.TotalSeconds;
        _smoothedFrameSeconds += (now - _lastPresent - _smoothedFrameSeconds) * 0.1;
        _lastPresent = now;
        PrepareNewScene();
        if (_framesSinceStartUp >= 0) PrepareCoveredScreenAfterStartUp();
        if (_framesWarmingUp >= 0) WarmUpAfterStartUp();
        if (_prepareAgain)
        {
            // What the scene's first frame made (the pooled copies its components make as they start)
            // is kept with the scene too; meshes already on the GPU cost nothing here. Copies made ahead
            // show what their templates showed when the scene was got ready, so when the frame made
            // nothing else (the run's road: ~5,900 objects, 1.1-1.4 ms to walk), there is nothing to add.
            _prepareAgain = false;
            if (_world.ComponentsAdded != _componentsAddedAtPrepare) PrepareScene();
            // The ads system may first appear in that frame too (the ads manager starts it as its scene starts).
            PrepareCoveredScreen();
        }
        RenderTargetCameras();
        Raylib.BeginDrawing();
        DrawFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (capture is not null) capture(ImageReadBack.ReadScreen());
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Gets a scene loaded outside a frame (the first one) ready before its first frame is shown: its
    /// meshes go to the GPU and its picture is drawn once off screen, so the drawing code, the
    /// driver's shaders and the glyphs are warm and that frame costs what the frames after it do.
    /// Drawing changes no model, so the scene does not notice.
    /// </summary>
    public void PrepareLoadedScene()
    {
        _framesSinceStartUp = 0;
        _framesWarmingUp = 0;
        _warmUpSteps = 0;
        _warmUpDeferred = !ShowsEffects();
        PrepareNewScene(warmUpNow: !_warmUpDeferred);
        LayOutUiAhead();
        RenderTargetCameras();
        // Into the back buffer, never shown: the first frame clears it and draws over it.
        Raylib.BeginDrawing();
        DrawFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Checkers painted into the static geometry add thousands of small triangles (the playground's
        // ground: ~4,000). After one picture of them the first two frames under software GL still cost
        // about twice a steady one; after two they cost what the frames after them do.
        if (_scene.Statics.HasBakedSurfaces)
        {
            WaitForPicture();
            DrawFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        if (_world.FindSystem<UiSystem>() is not null) _ui.WarmUpClippedDraw();
        WaitForPicture();
        _prepareAgain = true;
    }

    /// <summary>
    /// A software renderer draws lazily and may drop queued work that a full clear covers; reading
    /// the picture back makes it draw now, compiling its shaders here rather than in the first frame.
    /// One pixel is enough: any read waits for the whole picture, and copying and flipping all of
    /// it cost the start several milliseconds more.
    /// </summary>
    private static void WaitForPicture()
    {
        Rlgl.DrawRenderBatchActive();
        unsafe { Raylib.MemFree(Rlgl.ReadScreenPixels(1, 1)); }
    }

    /// <summary>
    /// The UI lays itself out at the start of each frame, so before the first one it has nothing to
    /// draw and the off-screen picture would leave its shapes and glyphs cold (2-3 ms of the demo's
    /// first frame). Laid out now, at the size the first frame will see, it is in that picture; the
    /// first frame lays it out again to the same result.
    /// </summary>
    private void LayOutUiAhead()
    {
        var input = _world.Input;
        if (input.ScreenWidth != Raylib.GetScreenWidth() || input.ScreenHeight != Raylib.GetScreenHeight()) return;
        _world.FindSystem<UiSystem>()?.Refresh();
    }

    /// <param name="warmUpNow">False for a start-up scene with no effects: the warm-up draws serve later frames, not the first (<see cref="WarmUpAfterStartUp"/>).</param>
    private void PrepareNewScene(bool warmUpNow = true)
    {
        if (_world.Scenes.LoadCount == _preparedLoad) return;
        // The first frame of a scene: everything it shows goes to the GPU now, in one go.
        _preparedLoad = _world.Scenes.LoadCount;
        PrepareScene();
        PrepareCoveredScreen();
        // The scene's first view also draws an invisible particle, as a crash's first burst will, and
        // an instanced copy that covers nothing, as the first crowd of props will.
        if (!warmUpNow) return;
        _scene.WarmUpOnNextDraw();
        _warmUpDeferred = false;
    }

    private void PrepareScene()
    {
        _componentsAddedAtPrepare = _world.ComponentsAdded;
        _scene.Prepare(_registry, _world.Objects, _world.TemplatesCopiedAhead, _drawCount + 1);
    }

    /// <summary>
    /// Where interstitials can open, the held picture's texture is made now, a first card drawn
    /// into it and a pixel copied through it, so the frame an ad opens in (the run's, two seconds
    /// after a crash) neither makes a framebuffer (3–8 ms under software GL) nor draws a card or
    /// copies a held picture for the first time.
    /// </summary>
    private void PrepareCoveredScreen()
    {
        if (_framesSinceStartUp >= 0) return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (_world.FindSystem<AdNetwork>() is null || _held.IsReserved(width, height)) return;
        _held.Reserve(width, height);
        _held.DrawUnseen(_warmOverlay);
        _held.WarmUpCopies();
    }

    /// <summary>
    /// At start-up the covered screen is made after the first frame is shown, not before it: no
    /// interstitial can open that early, and the window shows its first picture some 7 ms sooner.
    /// One step a frame, each well inside a frame's slack at 60 frames a second: the texture in the
    /// second frame, the first card in the third, the first copies through it in the fourth.
    /// </summary>
    private void PrepareCoveredScreenAfterStartUp()
    {
        int frame = _framesSinceStartUp++;
        if (frame == 0) return;
        if (frame == LastStartUpStep) _framesSinceStartUp = -1;
        if (_world.FindSystem<AdNetwork>() is null) return;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        switch (frame)
        {
            case 1: _held.Reserve(width, height); break;
            case 2: _held.DrawUnseen(_warmOverlay); break;
            default: _held.WarmUpCopies(); break;
        }
    }

    /// <summary>
    /// What the start-up scene's first frame does not draw waits for the frames after the covered
    /// screen's steps, one step a frame so that none of them runs long: first one shader variant a
    /// frame, then, if the warm-up draws were held back (<see cref="ShowsEffects"/>), the upload of
    /// their meshes and the draws one a frame; the instanced copy's variant is thus made before its
    /// draw rather than in the same frame. Any scene that draws a kind sooner draws it as it would
    /// anyway, warmed up or not, and makes the variant it needs as it draws, so nothing depends on
    /// this having finished.
    /// </summary>
    private void WarmUpAfterStartUp()
    {
        if (_framesWarmingUp++ <= LastStartUpStep || _scene.MakeNextShaderVariant()) return;
        if (!_warmUpDeferred || _warmUpSteps > WarmUpsOneAFrame.Length)
        {
            _framesWarmingUp = -1;
            return;
        }
        if (_warmUpSteps == 0) _scene.UploadWarmUpMeshes(_drawCount + 1);
        else _scene.WarmUpOnNextDraw(WarmUpsOneAFrame[_warmUpSteps - 1]);
        _warmUpSteps++;
    }

    /// <summary>
    /// Whether the scene has particles, trails or skid marks, which may show in its first frames (the
    /// demo's burst does): their first draws then need the warm-up before the first picture.
    /// </summary>
    private bool ShowsEffects() => _registry.Particles.Count > 0 || _registry.Trails.Count > 0 || _registry.SkidMarks.Count > 0;

    /// <summary>
    /// Everything that makes up one picture, into the bound framebuffer. What a full-screen layer
    /// hides is not drawn: nothing under a playing full-screen video, and under an interstitial a
    /// held picture of the game with the interstitial's backdrop already on it.
    /// </summary>
    private void DrawFrame(int width, int height)
    {
        _drawCount++;
        var videos = _world.FindSystem<VideoSystem>();
        var ads = _world.FindSystem<AdNetwork>();
        if (OverlayDrawer.VideoCoversScreen(videos)) Raylib.ClearBackground(NoCameraColor);
        else if (ads?.ShowingInterstitial is not null) DrawHeldGame(width, height);
        else
        {
            DrawGame(width, height);
            // An interstitial due within the next frame opens in it, and that frame then starts from
            // this picture instead of drawing the game again.
            if (ads is not null && !_inTextureMode && ads.SecondsUntilInterstitial <= NextFrameAtMost())
                _held.KeepGame(_world.Clock.FrameCount, width, height);
        }
        if (ads?.ShowingInterstitial is null) _held.Release();

        if (videos is not null) _overlays.DrawVideos(videos, width, height);
        if (ads is not null)
        {
            _overlays.DrawBanners(ads, width, height);
            if (ads.ShowingInterstitial is { } ad) _overlays.DrawInterstitial(ad, width, height);
        }
        if (_world.Debug) DrawDebugOverlay();
    }

    /// <summary>
    /// How long the next frame is taken to be at most, for keeping a copy of this one: twice this
    /// frame's step, and never more than the clock's longest. Each copy costs a frame 0.3-0.4 ms
    /// under software GL, and the longest (0.1 s) kept one in each of the six frames before an ad at
    /// 60 frames a second, the game-over panel's frames, where two do. A frame more than twice as long
    /// as the one before it opens the ad by drawing the game once more, as with no copy at all.
    /// </summary>
    private float NextFrameAtMost() => MathF.Min(2f * _world.Clock.UnscaledDeltaTime, Clock.MaximumFrameTime);

    /// <summary>The game itself: the 3-D scene, the UI canvases and the GUI pass.</summary>
    private void DrawGame(int width, int height)
    {
        var camera = _registry.ActiveCamera;
        if (camera is not null) _scene.Draw(_registry, camera, width, height, _drawCount);
        else Raylib.ClearBackground(NoCameraColor);
        if (_world.FindSystem<UiSystem>() is { } ui) _ui.DrawCanvases(ui, width, height);
        if (_world.FindSystem<ImmediateGui>() is { } gui) _ui.DrawGui(gui);
    }

    /// <summary>
    /// Under an interstitial: the game as the frame before it showed it, darkened once by the
    /// backdrop and then held. Without that frame's copy (an interstitial shown with no delay, a
    /// window that changed size) the game is drawn now instead.
    /// </summary>
    private void DrawHeldGame(int width, int height)
    {
        if (_held.IsHeld(width, height))
        {
            _held.Draw();
            return;
        }
        if (_held.HasGameOf(_world.Clock.FrameCount - 1, width, height)) _held.Draw();
        else DrawGame(width, height);
        OverlayDrawer.DrawInterstitialBackdrop(width, height);
        // Held from the window only: an off-screen read of the frame is not what the window shows.
        if (!_inTextureMode) _held.Hold(width, height);
    }

    private void RenderTargetCameras()
    {
        // Through the camera, so the target learns which backend holds its pixels (ReadPixels needs it).
        foreach (var camera in _registry.Cameras)
            if (camera.TargetTexture is not null) camera.Render();
    }

    private void DrawDebugOverlay()
    {
        // Refreshed twice a second: readable, and no new string every frame.
        if (_drawCount % 30 == 1 || _statistics.Length == 0)
            _statistics = $"{1.0 / _smoothedFrameSeconds:0} fps  {_smoothedFrameSeconds * 1000.0:0.0} ms  {_scene.Statistics.DrawCalls} draws  {_scene.Statistics.Triangles} triangles  {_scene.Statistics.Culled} culled  {_scene.Meshes.Count} meshes  {_scene.Statics.BatchCount} static batches";
        var at = new Vector2(8, Raylib.GetScreenHeight() - 28);
        _text.Draw(_statistics, at + Vector2.One, 18, new RlColor(0, 0, 0, 160));
        _text.Draw(_statistics, at, 18, RlColor.RayWhite);
    }

    // ---- IRenderBackend ----

    public void Render(Camera camera)
    {
        if (_inTextureMode) return;
        if (camera.TargetTexture is not { } target)
        {
            _scene.Draw(_registry, camera, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _drawCount);
            return;
        }
        var texture = _textures.Get(target);
        _inTextureMode = true;
        Raylib.BeginTextureMode(texture);
        _scene.Draw(_registry, camera, target.Width, target.Height, _drawCount);
        Raylib.EndTextureMode();
        _inTextureMode = false;
    }

    public RgbImage ReadPixels(RenderTarget target)
    {
        if (!_textures.TryGet(target, out var texture)) return new RgbImage(target.Width, target.Height);
        return ImageReadBack.ReadTexture(texture);
    }

    /// <summary>Draws the current frame again off screen and reads it: the picture the window shows,
    /// available at any moment of the frame (the back buffer is not readable once presented).</summary>
    public RgbImage ReadScreen()
    {
        int width = Math.Max(1, Raylib.GetScreenWidth());
        int height = Math.Max(1, Raylib.GetScreenHeight());
        var texture = _textures.Scratch(width, height);
        _inTextureMode = true;
        Raylib.BeginTextureMode(texture);
        DrawFrame(width, height);
        Raylib.EndTextureMode();
        _inTextureMode = false;
        return ImageReadBack.ReadTexture(texture);
    }

    public void Release(RenderTarget target) => _textures.Release(target);

    public void Dispose()
    {
        if (ReferenceEquals(_registry.Backend, this)) _registry.Backend = null;
        _textures.Dispose();
        _held.Dispose();
        _scene.Dispose();
        _text.Dispose();
    }
}
