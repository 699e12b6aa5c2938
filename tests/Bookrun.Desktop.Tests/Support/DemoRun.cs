using Bookrun.Desktop.Hosting;
using Bookrun.Desktop.Presentation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Rendering;
using Bookrun.Game;
using Bookrun.Testing;

namespace Bookrun.Desktop.Tests.Support;

/// <summary>Runs a scene (the demo unless told) through the desktop host in this process, as the executable would.</summary>
internal sealed class DemoRun : IDisposable
{
    public const int Seed = 4242;

    private readonly TestWorld _test = new(Seed);
    private readonly List<string> _files = new();
    private readonly string _scene;

    public DemoRun(string scene = DemoScene.Name) => _scene = scene;

    public World World => _test.World;

    /// <summary>Runs <paramref name="frames"/> frames; <paramref name="screenshotFrames"/> are captured and returned decoded.</summary>
    public Dictionary<int, RgbImage> Run(int frames, InputTimeline? timeline = null, bool headless = false,
        int[]? screenshotFrames = null, Action<World>? afterLoad = null, Action<int, World>? frameDone = null,
        Action<FramePresenter>? presenterReady = null)
    {
        var requests = new List<ScreenshotRequest>();
        foreach (int frame in screenshotFrames ?? Array.Empty<int>())
        {
            var path = Path.Combine(_test.DataDirectory, $"frame{frame}.png");
            _files.Add(path);
            requests.Add(new ScreenshotRequest(frame, path));
        }
        var options = new HostOptions
        {
            Headless = headless,
            Frames = frames,
            // Always a timeline, if only an empty one: fixed 1/60 s steps and no real mouse, so a frame's
            // picture does not depend on how fast the machine ran the frames before it.
            Timeline = timeline ?? InputTimeline.Empty,
            Screenshots = requests,
            Uncapped = true,
            FrameDone = frameDone is null ? null : (frame, _) => frameDone(frame, World),
            PresenterReady = presenterReady,
        };
        World.Scenes.SetBuildList(BuildList.All());
        var errors = new StringWriter();
        int exitCode = DesktopHost.Run(World, options, w =>
        {
            w.Scenes.LoadImmediately(w.Scenes.IndexOf(_scene));
            afterLoad?.Invoke(w);
        }, errors);
        Assert.True(exitCode == DesktopHost.ExitOk, $"the host ended with exit code {exitCode}: {errors}");

        var images = new Dictionary<int, RgbImage>();
        foreach (var request in requests)
            if (File.Exists(request.Path)) images[request.Frame] = PngDecoder.Decode(File.ReadAllBytes(request.Path));
        return images;
    }

    public ulong Checksum => StateChecksum.Compute(World);

    public void Dispose() => _test.Dispose();
}
