using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Player;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Ui;

/// <summary>A test world with one canvas at 1280×720 (one canvas unit per pixel) and a pointer driven by input timelines.</summary>
internal sealed class UiScene : IDisposable
{
    private readonly TestWorld _test = new();

    public UiScene()
    {
        Canvas = UiFactory.CreateCanvas(World, "Canvas");
    }

    public World World => _test.World;

    public TestWorld Test => _test;

    public Canvas Canvas { get; }

    public UiSystem Ui => World.GetSystem<UiSystem>();

    public Transform Root => Canvas.Transform;

    /// <summary>A rectangle at a screen position (top left) and size, directly on the canvas.</summary>
    public UiRect Place(UiRect rect, float x, float y, float width, float height)
    {
        rect.SetAnchor(Vector2.Zero);
        rect.AnchoredPosition = new Vector2(x, y);
        rect.Size = new Vector2(width, height);
        return rect;
    }

    public UiImage Image(string name, float x, float y, float width, float height, Transform? parent = null)
    {
        var image = UiFactory.CreateImage(parent ?? Root, name, Color.White, Vector2.Zero);
        Place(image.SceneObject.GetComponent<UiRect>()!, x, y, width, height);
        return image;
    }

    /// <summary>Steps the frames of <paramref name="timeline"/> and two more, so its last event is seen.</summary>
    public void Play(string timeline)
    {
        var script = InputTimeline.Parse(timeline);
        var player = new HeadlessPlayer(World, script);
        player.Run(script.LastFrame + 2);
    }

    public void Frames(int n) => _test.Frames(n);

    public void Dispose() => _test.Dispose();
}
