using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Orvane.Avatars;

namespace Bookrun.Game;

/// <summary>
/// The avatar editor: the dressed avatar on a stand in the showcase's light, the editor panel down the
/// right side (gender, the four sections, Randomise, the generated rows), Back and Escape to the menu.
/// The look is restored from the stored settings on opening and stored again as it changes.
/// <para>
/// Screen areas, for what is added later: the panel keeps a band between Randomise and the rows
/// (<see cref="PanelBandTop"/>) free for more controls, and the bottom left of the screen, under the
/// avatar, is left to presentation controls.
/// </para>
/// </summary>
public static class AvatarScene
{
    public const string Name = "avatar";

    public const string BackButtonName = "Back";
    public const string PanelName = "Editor Panel";
    public const string RowsName = "Rows";

    public const float PanelWidth = 440f;
    public const float Margin = 16f;
    private const float ButtonHeight = 48f;
    private const float Gap = 8f;

    /// <summary>Top of the panel's free band, under the Randomise button.</summary>
    public const float PanelBandTop = Margin + 3f * (ButtonHeight + Gap);

    /// <summary>Top of the scrolling rows inside the panel, under the band of look controls.</summary>
    public const float RowsTop = PanelBandTop + AvatarSceneLooks.BandHeight;

    /// <summary>
    /// Where the avatar stands. The editor's face view is a fixed camera pose (at (-0.331, 1.566, 0.804),
    /// turned 172.5° about y, level); standing here, with the floor lowered so the face is at the
    /// camera's height, puts the face in the middle of the part of the view the panel leaves free.
    /// </summary>
    public static readonly Vector3 AvatarPosition = new(-0.13f, -0.12f, 0.12f);

    /// <summary>The body view: the whole figure in the free part of the view, left of the panel.</summary>
    public static readonly Vector3 BodyCameraPosition = new(-0.85f, 0.95f, 4.1f);
    public static readonly Vector3 BodyCameraTarget = new(-0.85f, 0.82f, 0f);

    public const float FieldOfView = 34f;

    public static SceneDefinition Definition { get; } = new(Name, Build)
    {
        PrepareAhead = () =>
        {
            AvatarContent.BuildAhead();
            SoundLibrary.SynthesiseAhead();
        },
    };

    private static void Build(World world)
    {
        world.Clock.TimeScale = 1f;
        SceneFurniture.AddNoBanner(world);
        var (_, click) = SceneFurniture.AddAudio(world);
        int menuScene = Math.Max(0, world.Scenes.IndexOf(MenuScene.Name));

        var camera = BuildCamera(world);
        // The camera looks along -z, so the sun is turned half a turn with it: the avatar is lit from
        // the viewer's side exactly as in the showcase, whose camera looks along +z.
        var sun = RenderRegistry.DefaultSunDirection;
        world.GetSystem<RenderRegistry>().SunDirection = new Vector3(-sun.X, sun.Y, -sun.Z);
        var (avatar, firstLook) = BuildStageAndAvatar(world);
        AvatarSceneLook.Restore(world.Settings, avatar, world.Log);
        world.FindSystem<LookHandOff>()?.TryPutOn(avatar, update: false);
        avatar.SceneObject.AddComponent<LookInScreenshots>().Avatar = avatar;

        var canvas = UiFactory.CreateCanvas(world, "Editor UI");
        var editor = BuildPanel(world, canvas, click, avatar.CurrentGender);
        editor.Avatar = avatar;
        editor.Camera = camera;
        var panel = world.FindObject(PanelName)!.Transform;
        AvatarSceneLooks.Build(world, canvas.Transform, panel, PanelBandTop, PanelWidth, Margin, editor, avatar, firstLook, click);
        AvatarScenePresentation.Add(world, canvas, avatar, camera);

        var flow = world.CreateObject("Flow");
        var menus = flow.AddComponent<MenuManager>();
        flow.AddComponent<AvatarSceneLookSaver>().Avatar = avatar;
        flow.AddComponent<AvatarSceneEscape>().MenuScene = menuScene;
        MenuWidgets.Button(canvas.Transform, BackButtonName, "Back", MenuWidgets.TopLeft, new Vector2(Margin, Margin), new Vector2(150f, 54f),
            MenuWidgets.QuietColor, click, () => menus.LoadScene(menuScene), 26f);

        var overlay = SceneFurniture.AddOverlay(world);
        SceneFurniture.AddScreenshotKey(world, camera, overlay);
        SceneFurniture.AddFadeIn(world, overlay);
    }

    private static Camera BuildCamera(World world)
    {
        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.Background = new Color(0.78f, 0.82f, 0.88f);
        camera.Far = 60f;
        camera.FieldOfView = FieldOfView;
        cameraObject.Transform.Position = BodyCameraPosition;
        cameraObject.Transform.LookAt(BodyCameraTarget);
        return camera;
    }

    /// <summary>
    /// The showcase's floor and backdrop, the stand, and the avatar on it in its first outfit, facing the
    /// camera; with that first look, which Reset goes back to.
    /// </summary>
    private static (AvatarCustomization Avatar, AvatarLook FirstLook) BuildStageAndAvatar(World world)
    {
        float floorHeight = AvatarPosition.Y - ShowcaseScene.StandHeight;
        var stage = world.CreateObject("Stage level");
        stage.Transform.Position = new Vector3(0f, floorHeight, 0f);
        // The backdrop goes behind the avatar, away from the camera.
        stage.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        ShowcaseScene.BuildStage(world, stage.Transform);

        var stand = world.CreateObject("Stand base");
        stand.Transform.Position = new Vector3(AvatarPosition.X, floorHeight, AvatarPosition.Z);
        ShowcaseScene.AddStand(world, stand);

        var content = AvatarContent.For(world);
        // Authored facing +z: towards the camera.
        var avatar = content.Spawn(world, "Avatar", AvatarCustomization.AvatarGender.Male, stand.Transform);
        avatar.Transform.LocalPosition = new Vector3(0f, ShowcaseScene.StandHeight, 0f);
        ShowcaseScene.DressFirstOutfit(avatar, content);
        return (avatar, AvatarLook.Of(avatar));
    }

    /// <summary>The editor panel down the right side, its buttons, the scrolling rows and the editor itself.</summary>
    private static UUIAvatarEditor BuildPanel(World world, Canvas canvas, UISound click, AvatarCustomization.AvatarGender gender)
    {
        // Opaque: the horizon behind a see-through panel would draw a seam across the rows.
        var panel = MenuWidgets.Panel(canvas.Transform, PanelName, MenuWidgets.TopRight, Vector2.Zero, Vector2.Zero, MenuWidgets.PanelColor.WithAlpha(1f), 20f);
        var panelRect = panel.SceneObject.GetComponent<UiRect>()!;
        // Full height at any window size, a fixed width against the right edge.
        panelRect.AnchorMin = new Vector2(1f, 0f);
        panelRect.AnchorMax = new Vector2(1f, 1f);
        panelRect.Pivot = new Vector2(1f, 0.5f);
        panelRect.Size = new Vector2(PanelWidth, -2f * Margin);
        panelRect.AnchoredPosition = new Vector2(-Margin, 0f);
        var p = panel.Transform;

        var editorObject = world.CreateObject("Avatar Editor");
        var editor = editorObject.AddComponent<UUIAvatarEditor>();

        float inner = PanelWidth - 2f * Margin;
        var genders = ButtonRow(p, click, Margin, inner, MenuWidgets.ButtonColor, (int)gender, "Male", "Female");
        (editor.MaleButton, editor.FemaleButton) = (genders[0], genders[1]);
        // The editor opens on the body section.
        var sections = ButtonRow(p, click, Margin + ButtonHeight + Gap, inner, MenuWidgets.ButtonColor, 0, "Body", "Face", "Features", "Clothing");
        (editor.BodyButton, editor.FaceButton, editor.FeaturesButton, editor.ClothingButton) = (sections[0], sections[1], sections[2], sections[3]);
        editor.RandomizeButton = ButtonRow(p, click, Margin + 2f * (ButtonHeight + Gap), inner, MenuWidgets.FinaleColor, -1, "Randomise")[0];

        var rows = UiFactory.CreateScrollArea(p, RowsName, Vector2.Zero, new Color(0f, 0f, 0f, 0.18f));
        rows.SceneObject.GetComponent<UiRect>()!.SetInsets(Margin - 4f, RowsTop, Margin - 4f, Margin);
        var column = rows.Content!.SceneObject.GetComponent<UiVerticalLayout>()!;
        column.Spacing = 6f;
        column.PaddingTop = column.PaddingBottom = 8f;
        column.PaddingLeft = column.PaddingRight = 8f;
        editor.ContentTransform = rows.Content;
        // A section opens at its first row, wherever the last one was scrolled to.
        foreach (var section in sections) section.OnClick.Wire(() => rows.VerticalOffset = 0f);

        editor.SliderTemplate = AvatarSceneRows.SliderRow(world);
        editor.TitleTemplate = AvatarSceneRows.TitleRow(world);
        editor.ClothingItemDropdownTemplate = AvatarSceneRows.ClothingRow(world);
        return editor;
    }

    /// <summary>
    /// Equal buttons side by side across the panel, <paramref name="y"/> below its top. In a group with a
    /// chosen button (<paramref name="chosen"/> ≥ 0) the last pressed one stands out.
    /// </summary>
    private static UiButton[] ButtonRow(Transform panel, UISound click, float y, float width, Color color, int chosen, params string[] captions)
    {
        var buttons = new UiButton[captions.Length];
        void Choose(int pressed)
        {
            for (int i = 0; i < buttons.Length; i++) Tint(buttons[i], i == pressed ? MenuWidgets.PlayColor : color);
        }
        float each = (width - Gap * (captions.Length - 1)) / captions.Length;
        for (int i = 0; i < captions.Length; i++)
        {
            int index = i;
            var offset = new Vector2(Margin + i * (each + Gap), y);
            buttons[i] = MenuWidgets.Button(panel, captions[i] + " button", captions[i], MenuWidgets.TopLeft, offset, new Vector2(each, ButtonHeight), color, click,
                chosen >= 0 ? () => Choose(index) : static () => { }, 21f);
        }
        if (chosen >= 0) Choose(chosen);
        return buttons;
    }

    private static void Tint(UiButton button, Color color)
    {
        var image = (UiImage)button.TargetGraphic!;
        image.Color = color;
        image.OutlineColor = Color.Lerp(color, Color.Black, 0.35f);
    }
}
