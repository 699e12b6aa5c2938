/*
 * Checks the screenshot key from key press to file. MakeScene builds a small world with a camera,
 * the capture component and a notice label, and PaintingBackend takes the place of a renderer so
 * that the pixels in the PNG can be predicted from the camera's background. The tests cover a good
 * capture, a folder that cannot be written and a world with no backend. The world is kept in a
 * field so that Dispose can close it before deleting its files.
 */
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Player;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Bookrun.Game;

namespace Bookrun.Game.Tests.MenusFlow;

public sealed class ScreenshotTests : IDisposable
{
    /// <summary>
    /// A new GUID per test instance keeps tests running in parallel out of each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "bookrun-tests", Guid.NewGuid().ToString("N"));
    private World? _world;

    public void Dispose()
    {
        _world?.Dispose();
        // A folder that was never created ends up here too, since DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>Stands in for the window: "renders" a camera by filling the target with its background.</summary>
    private sealed class PaintingBackend : IRenderBackend
    {
        private readonly Dictionary<RenderTarget, Color> _painted = new();

        public List<RenderTarget> Released { get; } = new();

        public void Render(Camera camera)
        {
            // Cameras without a target are ignored. ReadPixels looks the target up in this
            // dictionary and throws if it was not rendered first, so the capture has to render
            // before it reads.
            if (camera.TargetTexture is { } target) _painted[target] = camera.Background;
        }

        public RgbImage ReadPixels(RenderTarget target)
        {
            var image = new RgbImage(target.Width, target.Height);
            image.Fill(_painted[target]);
            return image;
        }

        public RgbImage ReadScreen() => throw new NotSupportedException();

        /// <summary>
        /// Releases are recorded so that a test can see that each capture gives its target back.
        /// </summary>
        public void Release(RenderTarget target) => Released.Add(target);
    }

    private (HeadlessPlayer Player, rendertexture Capture, Camera Camera, NoticeLabel Notice) MakeScene(string dataDirectory, bool withBackend = true)
    {
        // The 64 by 36 screen is the size the PNG is expected to have.
        _world = new World(new WorldOptions { DataDirectory = dataDirectory, LogToConsole = false, ScreenWidth = 64, ScreenHeight = 36 });
        if (withBackend) _world.GetSystem<RenderRegistry>().Backend = new PaintingBackend();
        rendertexture capture = null!;
        Camera camera = null!;
        _world.Build(w =>
        {
            camera = w.CreateObject("Camera").AddComponent<Camera>();
            camera.Background = Color.Red;
            capture = SceneFurniture.AddScreenshotKey(w, camera, SceneFurniture.AddOverlay(w));
        });
        // Single also checks that the scene holds exactly one notice label.
        var notice = _world.FindAll<NoticeLabel>().Single();
        return (new HeadlessPlayer(_world), capture, camera, notice);
    }

    private static void PressSpace(HeadlessPlayer player)
    {
        // One press takes two frames, one with the key down and one with it up, so that a second
        // press counts as new.
        player.World.Input.SetKey(Key.Space, true);
        player.StepFrame();
        player.World.Input.SetKey(Key.Space, false);
        player.StepFrame();
    }

    [Fact]
    public void Space_writes_a_screen_sized_png_beside_the_data_folder_and_a_second_press_replaces_it()
    {
        var (player, capture, camera, notice) = MakeScene(Path.Combine(_root, "bookrun"));
        string expected = Path.Combine(_root, "CapturedImage.png");
        // The picture goes to the parent of the data folder: data in "bookrun" under the root
        // gives a file directly under the root.
        Assert.Equal(expected, capture.CapturePath);
        Assert.False(notice.IsShowing);

        PressSpace(player);

        var first = PngDecoder.Decode(File.ReadAllBytes(expected));
        Assert.Equal((64, 36), (first.Width, first.Height));
        Assert.Equal(Color.Red, first.GetPixel(10, 10));
        // The camera must get its target back to null, or it would go on drawing into the texture
        // instead of the screen.
        Assert.Null(camera.TargetTexture);
        Assert.True(notice.IsShowing);
        Assert.Equal(SceneFurniture.ScreenshotSavedText, notice.Label!.Text);

        camera.Background = Color.Blue;
        PressSpace(player);
        Assert.Equal(Color.Blue, PngDecoder.Decode(File.ReadAllBytes(expected)).GetPixel(10, 10));
        // Two presses, two released targets.
        Assert.Equal(2, ((PaintingBackend)player.World.GetSystem<RenderRegistry>().Backend!).Released.Count);

        // 200 frames are enough for the notice to hide by itself.
        player.Run(200);
        Assert.False(notice.IsShowing);
    }

    [Fact]
    public void An_unwritable_place_costs_an_error_line_and_the_game_goes_on()
    {
        // The data folder's parent is a plain file, so nothing can be written there.
        Directory.CreateDirectory(_root);
        string blocker = Path.Combine(_root, "not-a-folder");
        File.WriteAllText(blocker, "");
        var (player, _, camera, notice) = MakeScene(Path.Combine(blocker, "bookrun"));

        PressSpace(player);
        player.Run(3);

        Assert.Contains(player.World.Log.Lines, l => l.Level == Bookrun.Engine.Diagnostics.LogLevel.Error && l.Text.StartsWith("Screenshot could not be written", StringComparison.Ordinal));
        Assert.Equal(SceneFurniture.ScreenshotFailedText, notice.Label!.Text);
        Assert.Null(camera.TargetTexture);
        // Two frames from the key press and three from Run make five, so the failed write stopped
        // none of them.
        Assert.Equal(5, player.Frame);
    }

    [Fact]
    public void Without_a_window_to_render_with_the_capture_fails_cleanly()
    {
        var (player, capture, _, _) = MakeScene(Path.Combine(_root, "bookrun"), withBackend: false);

        // Called directly, without the key, so that the returned value can be checked.
        Assert.False(capture.Capture());
        player.Run(2);

        Assert.False(File.Exists(Path.Combine(_root, "CapturedImage.png")));
        Assert.Single(player.World.Log.Lines, l => l.Level == Bookrun.Engine.Diagnostics.LogLevel.Error);
    }
}
