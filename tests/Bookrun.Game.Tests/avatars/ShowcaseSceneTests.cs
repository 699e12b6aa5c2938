/*
 * Runs the showcase scene in a headless-style test world and checks what a viewer would meet: the
 * dressed, turning avatar, the placing of text, reloading, and the keys. Load builds the world and
 * brings the scene up, and Press feeds it key strokes. The scene reacts only as frames are
 * stepped, so each check comes after the frames it needs.
 */
using Bookrun.Engine.Input;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

public class ShowcaseSceneTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. Two frames run before the avatar is
    /// looked up, and the lookup is assumed to succeed.
    /// </summary>
    private static (TestWorld Test, AvatarCustomization Avatar) Load()
    {
        var t = new TestWorld(seed: 3);
        t.World.Scenes.SetBuildList(BuildList.All());
        t.World.Scenes.LoadImmediately(t.World.Scenes.IndexOf(ShowcaseScene.Name));
        t.Frames(2);
        return (t, t.World.FindFirst<AvatarCustomization>()!);
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so pressing the same key twice counts as
    /// two strokes.
    /// </summary>
    private static void Press(TestWorld t, Key key)
    {
        t.World.Input.SetKey(key, true);
        t.Frames(1);
        t.World.Input.SetKey(key, false);
        t.Frames(1);
    }

    [Fact]
    public void The_showcase_shows_a_dressed_avatar_to_its_camera_and_turns_it()
    {
        var (t, avatar) = Load();
        using var _ = t;
        Assert.NotNull(t.World.GetSystem<RenderRegistry>().ActiveCamera);
        Assert.Equal(3, avatar.CurrentBase.GetComponentsInChildren<UClothingItem>().Count(c => !c.ClothingItem!.IsEmpty));
        // The turning is read from the avatar's parent, so the avatar must stay mounted under the
        // object that rotates.
        var turn = avatar.Transform.Parent!.Rotation;
        t.Frames(30);
        Assert.NotEqual(turn, avatar.Transform.Parent!.Rotation);
        Assert.DoesNotContain(t.World.Log.Lines, l => l.Level == Bookrun.Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void Nothing_written_on_screen_covers_the_lower_part_where_the_feet_and_stand_are()
    {
        var (t, _) = Load();
        using var _t = t;
        foreach (var text in t.World.FindAll<Bookrun.Engine.Ui.UiText>())
        {
            var rect = text.SceneObject.GetComponent<Bookrun.Engine.Ui.UiRect>()!;
            // The limit applies to position plus height, so a tall text fails as well as a high
            // one: 100 + 70 = 170 is too much.
            Assert.True(rect.AnchorMin.Y == 0f && rect.AnchoredPosition.Y + rect.Size.Y < 160f, $"{text.SceneObject.Name} sits low on the screen");
        }
    }

    [Fact]
    public void Coming_back_to_the_showcase_reuses_the_avatar_content_it_made_the_first_time()
    {
        var (t, first) = Load();
        using var _ = t;
        // Taken before the reload, because the scene then holds a different avatar. The content
        // must be the very same instances, not equal copies.
        var references = first.AvatarReferences;
        var bodyMesh = first.MaleBodyGEO.SharedMesh;
        t.World.Scenes.ReloadActive();
        t.Frames(2);
        var second = t.World.FindFirst<AvatarCustomization>()!;
        Assert.NotSame(first, second);
        Assert.Same(references, second.AvatarReferences);
        Assert.Same(bodyMesh, second.MaleBodyGEO.SharedMesh);
        Assert.Equal(AvatarCustomization.ToConfigString(first), AvatarCustomization.ToConfigString(second));
    }

    [Fact]
    public void Keys_randomise_the_body_and_clothes_switch_gender_and_print_the_configuration()
    {
        var (t, avatar) = Load();
        using var _ = t;
        Press(t, Key.R);
        Assert.Equal(20f, avatar.EyesClosedDefault);
        Assert.NotEqual(0f, avatar.BodyFat);

        var before = AvatarCustomization.ToConfigString(avatar);
        // A random outfit can match the one already worn, so the key gets up to five tries to
        // change the configuration.
        for (int i = 0; i < 5 && AvatarCustomization.ToConfigString(avatar) == before; i++) Press(t, Key.C);
        Assert.NotEqual(before, AvatarCustomization.ToConfigString(avatar));

        Press(t, Key.G);
        Assert.Equal(AvatarCustomization.AvatarGender.Female, avatar.CurrentGender);
        Assert.True(avatar.FemaleBase.ActiveSelf);

        var notice = t.World.FindFirst<ShowcaseControls>()!.Notice!;
        Assert.Equal("", notice.Text);
        Press(t, Key.P);
        // The configuration string can end in a line break that the log line lacks, so it is
        // trimmed before comparing.
        Assert.Contains(t.World.Log.Lines, l => l.Text == AvatarCustomization.ToConfigString(avatar).TrimEnd('\n'));
        Assert.Equal("Configuration printed to the log", notice.Text);
        t.Frames(60);
        Assert.Equal("Configuration printed to the log", notice.Text);
        // The notice clears itself: it is still there after 60 frames and gone after 120 more.
        t.Frames(120);
        Assert.Equal("", notice.Text);
        Assert.DoesNotContain(t.World.Log.Lines, l => l.Level == Bookrun.Engine.Diagnostics.LogLevel.Error);
    }
}
