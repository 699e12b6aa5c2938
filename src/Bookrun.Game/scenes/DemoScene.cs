/*
 * Assembles the demo world in one Build pass, after which small nested components keep it moving.
 * Runner and Sway animate each frame from the world clock, KeyControls reads input, and DemoPanel
 * acts when a control raises its event. Build creates the figure, burst and runner before the
 * things that refer to them, and passes them on through public fields. Two orders must agree
 * across the code: the bones with their weights and bind poses, and FigureColours with the
 * drop-down's options.
 */
using System.Numerics;
using Bookrun.Engine.Audio;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Tweens;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// A tour of every engine model the host draws: a lit floor with static primitives, a skinned
/// figure whose "Inflate" blend shape a slider drives (and whose chest sways on a bone), a runner
/// circling with a trail and laying skid marks, a button that plays a chime, bursts particles and
/// tweens a colour swatch, a drop-down that recolours the figure, a scrolling list, and an
/// immediate-mode GUI button that pauses the runner.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    /// <summary>Figure colours offered by the drop-down, in its order.</summary>
    internal static readonly (string Name, Color Color)[] FigureColours =
    {
        ("Coral", new Color(0.95f, 0.45f, 0.38f)),
        ("Teal", new Color(0.16f, 0.66f, 0.64f)),
        ("Gold", new Color(0.96f, 0.76f, 0.22f)),
        ("Violet", new Color(0.56f, 0.40f, 0.86f)),
    };

    /// <summary>
    /// The figure comes before the burst, which is placed 2.4 above the figure's origin (1.2 + 2.4
    /// = 3.6 high), and both come before the panel, whose controls drive them.
    /// </summary>
    private static void Build(World world)
    {
        SceneFurniture.AddNoBanner(world);
        BuildCamera(world);
        BuildFloorAndProps(world);
        var figure = BuildFigure(world);
        var burst = BuildBurst(world, figure.Transform.Position + new Vector3(0f, 2.4f, 0f));
        var runner = BuildRunner(world);
        BuildPanel(world, figure, burst);
        world.CreateObject("GUI").AddComponent<RunnerToggle>().Runner = runner;
    }

    private static void BuildCamera(World world)
    {
        var obj = world.CreateObject("Main Camera");
        // Aimed right of the props so they sit in the part of the window the panel leaves free.
        obj.Transform.Position = new Vector3(0.6f, 4.6f, -8.5f);
        // The same point is given to KeyControls as its Pivot below. Change both together, or the
        // view jumps at the first turn, when KeyControls aims the camera at its own pivot.
        obj.Transform.LookAt(new Vector3(1.6f, 0.9f, 3f));
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 120f;
        obj.AddComponent<KeyControls>().Pivot = new Vector3(1.6f, 0.9f, 3f);
    }

    /// <summary>Static geometry under one root, so the host merges it into a few draws.</summary>
    private static void BuildFloorAndProps(World world)
    {
        var props = world.CreateObject("Props");
        var floorMaterial = new Material("Floor", new Color(0.42f, 0.62f, 0.38f))
        {
            Pattern = MaterialPattern.Checker,
            PatternColor = new Color(0.36f, 0.55f, 0.33f),
            PatternScale = 0.5f,
        };
        AddStatic(world, props, "Floor", Primitives.Plane(160f, 160f), floorMaterial, new Vector3(0f, 0f, 40f));

        // The heights set each shape on the floor at y = 0: the box is 1.4 tall and stands at 0.7,
        // the cylinder is 1.6 tall and stands at 0.8. Resizing a shape means changing its y as
        // well.
        AddStatic(world, props, "Red box", Primitives.Box(new Vector3(1.4f, 1.4f, 1.4f)), new Material("Red", new Color(0.86f, 0.2f, 0.18f)), new Vector3(-4.6f, 0.7f, 1.5f));
        AddStatic(world, props, "Blue sphere", Primitives.Sphere(0.9f, 28), new Material("Blue", new Color(0.2f, 0.42f, 0.9f)), new Vector3(3.2f, 0.9f, 2.5f));
        AddStatic(world, props, "Yellow cylinder", Primitives.Cylinder(0.6f, 1.6f, 24), new Material("Yellow", new Color(0.97f, 0.8f, 0.2f)), new Vector3(-3.4f, 0.8f, 5.5f));
        AddStatic(world, props, "Orange cone", Primitives.Cone(0.7f, 1.6f, 24), new Material("Orange", new Color(1f, 0.52f, 0.1f)), new Vector3(2.2f, 0.8f, 6.5f));
        AddStatic(world, props, "Purple capsule", Primitives.Capsule(0.45f, 1.8f, 20), new Material("Purple", new Color(0.6f, 0.32f, 0.78f)), new Vector3(5.2f, 0.9f, 5f));

        var post = Primitives.Box(new Vector3(0.25f, 0.8f, 0.25f));
        var rail = new Material("Fence", new Color(0.93f, 0.93f, 0.9f)) { Pattern = MaterialPattern.Stripes, PatternColor = new Color(0.8f, 0.22f, 0.2f), PatternScale = 2f };
        // Fifteen posts, one unit apart from x = -7 to x = 7, share a single mesh and material, so
        // a change to either shows on the whole fence.
        for (int i = 0; i < 15; i++) AddStatic(world, props, $"Post {i}", post, rail, new Vector3(-7f + i, 0.4f, 10f));
    }

    /// <summary>
    /// The position is local to the parent; the props root is never moved, so here it equals the
    /// world position. IsStatic suits only objects that stay put, since the host merges their
    /// geometry.
    /// </summary>
    private static void AddStatic(World world, SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = world.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.IsStatic = true;
    }

    /// <summary>A capsule figure on two bones (hips and chest) with an "Inflate" blend shape around its middle.</summary>
    private static SkinnedMeshRenderer BuildFigure(World world)
    {
        const float height = 2.4f;
        var root = world.CreateObject("Figure");
        root.Transform.Position = new Vector3(-1.2f, height * 0.5f, 2.2f);
        var hips = world.CreateObject("Hips", root.Transform);
        // The hips sit at the figure's foot, 1.2 below the root and so at world height 0. The
        // chest is 1.2 above the hips, which brings it back to the root's origin, the middle of
        // the capsule.
        hips.Transform.LocalPosition = new Vector3(0f, -height * 0.5f, 0f);
        var chest = world.CreateObject("Chest", hips.Transform);
        chest.Transform.LocalPosition = new Vector3(0f, height * 0.5f, 0f);

        var mesh = Primitives.Capsule(0.55f, height, 28);
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var weights = new BoneWeight[vertices.Length];
        var inflated = new List<int>();
        var deltas = new List<Vector3>();
        for (int i = 0; i < vertices.Length; i++)
        {
            // Below the waist follows the hips; above it blends into the chest.
            float t = Math.Clamp((vertices[i].Y + 0.2f) / 0.6f, 0f, 1f);
            // Bone 0 is the hips and bone 1 the chest, and the two weights add up to 1. At y =
            // -0.2 the chest has weight 0, at y = 0.1 it has 0.5, and from y = 0.4 upward it has
            // 1.
            weights[i] = new BoneWeight(0, 1f - t, 1, t);
            // Strength of the bulge: 1 at the middle, falling evenly to 0 at 0.9 above or below
            // it. At y = 0.45 it is 0.5, which gives a shift of 0.3; vertices at 0.9 or beyond are
            // left out of the shape.
            float band = 1f - MathF.Abs(vertices[i].Y) / 0.9f;
            if (band <= 0f) continue;
            var outward = new Vector3(normals[i].X, 0f, normals[i].Z);
            // A normal that points almost straight up or down has no usable sideways direction,
            // and normalising a zero vector would give NaN positions.
            if (outward.LengthSquared() < 1e-6f) continue;
            inflated.Add(i);
            deltas.Add(Vector3.Normalize(outward) * (0.6f * band));
        }
        mesh.BoneWeights = weights;
        // Bind poses record where the bones stand now, relative to the root, so they must be taken
        // after the bones are placed and before Sway turns the chest. Their order must match the
        // Bones array below.
        mesh.BindPoses = new[] { Mesh.BindPoseFor(hips.Transform, root.Transform), Mesh.BindPoseFor(chest.Transform, root.Transform) };
        // The two lists run in parallel: entry n of the deltas moves the vertex whose index is
        // entry n of the first list. As the first shape added, this one has index 0, which
        // DemoPanel.SetInflate relies on.
        mesh.AddBlendShape("Inflate", inflated.ToArray(), deltas.ToArray(), null);

        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = new[] { hips.Transform, chest.Transform };
        renderer.RootBone = hips.Transform;
        renderer.Material = new Material("Figure", FigureColours[0].Color);
        var sway = root.AddComponent<Sway>();
        sway.Bone = chest.Transform;
        return renderer;
    }

    private static ParticleEffect BuildBurst(World world, Vector3 position)
    {
        var obj = world.CreateObject("Burst");
        obj.Transform.Position = position;
        var burst = obj.AddComponent<ParticleEffect>();
        // Keeps the burst quiet when the scene opens; PlayChime starts it.
        burst.PlayOnEnable = false;
        burst.BurstCount = 60;
        burst.Lifetime = 1.3f;
        burst.StartSpeed = 5f;
        burst.StartSize = 0.22f;
        burst.EndSize = 0.06f;
        burst.StartColor = new Color(1f, 0.86f, 0.25f);
        burst.EndColor = new Color(1f, 0.35f, 0.1f, 0f);
        return burst;
    }

    private static Runner BuildRunner(World world)
    {
        var skids = world.CreateObject("Skid marks").AddComponent<SkidMarks>();
        skids.MarkWidth = 0.35f;
        skids.Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);

        var obj = world.CreateObject("Runner");
        var body = obj.AddComponent<MeshRenderer>();
        body.Mesh = Primitives.Sphere(0.35f, 20);
        body.Material = new Material("Runner", new Color(0.98f, 0.98f, 1f));
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 1.5f;
        trail.Width = 0.45f;
        trail.Color = new Color(0.2f, 0.9f, 1f, 0.9f);
        trail.EndColor = new Color(0.2f, 0.5f, 1f, 0f);
        var runner = obj.AddComponent<Runner>();
        // The figure stands 2 units from this centre, inside the default radius of 3.2, so the
        // runner passes around it. Moving either one, or shrinking the radius, can send the runner
        // through the figure.
        runner.Centre = new Vector3(-1.2f, 0f, 4.2f);
        runner.Skids = skids;
        return runner;
    }

    private static void BuildPanel(World world, SkinnedMeshRenderer figure, ParticleEffect burst)
    {
        var canvas = UiFactory.CreateCanvas(world, "Canvas");
        var panel = UiFactory.CreateImage(canvas.Transform, "Panel", new Color(0.97f, 0.97f, 0.98f, 0.94f), new Vector2(360f, 680f));
        panel.Shape = UiImageShape.RoundedRectangle;
        panel.CornerRadius = 16f;
        var panelRect = panel.SceneObject.GetComponent<UiRect>()!;
        // Anchor and pivot both lie on the middle of the right edge, so the offset of -20 leaves a
        // 20 unit gap at any canvas width.
        panelRect.AnchorMin = panelRect.AnchorMax = new Vector2(1f, 0.5f);
        panelRect.Pivot = new Vector2(1f, 0.5f);
        panelRect.AnchoredPosition = new Vector2(-20f, 0f);

        // How to leave, in the bottom left corner: clear of the panel and of the immediate-mode
        // button, which stacks down from the top left.
        var leave = UiFactory.CreateText(canvas.Transform, "Leave hint", "Esc: back to the menu", 24f, TextAlign.MiddleLeft);
        var leaveRect = leave.SceneObject.GetComponent<UiRect>()!;
        leaveRect.SetAnchor(new Vector2(0f, 1f));
        leaveRect.AnchoredPosition = new Vector2(20f, -20f);
        leaveRect.Size = new Vector2(360f, 36f);

        // The column stacks the rows in the order they are created. Nine rows take 520, eight gaps
        // 96 and the top padding 20, which makes 636 of the panel's 680; a further row needs a
        // taller panel or a shorter list.
        var column = panel.SceneObject.AddComponent<UiVerticalLayout>();
        column.Spacing = 12f;
        column.PaddingLeft = column.PaddingRight = 20f;
        column.PaddingTop = 20f;

        Row(UiFactory.CreateText(panel.Transform, "Title", "Bookrun engine demo", 30f), 40f);
        var blendLabel = UiFactory.CreateText(panel.Transform, "Blend label", "Inflate: 0", 22f, TextAlign.MiddleLeft);
        Row(blendLabel, 28f);
        var slider = UiFactory.CreateSlider(panel.Transform, "Inflate slider", new Vector2(320f, 36f));
        slider.MaxValue = 100f;
        slider.WholeNumbers = true;
        Row(slider, 36f);

        var button = UiFactory.CreateButton(panel.Transform, "Chime button", "Play sound", new Vector2(320f, 56f));
        Row(button, 56f);
        var swatchRow = UiFactory.CreateRect(panel.Transform, "Swatch row", new Vector2(320f, 36f));
        Row(swatchRow, 36f);
        var swatch = UiFactory.CreateImage(swatchRow.Transform, "Swatch", UiFactory.AccentColor, new Vector2(60f, 36f));
        swatch.Shape = UiImageShape.RoundedRectangle;
        var swatchRect = swatch.SceneObject.GetComponent<UiRect>()!;
        // The swatch and its label are placed by hand inside the row, as only the row itself
        // belongs to the column. The label's left inset of 76 is the swatch's width of 60 plus a
        // gap of 16.
        swatchRect.AnchorMin = swatchRect.AnchorMax = swatchRect.Pivot = new Vector2(0f, 0.5f);
        var tweenLabel = UiFactory.CreateText(swatchRow.Transform, "Tween label", "Tween: ready", 20f, TextAlign.MiddleLeft);
        tweenLabel.SceneObject.GetComponent<UiRect>()!.SetInsets(76f, 0f, 0f, 0f);

        Row(UiFactory.CreateText(panel.Transform, "Colour label", "Figure colour", 22f, TextAlign.MiddleLeft), 28f);
        var options = new List<string>();
        // Options are added in the order of FigureColours because SetFigureColour uses the chosen
        // index to look up that same array.
        foreach (var (name, _) in FigureColours) options.Add(name);
        var dropdown = UiFactory.CreateDropdown(panel.Transform, "Colour dropdown", options, new Vector2(320f, 48f));
        Row(dropdown, 48f);

        Row(UiFactory.CreateText(panel.Transform, "List label", "Scroll list", 22f, TextAlign.MiddleLeft), 28f);
        var scroll = UiFactory.CreateScrollArea(panel.Transform, "List", new Vector2(320f, 220f), new Color(0.9f, 0.91f, 0.94f));
        Row(scroll, 220f);
        // Relies on the scroll area's content already carrying a vertical layout; without one, the
        // next line would throw.
        var list = scroll.Content!.SceneObject.GetComponent<UiVerticalLayout>()!;
        list.Spacing = 4f;
        list.PaddingTop = list.PaddingBottom = list.PaddingLeft = list.PaddingRight = 6f;
        // The items need 648 in height (16 of 36, 15 gaps of 4 and 12 of padding) against a list
        // height of 220, so there is something to scroll.
        for (int i = 1; i <= 16; i++)
        {
            var item = UiFactory.CreateImage(scroll.Content.Transform, $"Item {i}", i % 2 == 0 ? new Color(1f, 1f, 1f) : new Color(0.96f, 0.97f, 1f), new Vector2(300f, 36f));
            item.SceneObject.AddComponent<UiLayoutElement>().MinHeight = 36f;
            UiFactory.CreateText(item.Transform, "Text", $"List item {i}", 20f);
        }

        // The fields are filled before the handlers are wired, so an event finds its targets in
        // place.
        var demo = panel.SceneObject.AddComponent<DemoPanel>();
        demo.Figure = figure;
        demo.Burst = burst;
        demo.BlendLabel = blendLabel;
        demo.Swatch = swatch;
        demo.TweenLabel = tweenLabel;
        demo.Chime = MakeChime();
        demo.Sound = panel.SceneObject.AddComponent<AudioSource>();
        slider.OnValueChanged.Wire(demo.SetInflate);
        button.OnClick.Wire(demo.PlayChime);
        dropdown.OnValueChanged.Wire(demo.SetFigureColour);
    }

    /// <summary>
    /// Gives a control the minimum height that the column layout reserves for it.
    /// </summary>
    private static void Row(Component component, float height) =>
        component.SceneObject.AddComponent<UiLayoutElement>().MinHeight = height;

    /// <summary>
    /// The second tone is 1.5 times the first (1320 to 880), a musical fifth. They are mixed first
    /// so that one envelope shapes both; it works on the sample array in place, so it must run
    /// before the clip is made.
    /// </summary>
    private static AudioClip MakeChime()
    {
        var samples = Synth.Mix(Synth.Tone(Waveform.Sine, 880f, 0.5f, 0.5f), Synth.Tone(Waveform.Triangle, 1320f, 0.5f, 0.25f));
        Synth.ApplyEnvelope(samples, new Envelope(0.005f, 0.12f, 0.3f, 0.3f));
        return new AudioClip("Chime", samples);
    }

    /// <summary>Reacts to the panel's controls.</summary>
    internal sealed class DemoPanel : Component
    {
        private static readonly Color[] SwatchColours =
        {
            new(0.95f, 0.3f, 0.45f), new(0.2f, 0.75f, 0.45f), new(0.98f, 0.62f, 0.1f), UiFactory.AccentColor,
        };

        public SkinnedMeshRenderer? Figure;
        public ParticleEffect? Burst;
        public UiText? BlendLabel;
        public UiImage? Swatch;
        public UiText? TweenLabel;
        public AudioClip? Chime;
        public AudioSource? Sound;

        /// <summary>
        /// Counts presses; it picks the next swatch colour and is shown when a tween ends.
        /// </summary>
        [RuntimeState] private int _chimes;

        public void SetInflate(float value)
        {
            Figure?.SetBlendShapeWeight(0, value);
            if (BlendLabel is not null) BlendLabel.Text = $"Inflate: {value:0}";
        }

        public void PlayChime()
        {
            if (Chime is not null) Sound?.PlayOneShot(Chime);
            Burst?.Play();
            _chimes++;
            if (Swatch is null) return;
            if (TweenLabel is not null) TweenLabel.Text = "Tween: running";
            // The count has already gone up, so the first press picks entry 1, the third entry 3
            // and the fourth entry 0. Neighbouring presses therefore pick different entries.
            World.GetSystem<TweenSystem>().TweenColor(Swatch, SwatchColours[_chimes % SwatchColours.Length], 0.6f, OnTweenDone);
        }

        public void SetFigureColour(int index)
        {
            // The cast to uint rejects negative indices with the same comparison: -1 becomes a
            // huge number and fails the test. The colour is changed on the figure's own material,
            // which nothing else here uses.
            if (Figure?.Material is { } material && (uint)index < (uint)FigureColours.Length) material.Color = FigureColours[index].Color;
        }

        private void OnTweenDone()
        {
            // Reads the count when the tween ends, so presses made in the meantime are included.
            if (TweenLabel is not null) TweenLabel.Text = $"Tween: done ({_chimes})";
        }
    }

    /// <summary>Circles the runner and lays a skid mark under it each frame.</summary>
    internal sealed class Runner : Component
    {
        public Vector3 Centre;
        public float Radius = 3.2f;
        /// <summary>Radians per second.</summary>
        public float Speed = 1.1f;
        public SkidMarks? Skids;
        public bool Paused;

        [RuntimeState] private float _angle;
        /// <summary>
        /// The value returned by the last AddSkidMark call, passed into the next one; it starts at
        /// -1, when there is no earlier mark.
        /// </summary>
        [RuntimeState] private int _lastMark = -1;

        /// <summary>
        /// Puts the runner on its circle at angle 0 even if it is paused before it has moved.
        /// </summary>
        protected override void OnFirstFrame() => Place();

        protected override void OnFrame()
        {
            // While paused the angle stands still and no marks are laid, so the runner resumes
            // from the same spot.
            if (Paused) return;
            // Scaling by the frame time keeps the pace independent of the frame rate: at 1.1
            // radians per second a lap takes about 5.7 seconds.
            _angle += Speed * World.Clock.DeltaTime;
            Place();
            if (Skids is not null)
            {
                var p = Transform.Position;
                // The mark is laid at floor height, not at the runner's centre, which is 0.35
                // higher.
                _lastMark = Skids.AddSkidMark(new Vector3(p.X, 0f, p.Z), Vector3.UnitY, 0.8f, _lastMark);
            }
        }

        private void Place() =>
            Transform.Position = Centre + new Vector3(MathF.Cos(_angle) * Radius, 0.35f, MathF.Sin(_angle) * Radius);
    }

    /// <summary>Sways a bone from side to side, so the figure shows its skinning.</summary>
    internal sealed class Sway : Component
    {
        public Transform? Bone;
        public float Degrees = 10f;
        public float Speed = 1.6f;

        protected override void OnFrame()
        {
            if (Bone is null) return;
            // Worked out afresh from the clock, not added up, so it cannot drift past Degrees
            // either way. A full sway takes about 3.9 seconds. The result replaces the bone's
            // local rotation, so any other rotation set there is lost.
            float angle = MathF.Sin(World.Clock.Time * Speed) * Degrees * Rotations.DegToRad;
            Bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }
    }

    /// <summary>Left/right (A/D or the arrows) swing the camera around the props; Escape goes back to the menu.</summary>
    internal sealed class KeyControls : Component
    {
        public Vector3 Pivot;
        public float DegreesPerSecond = 45f;

        protected override void OnFrame()
        {
            var input = World.Input;
            if (input.GetKeyDown(Engine.Input.Key.Escape))
            {
                // Index 0 is the menu because it comes first in BuildList. Returning at once skips
                // the camera turn for this frame.
                World.Scenes.Load(0);
                return;
            }
            float turn = input.GetAxis("Horizontal");
            if (turn == 0f) return;
            var offset = Transform.Position - Pivot;
            // Turning the offset about the vertical axis keeps the camera's height and its
            // distance from the pivot. With full input and a frame of 0.02 seconds, the step is
            // 0.9 degrees.
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -turn * DegreesPerSecond * Rotations.DegToRad * World.Clock.DeltaTime);
            Transform.Position = Pivot + Vector3.Transform(offset, rotation);
            Transform.LookAt(Pivot);
        }
    }

    /// <summary>The immediate-mode GUI button of the demo: pauses and resumes the runner.</summary>
    internal sealed class RunnerToggle : Component
    {
        public Runner? Runner;

        protected override void OnGuiPass()
        {
            if (Runner is null) return;
            // The caption is chosen before the click is handled, so the new wording appears from
            // the next GUI pass.
            if (World.GetSystem<ImmediateGui>().Button(Runner.Paused ? "Resume runner" : "Pause runner")) Runner.Paused = !Runner.Paused;
        }
    }
}
