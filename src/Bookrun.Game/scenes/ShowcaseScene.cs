using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Orvane.Avatars;

namespace Bookrun.Game;

/// <summary>
/// The avatar on a slowly turning stand in front of a soft backdrop, blinking, dressed in a first
/// outfit; keys randomise the body and the clothing, switch the gender and print the configuration
/// string (see <see cref="ShowcaseControls"/>).
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    public static SceneDefinition Definition { get; } = new(Name, Build) { PrepareAhead = AvatarContent.BuildAhead };

    private static void Build(World world)
    {
        SceneFurniture.AddNoBanner(world);
        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = new Color(0.78f, 0.82f, 0.88f);
        camera.Far = 60f;

        BuildStage(world, null);
        var turntable = world.CreateObject("Turntable");
        AddStand(world, turntable);

        var content = AvatarContent.For(world);
        var avatar = content.Spawn(world, "Avatar", AvatarCustomization.AvatarGender.Male, turntable.Transform);
        avatar.Transform.LocalPosition = new Vector3(0f, StandHeight, 0f);
        // Facing the camera, which looks along +z.
        avatar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        DressFirstOutfit(avatar, content);
        world.FindSystem<LookHandOff>()?.TryPutOn(avatar, update: false);
        avatar.SceneObject.AddComponent<LookInScreenshots>().Avatar = avatar;

        var canvas = UiFactory.CreateCanvas(world, "Canvas");
        // Everything written sits along the top, clear of the figure's feet and the stand.
        var status = UiFactory.CreateText(canvas.Transform, "Status", "", 22f, TextAlign.MiddleLeft);
        Place(status, new Vector2(0f, 0f), new Vector2(24f, 28f), new Vector2(1100f, 32f));
        var help = UiFactory.CreateText(canvas.Transform, "Help", "R body  ·  C clothes  ·  G gender  ·  P print  ·  Space turn  ·  Z face", 20f, TextAlign.MiddleLeft);
        Place(help, new Vector2(0f, 0f), new Vector2(24f, 62f), new Vector2(900f, 30f));
        var notice = UiFactory.CreateText(canvas.Transform, "Notice", "", 22f, TextAlign.MiddleLeft);
        Place(notice, new Vector2(0f, 0f), new Vector2(24f, 96f), new Vector2(900f, 32f));

        var controls = world.CreateObject("Showcase").AddComponent<ShowcaseControls>();
        controls.Avatar = avatar;
        controls.Turntable = turntable.Transform;
        controls.Camera = camera;
        controls.Status = status;
        controls.Notice = notice;
        world.CreateObject("Back").AddComponent<BackToMenu>();

        var buttons = UiFactory.CreateRect(canvas.Transform, "Presentation Buttons", new Vector2(200f, 240f));
        buttons.AnchorMin = buttons.AnchorMax = buttons.Pivot = new Vector2(1f, 0f);
        buttons.AnchoredPosition = new Vector2(-24f, 80f);
        AvatarPresentationRig.Attach(world, avatar, camera, canvas.Transform, buttons.Transform);
    }

    /// <summary>Height of the stand's top above the floor: where the avatar's feet go.</summary>
    internal const float StandHeight = 0.06f;

    /// <summary>A pale floor and a backdrop 5 m along the stage's +z, behind the figure, so it reads against a quiet ground.</summary>
    internal static void BuildStage(World world, Transform? parent)
    {
        var stage = world.CreateObject("Stage", parent);
        AddStatic(world, stage, "Floor", Primitives.Plane(30f, 30f), new Material("Floor", new Color(0.80f, 0.78f, 0.76f)), Vector3.Zero, isStatic: true);
        var backdrop = new Material("Backdrop", new Color(0.93f, 0.95f, 0.98f));
        var wall = AddStatic(world, stage, "Backdrop", Primitives.Plane(30f, 12f), backdrop, new Vector3(0f, 6f, 5f), isStatic: true);
        // Stood up to face the camera.
        wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
    }

    /// <summary>The round stand under the avatar, on <paramref name="parent"/>.</summary>
    internal static void AddStand(World world, SceneObject parent) =>
        AddStatic(world, parent, "Stand", Primitives.Cylinder(0.55f, StandHeight, 40), new Material("Stand", new Color(0.93f, 0.92f, 0.9f)), new Vector3(0f, StandHeight / 2f, 0f), isStatic: false);

    /// <summary>The look both avatar scenes open with: short dark hair, a tee, jeans and sneakers.</summary>
    internal static void DressFirstOutfit(AvatarCustomization avatar, AvatarContent content)
    {
        avatar.HairStyleIndex = 0;
        avatar.HairMaterialIndex = 1;
        avatar.BrowMaterialIndex = 1;
        avatar.SkinMaterialIndex = 1;
        avatar.EyeMaterialIndex = 1;
        Wear(avatar, content, "Tee", 1, "Jeans", 0, "Sneakers", 0, "No Hat", "No Glasses");
    }

    private static SceneObject AddStatic(World world, SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, bool isStatic)
    {
        var obj = world.CreateObject(name, parent.Transform);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = new[] { material };
        renderer.IsStatic = isStatic;
        return obj;
    }

    private static void Wear(AvatarCustomization avatar, AvatarContent content, string top, int topVariation, string bottom, int bottomVariation,
        string shoes, int shoesVariation, string hat, string glasses)
    {
        ClothingItem Item(string name) => content.References.AvailableClothingItems.Find(i => i.Name == name)!;
        (avatar.ClothingItemTop, avatar.ClothingItemTopVariationIndex) = (Item(top), topVariation);
        (avatar.ClothingItemBottom, avatar.ClothingItemBottomVariationIndex) = (Item(bottom), bottomVariation);
        (avatar.ClothingItemShoes, avatar.ClothingItemShoesVariationIndex) = (Item(shoes), shoesVariation);
        avatar.ClothingItemHat = Item(hat);
        avatar.ClothingItemGlasses = Item(glasses);
    }

    private static void Place(UiText text, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = text.SceneObject.GetComponent<UiRect>()!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = anchor;
        rect.AnchoredPosition = position;
        rect.Size = size;
        text.Color = new Color(0.15f, 0.17f, 0.22f);
    }
}
