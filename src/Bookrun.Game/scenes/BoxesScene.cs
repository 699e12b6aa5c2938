using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// A flat board of coloured boxes under 2-D physics, held in a tray (floor, walls and a ceiling)
/// so they stay on screen: a click blows the boxes near the pointer apart with a burst of sparks and
/// a short shake. R or Escape: back to the menu.
/// </summary>
public static class BoxesScene
{
    public const string Name = "boxes";

    /// <summary>Half the view's height in world units.</summary>
    public const float ViewHalfHeight = 6f;

    /// <summary>Inner faces of the tray.</summary>
    public static readonly Vector2 TrayMin = new(-10.2f, -5f), TrayMax = new(10.2f, 5.4f);

    public static readonly Color[] BoxColours =
    {
        Color.FromHex("#EF476F"), Color.FromHex("#FFD166"), Color.FromHex("#06D6A0"),
        Color.FromHex("#118AB2"), Color.FromHex("#F78C6B"), Color.FromHex("#9B5DE5"),
    };

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static void Build(World world)
    {
        SceneFurniture.AddNoBanner(world);
        var camera = BuildCamera(world);
        BuildTray(world);

        // The explosion moves under the pointer before the trigger reads the click.
        var explosion = world.CreateObject("Explosion");
        explosion.Transform.Position = new Vector3(0f, 0f, -1f);
        explosion.AddComponent<PointerAim>().Camera = camera;
        var blast = explosion.AddComponent<Explosion>();
        blast.force = 35f;
        blast.particles = Sparks(world);
        world.CreateObject("Explosion trigger").AddComponent<ExplosionTrigger>();

        var spawner = world.CreateObject("Boxes").AddComponent<BoxesSpawner>();
        spawner.num = 45;
        spawner.minSize = 0.4f;
        spawner.maxSize = 1f;
        spawner.boxPrefab = BoxTemplate(world);
        spawner.colors = new List<Color>(BoxColours);

        var tray = world.CreateObject("Tray").AddComponent<BoardTray>();
        tray.Min = TrayMin;
        tray.Max = TrayMax;

        ScenePieces.Help(world, "Exploding boxes", "Click: blow the boxes apart   ·   R or Esc: menu");
        world.CreateObject("Back").AddComponent<BackToMenu>().Keys = new[] { Key.Escape };
    }

    private static Camera BuildCamera(World world)
    {
        var obj = world.CreateObject("Main Camera");
        obj.Transform.Position = new Vector3(0f, 0f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = ViewHalfHeight;
        camera.DrawSky = false;
        camera.Background = Color.FromHex("#1D2438");
        camera.Far = 40f;
        obj.AddComponent<CameraShake>();
        return camera;
    }

    /// <summary>The floor, walls and ceiling drawn as bars around the inner faces, over a softly lit back wall.</summary>
    private static void BuildTray(World world)
    {
        var tray = world.CreateObject("Tray frame");
        var back = new Material("Board", Color.FromHex("#27304A")) { Pattern = MaterialPattern.Checker, PatternColor = Color.FromHex("#2C3654"), PatternScale = 0.5f };
        var wall = ScenePieces.Part(world, tray.Transform, "Back wall", Primitives.Plane(TrayMax.X - TrayMin.X, TrayMax.Y - TrayMin.Y), back,
            new Vector3((TrayMin.X + TrayMax.X) / 2f, (TrayMin.Y + TrayMax.Y) / 2f, 1f), isStatic: true);
        // Stood up to face the camera.
        wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

        var rim = Color.FromHex("#8D99AE");
        float thick = 2f;
        Bar(tray, "Floor", new Vector2(0f, TrayMin.Y - thick / 2f), new Vector2(40f, thick), Color.FromHex("#5C677D"));
        Bar(tray, "Ceiling", new Vector2(0f, TrayMax.Y + thick / 2f), new Vector2(40f, thick), rim);
        Bar(tray, "Left wall", new Vector2(TrayMin.X - thick / 2f, 0f), new Vector2(thick, 20f), rim);
        Bar(tray, "Right wall", new Vector2(TrayMax.X + thick / 2f, 0f), new Vector2(thick, 20f), rim);
    }

    private static void Bar(SceneObject parent, string name, Vector2 centre, Vector2 size, Color color)
    {
        var bar = parent.World.CreateObject(name, parent.Transform);
        bar.Transform.LocalPosition = new Vector3(centre, 0f);
        var sprite = bar.AddComponent<SpriteRenderer>();
        sprite.Size = size;
        sprite.Color = color;
        sprite.SortingOrder = 10;
    }

    /// <summary>A unit box: a sprite with a lighter inset face, a 2-D body and a box collider.</summary>
    private static SceneObject BoxTemplate(World world)
    {
        var box = world.CreateTemplate("Box");
        var sprite = box.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = 1;
        var body = box.AddComponent<RigidBody2D>();
        body.LinearDamping = 0.3f;
        box.AddComponent<BoxCollider2D>();
        var face = world.CreateObject("Face", box.Transform);
        var shine = face.AddComponent<SpriteRenderer>();
        shine.Size = new Vector2(0.64f, 0.64f);
        shine.Color = Color.White.WithAlpha(0.22f);
        shine.SortingOrder = 2;
        return box;
    }

    /// <summary>A one-shot burst of sparks that clears itself away.</summary>
    private static SceneObject Sparks(World world)
    {
        var template = world.CreateTemplate("Sparks");
        var sparks = template.AddComponent<ParticleEffect>();
        sparks.BurstCount = 90;
        sparks.Lifetime = 0.8f;
        sparks.StartSpeed = 8f;
        sparks.SpeedVariation = 0.6f;
        sparks.Gravity = new Vector3(0f, -6f, 0f);
        sparks.StartSize = 0.4f;
        sparks.EndSize = 0.05f;
        sparks.StartColor = Color.FromHex("#FFF3B0");
        sparks.EndColor = Color.FromHex("#FF6B00").WithAlpha(0.2f);
        sparks.DestroyWhenFinished = true;
        return template;
    }
}
