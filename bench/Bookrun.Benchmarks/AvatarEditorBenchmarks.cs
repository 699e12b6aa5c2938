using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bookrun.Engine.Core;
using Bookrun.Engine.Player;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Bookrun.Game;
using Orvane.Avatars;

namespace Bookrun.Benchmarks;

/// <summary>
/// The avatar editor while "Body Fat" is dragged (≤ 1 ms, nothing allocated once warm):
/// <c>SliderMove</c> is the slider taking a new value, the editor's handler writing the field,
/// <c>UpdateCustomization</c> and the renderers deforming what changed; <c>DragFrame</c> is a whole
/// headless frame of the avatar scene in which the pointer drags the knob, with the same deformation.
/// </summary>
[MemoryDiagnoser]
public class AvatarEditorBenchmarks
{
    private World _world = null!;
    private HeadlessPlayer _player = null!;
    private RenderRegistry _registry = null!;
    private UiSlider _bodyFat = null!;
    private Rect _track;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "bookrun-bench-editor"), LogToConsole = false, Seed = 5 });
        _world.Scenes.SetBuildList(BuildList.All());
        _world.Scenes.LoadImmediately(_world.Scenes.IndexOf(AvatarScene.Name));
        _player = new HeadlessPlayer(_world);
        _player.Run(3);
        _registry = _world.GetSystem<RenderRegistry>();
        var editor = _world.FindFirst<UUIAvatarEditor>()!;
        var row = editor._sliders.Single(s => s.FieldName == nameof(AvatarCustomization.BodyFat)).Row!;
        _bodyFat = row.Transform.GetChild(0).SceneObject.GetComponent<UiSlider>()!;
        _track = _bodyFat.HandleRect!.Transform.Parent!.SceneObject.GetComponent<UiRect>()!.ScreenRect;

        // Hold the knob: later frames only move the pointer.
        var input = _world.Input;
        input.SetPointerPosition(_bodyFat.HandleRect.ScreenRect.Center);
        _player.StepFrame();
        input.SetMouseButton(0, true);
        _player.StepFrame();
        _registry.UpdateDeformations();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public void SliderMove()
    {
        _bodyFat.Value = NextFraction() * 200f - 100f;
        _registry.UpdateDeformations();
    }

    [Benchmark]
    public void DragFrame()
    {
        _world.Input.SetPointerPosition(new Vector2(_track.X + _track.Width * NextFraction(), _track.Center.Y));
        _player.StepFrame();
        _registry.UpdateDeformations();
    }

    /// <summary>Sweeps 0.1 to 0.9 and back, so every call lands on a new value.</summary>
    private float NextFraction()
    {
        _step = (_step + 1) % 160;
        return 0.1f + 0.01f * (_step < 80 ? _step : 160 - _step);
    }
}
