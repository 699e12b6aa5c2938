using System.Diagnostics;
using Bookrun.Desktop.Drawing;
using Bookrun.Desktop.Hosting;
using Bookrun.Desktop.Presentation;
using Bookrun.Engine.Ads;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Game;

namespace Bookrun.FrameBench;

/// <summary>
/// One scene in a real window, paced as fast as the machine goes at fixed 1/60 s steps: the load,
/// the first frame, the steady frames after a warm-up (with their draw calls, triangles and managed
/// bytes; cut short where the scene asks for another scene, so that the next one's load is not
/// counted as its own), a reload of the scene at the end (re-entry), and then, in the same window, a
/// bare raylib replay of the last steady frame's draw list.
/// The run scene rides through its obstacles first (contacts locked out), then crashes into the next
/// one and sits on its game-over screen under the interstitial. The crash's frames run from the hit
/// to the game-over stretch: the rider thrown, the shards, the game-over panel at two seconds and
/// the interstitial opening a little after.
/// </summary>
internal sealed class SceneRun
{
    private const int GameOverSettle = 150;

    private readonly SceneDefinition _scene;
    private readonly int _warmup, _frames;
    private readonly bool _isRun;
    private readonly string? _screenshot;
    private readonly InputTimeline _timeline;
    private FramePresenter? _presenter;
    // Room up front: recording the last steady frame must not charge it for growing the list.
    private readonly List<DrawStatistics.RecordedDraw> _draws = new(4096);
    private long _allocatedAtStart;
    private int _hitFrame = -1, _gameOverStart = -1, _reloadFrame = -1, _lastFrame = int.MaxValue;
    private SceneObject? _gameOverPanel;

    public SceneRun(SceneDefinition scene, int warmup, int frames, InputTimeline timeline, string? screenshot = null)
    {
        _screenshot = screenshot;
        _timeline = timeline;
        _scene = scene;
        _warmup = warmup;
        _frames = frames;
        Steady = new FrameFigures(Math.Max(4096, frames));
        GameOver = new FrameFigures(Math.Max(4096, frames));
        SteadyEnd = warmup + frames;
        _isRun = scene.Name == RunScene.Name;
    }

    public string Name => _scene.Name;
    public double LoadMs { get; private set; }
    public double FirstFrameMs { get; private set; }
    /// <summary>The first this many frames' times are written to standard error, one a line (a scene entered from a timeline, say).</summary>
    public int TracedFrames { get; init; }
    /// <summary>
    /// The slowest of the frames after the first and before the steady ones: work kept from before the
    /// first frame (warm-ups done in the first frames' slack) shows here, in frames a player sees.
    /// </summary>
    public double WorstWarmUpFrameMs { get; private set; }
    public int WorstWarmUpFrame { get; private set; } = -1;
    public FrameFigures Steady { get; }
    public FrameFigures Crash { get; } = new();
    public FrameFigures GameOver { get; }
    /// <summary>The frame the game-over panel first shows in, and the one the interstitial opens in.</summary>
    public double PanelFrameMs { get; private set; } = double.NaN;
    public double AdFrameMs { get; private set; } = double.NaN;
    public double ReentryMs { get; private set; }
    public double FirstFrameAfterReentryMs { get; private set; }
    public double BytesPerFrame { get; private set; }
    public double BytesPerGameOverFrame { get; private set; }
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public (System.Numerics.Matrix4x4 Projection, System.Numerics.Matrix4x4 View) Camera { get; private set; }

    /// <summary>The bare raylib replay of the last steady frame's draw list, in the same window.</summary>
    public FrameFigures Reference { get; private set; } = new();

    public int Measure()
    {
        _scene.PrepareAhead?.Invoke();
        using var world = new World(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "bookrun-framebench"), Seed = 1, LogToConsole = false });
        var scenes = BuildList.All().ToList();
        if (!scenes.Contains(_scene)) scenes.Add(_scene);
        world.Scenes.SetBuildList(scenes);
        int frame = 0;
        world.Log.LineWritten += line => { if (line.Text == PlayerDeath.HitLog && _hitFrame < 0) _hitFrame = frame; };
        var options = new HostOptions
        {
            // A timeline (empty unless given): fixed steps, real devices ignored.
            Timeline = _timeline,
            Uncapped = true,
            Screenshots = _screenshot is null ? Array.Empty<ScreenshotRequest>() : new[] { new ScreenshotRequest(_warmup, _screenshot) },
            PresenterReady = p => _presenter = p,
            BeforeWindowCloses = () => Reference = BareReference.Replay(_draws, Camera, _frames),
            FrameDone = (f, seconds) => { OnFrameDone(world, f, seconds * 1000.0); frame = f + 1; if (f >= _lastFrame) world.Quit(); },
        };
        int code = DesktopHost.Run(world, options, w =>
        {
            var clock = Stopwatch.StartNew();
            w.Scenes.LoadImmediately(w.Scenes.IndexOf(_scene.Name));
            LoadMs = clock.Elapsed.TotalMilliseconds;
            if (_isRun && PlayerDeath.Instance is { } death) death.InstanceBool = true;
        }, Console.Error);
        return code;
    }

    /// <summary>
    /// The frame after the last steady one: the warm-up plus the frames asked for, or sooner when the
    /// scene asks for another scene (the ending's video ends in the credits), so that a scene's figures
    /// never take in the next one's load.
    /// </summary>
    private int SteadyEnd { get; set; }

    /// <summary>The frame in which the scene asked for another scene, ending its steady frames early; -1 if it did not.</summary>
    public int SceneChangeFrame { get; private set; } = -1;

    private void OnFrameDone(World world, int frame, double ms)
    {
        var statistics = _presenter!.Scene.Statistics;
        if (frame < TracedFrames) Console.Error.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"frame {frame} {ms:0.00}"));
        if (frame == 0) FirstFrameMs = ms;
        else if (frame < _warmup && frame < SteadyEnd && ms > WorstWarmUpFrameMs)
        {
            WorstWarmUpFrameMs = ms;
            WorstWarmUpFrame = frame;
        }
        if (frame == _warmup - 1)
        {
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            // Every steady frame's draw list is kept until the next one's: any of them may turn out to be the last.
            statistics.Recording = _draws;
        }
        if (frame >= _warmup && frame < SteadyEnd)
        {
            Steady.Add(ms);
            // The load comes at the start of the next frame: this one is the scene's last.
            if (world.Scenes.LoadPending && frame < SteadyEnd - 1)
            {
                SceneChangeFrame = frame;
                SteadyEnd = frame + 1;
            }
            if (frame < SteadyEnd - 1) _draws.Clear();
        }
        if (frame == SteadyEnd - 1)
        {
            statistics.Recording = null;
            DrawCalls = statistics.DrawCalls;
            Triangles = statistics.Triangles;
            Camera = statistics.RlCamera;
            BytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart) / (double)Steady.Count;
            if (_isRun) PlayerDeath.Instance!.InstanceBool = false;
            else RequestReload(world, frame);
        }
        if (!_isRun || frame < SteadyEnd) { FinishReload(frame, ms); return; }

        // The crash and what follows, up to the game-over stretch.
        if (_hitFrame >= 0 && frame >= _hitFrame && frame < _hitFrame + GameOverSettle)
        {
            Crash.Add(ms);
            _gameOverPanel ??= world.FindFirst<GameOverPanel>(includeInactive: true)?.SceneObject;
            if (double.IsNaN(PanelFrameMs) && _gameOverPanel is { ActiveInHierarchy: true }) PanelFrameMs = ms;
            if (double.IsNaN(AdFrameMs) && world.FindSystem<AdNetwork>()?.ShowingInterstitial is not null) AdFrameMs = ms;
        }
        if (_hitFrame >= 0 && _gameOverStart < 0 && frame == _hitFrame + GameOverSettle)
        {
            _gameOverStart = frame;
            _allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        }
        if (_gameOverStart >= 0 && frame > _gameOverStart && frame <= _gameOverStart + _frames)
        {
            GameOver.Add(ms);
            if (world.FindSystem<AdNetwork>()?.ShowingInterstitial is null) Console.Error.WriteLine($"frame {frame}: no interstitial showing");
        }
        if (_gameOverStart >= 0 && frame == _gameOverStart + _frames)
        {
            BytesPerGameOverFrame = (GC.GetAllocatedBytesForCurrentThread() - _allocatedAtStart) / (double)_frames;
            RequestReload(world, frame);
        }
        if (_hitFrame < 0 && frame > SteadyEnd + 3000) _lastFrame = frame;
        FinishReload(frame, ms);
    }

    private void RequestReload(World world, int frame)
    {
        world.Scenes.ReloadActive();
        _reloadFrame = frame + 1;
    }

    private void FinishReload(int frame, double ms)
    {
        if (_reloadFrame < 0) return;
        if (frame == _reloadFrame) ReentryMs = ms;
        if (frame == _reloadFrame + 1)
        {
            FirstFrameAfterReentryMs = ms;
            _lastFrame = frame;
        }
    }
}
