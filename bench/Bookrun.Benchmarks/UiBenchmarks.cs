/*
 * Measures a whole world step over a crowded menu while the pointer drags the first row's slider.
 * Setup builds the widgets, steps once before reading the slider's screen rectangle, presses the
 * button at its centre and runs warm-up frames. Frame is both that warm-up and the benchmark: it
 * moves the pointer along the track, steps the world and returns the slider's value. It relies on
 * Setup having left the button down.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Tweens;
using Bookrun.Engine.Ui;
using Bookrun.Engine.Video;

namespace Bookrun.Benchmarks;

/// <summary>
/// A whole frame of a busy menu: a scroll area of 100 labelled slider rows, buttons, a drop-down, a
/// GUI pass, a running fade and a looping video, with the pointer dragging a slider. Layout, the draw
/// list, hit-testing and dispatch must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private World _world = null!;
    private UiSlider _slider = null!;
    private int _frame;

    private sealed class DebugPanel : Component
    {
        /// <summary>
        /// Both buttons are issued again on each pass and their results are dropped, as only the
        /// cost of the pass matters here.
        /// </summary>
        protected override void OnGuiPass()
        {
            var gui = World.GetSystem<ImmediateGui>();
            gui.Button("Click Here");
            gui.Button("Reset");
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "bookrun-bench-ui"), LogToConsole = false });
        _world.Build(w =>
        {
            var canvas = UiFactory.CreateCanvas(w, "Canvas");
            var scroll = UiFactory.CreateScrollArea(canvas.Transform, "Rows", new Vector2(600, 600), Color.Grey);
            for (int i = 0; i < 100; i++)
            {
                var row = UiFactory.CreateRect(scroll.Content!.Transform, $"Row {i}", new Vector2(0, 60));
                var slider = UiFactory.CreateSlider(row.Transform, "Slider", new Vector2(400, 36));
                slider.MinValue = -100;
                slider.MaxValue = 100;
                // Gives each slider a listener, so a value change has something to call. The
                // static lambda captures nothing.
                slider.OnValueChanged.AddListener(static _ => { });
                UiFactory.CreateText(slider.Transform, "Text", $"Parameter {i}", 20);
            }
            for (int i = 0; i < 5; i++) UiFactory.CreateButton(canvas.Transform, $"Button {i}", "Play");
            UiFactory.CreateDropdown(canvas.Transform, "Hats", new[] { "None", "Cap", "Beanie" });
            w.CreateObject("Debug").AddComponent<DebugPanel>();
            var video = w.CreateObject("Video").AddComponent<VideoPlayer>();
            video.IsLooping = true;
            video.Clip = new VideoClip("loop", 320, 180, 30, 30f, static (frame, c) =>
            {
                c.Clear(Color.Black);
                c.FillCircle(10 * frame, 90, 20, Color.White);
                c.Text("The End", 160, 80, 24, Color.White, centered: true);
            });
            var fader = UiFactory.CreateImage(canvas.Transform, "Fader", Color.Black, new Vector2(1280, 720));
            // The fader is as large as 1280 × 720 and is created after the rows, so as a pointer
            // target it could take the press meant for the slider.
            fader.RaycastTarget = false;
            // The huge duration keeps the fade running for the whole benchmark, so its per-frame
            // cost does not drop out part-way.
            w.GetSystem<TweenSystem>().TweenColor(fader, Color.Clear, 1e9f);
        });
        _slider = _world.FindObject("Row 0")!.GetComponentInChildren<UiSlider>()!;
        _world.Step(1f / 60f);
        var track = _slider.GetComponent<UiRect>()!.ScreenRect;
        _world.Input.SetPointerPosition(track.Center);
        // Pressed once and not released, which makes each later pointer move a drag.
        _world.Input.SetMouseButton(0, true);
        // 120 frames are two full sweeps of 60, so measurement begins with the pointer's cycle at
        // its start.
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public float Frame()
    {
        // Sweep the held pointer back and forth across the slider's track: a drag every frame.
        var track = _slider.GetComponent<UiRect>()!.ScreenRect;
        // Runs from 0 at count 0 to 1 at count 59, then returns to 0 at count 60. Dividing by 59
        // rather than 60 lets the pointer reach the far end of the track.
        float t = (_frame++ % 60) / 59f;
        _world.Input.SetPointerPosition(new Vector2(track.X + track.Width * t, track.Center.Y));
        _world.Step(1f / 60f);
        return _slider.Value;
    }
}
