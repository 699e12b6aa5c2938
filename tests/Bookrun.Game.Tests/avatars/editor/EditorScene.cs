using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Ui;
using Bookrun.Game.Tests.Loop;
using Bookrun.Testing;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars.Editor;

/// <summary>The avatar scene loaded headless, with the ways a player reaches its editor.</summary>
internal sealed class EditorScene : IDisposable
{
    public EditorScene(int seed = 7, TestWorld? test = null)
    {
        Test = test ?? new TestWorld(seed);
        SceneFlowTour.Start(World, global::Bookrun.Game.AvatarScene.Name);
        Test.Frames(2);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public UUIAvatarEditor Editor => World.FindFirst<UUIAvatarEditor>()!;

    public AvatarCustomization Avatar => Editor.Avatar;

    public Transform Camera => Editor.Camera.Transform;

    public int ErrorCount => World.Log.Lines.Count(l => l.Level == LogLevel.Error);

    /// <summary>Presses and releases the pointer on the button, as a player does.</summary>
    public void Click(UiButton button) => SceneFlowTour.Click(Test.Player, button.SceneObject);

    /// <summary>The rows on show, top to bottom.</summary>
    public List<SceneObject> Rows()
    {
        var content = Editor.ContentTransform.Transform;
        var rows = new List<SceneObject>();
        for (int i = 0; i < content.ChildCount; i++)
            if (content.GetChild(i).SceneObject is { ActiveSelf: true, IsDestroyed: false } row) rows.Add(row);
        return rows;
    }

    /// <summary>Each row's label: a slider row's "Text", a clothing row's title.</summary>
    public List<string> Titles() => Rows().ConvertAll(Title);

    public static string Title(SceneObject row)
    {
        var first = row.Transform.GetChild(0);
        return (first.Find("Text") ?? first).SceneObject.GetComponent<UiText>()!.Text;
    }

    public UiSlider Slider(string titleStart) =>
        Rows().First(r => Title(r).StartsWith(titleStart, StringComparison.Ordinal)).Transform.GetChild(0).SceneObject.GetComponent<UiSlider>()!;

    /// <summary>Presses the slider's track at <paramref name="from"/> of its width and drags to <paramref name="to"/>, a frame a step; returns the frame between.</summary>
    public void Drag(UiSlider slider, float from, float to, int steps, Action<int>? afterStep = null)
    {
        var input = World.Input;
        var area = slider.HandleRect!.Transform.Parent!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Vector2 At(float f) => new(area.X + area.Width * f, area.Center.Y);
        input.SetPointerPosition(At(from));
        Test.Player.StepFrame();
        input.SetMouseButton(0, true);
        Test.Player.StepFrame();
        for (int i = 1; i <= steps; i++)
        {
            input.SetPointerPosition(At(from + (to - from) * i / steps));
            Test.Player.StepFrame();
            afterStep?.Invoke(i);
        }
        input.SetMouseButton(0, false);
        Test.Player.StepFrame();
    }

    public void Dispose() => Test.Dispose();
}
