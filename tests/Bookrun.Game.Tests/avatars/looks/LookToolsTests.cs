/*
 * Drives the look controls as a player would, by clicking objects found by name, typing into
 * fields and pressing keys, with frames stepped in between so that the scene can react. Click,
 * Type and Press do this on the shared EditorScene, and Tools gives the LookTools whose history,
 * store, locks and status line are checked. Look is the avatar's configuration text and serves to
 * compare whole looks before and after an action.
 */
using Bookrun.Engine.Input;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Bookrun.Game.Tests.Avatars.Editor;
using Bookrun.Game.Tests.Loop;
using Orvane.Avatars;
using static Orvane.Avatars.AvatarCustomization;

namespace Bookrun.Game.Tests.Avatars.Looks;

/// <summary>The look controls of the avatar scene, driven through their buttons, fields and keys.</summary>
[Collection(AvatarCollection.Name)]
public sealed class LookToolsTests : IDisposable
{
    private readonly EditorScene _s = new();

    public void Dispose() => _s.Dispose();

    private LookTools Tools => _s.World.FindFirst<LookTools>()!;

    private void Click(string name) => SceneFlowTour.Click(_s.Test.Player, SceneFlowTour.Find(_s.World, name));

    private void Type(string field, string text)
    {
        Click(field);
        // The click gives the field focus, which the keys need to reach it. Old text is removed
        // one character per Backspace, so the loop relies on each press deleting something; the
        // new text is taken in by the next frame.
        var f = SceneFlowTour.Find(_s.World, field).GetComponent<UiTextField>()!;
        while (f.Text.Length > 0) Press(Key.Backspace);
        _s.World.Input.AddTypedText(text);
        _s.Test.Player.StepFrame();
    }

    private void Press(params Key[] keys)
    {
        // All keys go down within one frame, so a modifier and its letter are seen together. The
        // second frame sees them released, so the next Press counts as a new one.
        foreach (var key in keys) _s.World.Input.SetKey(key, true);
        _s.Test.Player.StepFrame();
        foreach (var key in keys) _s.World.Input.SetKey(key, false);
        _s.Test.Player.StepFrame();
    }

    /// <summary>
    /// Computed anew on each read, so a test must store it in a variable to keep an earlier look.
    /// </summary>
    private string Look => ToConfigString(_s.Avatar);

    [Fact]
    public void A_slider_drag_is_one_step_that_ctrl_z_takes_back_and_ctrl_y_brings_again_with_the_row_following()
    {
        var slider = _s.Slider("Body Fat");
        // The knob passes through eight intermediate positions, but the history may hold one step,
        // because a drag is committed as a whole and not per frame.
        _s.Drag(slider, 0.5f, 0.9f, steps: 8);
        float dragged = _s.Avatar.BodyFat;
        Assert.True(dragged > 50f);
        Assert.Equal(1, Tools.History.UndoCount);

        Press(Key.LeftControl, Key.Z);
        // Undo changes the avatar directly, so the slider row has to be refreshed as well. Both
        // are checked after each key press.
        Assert.Equal((0f, 0f), (_s.Avatar.BodyFat, _s.Slider("Body Fat").Value));
        Press(Key.RightControl, Key.Y);
        Assert.Equal((dragged, dragged), (_s.Avatar.BodyFat, _s.Slider("Body Fat").Value));
        Press(Key.LeftControl, Key.Z);
        // Ctrl+Shift+Z is a second way to redo, so Shift must keep it from being taken as another
        // undo.
        Press(Key.LeftControl, Key.LeftShift, Key.Z);
        Assert.Equal(dragged, _s.Avatar.BodyFat);
    }

    [Fact]
    public void Reset_gives_the_first_look_and_undo_brings_the_changed_one_back()
    {
        var first = Look;
        _s.Click(_s.Editor.FemaleButton);
        _s.Click(_s.Editor.RandomizeButton);
        var changed = Look;
        Click("Reset button");
        Assert.Equal(first, Look);
        // The reset is a single step, so one undo returns to the randomised female look, gender
        // included, and not to the look before it.
        Click("Undo button");
        Assert.Equal(changed, Look);
        Assert.Equal(AvatarGender.Female, _s.Avatar.CurrentGender);
    }

    [Fact]
    public void Randomise_shows_its_seed_and_typing_that_seed_gives_the_same_look_again()
    {
        _s.Click(_s.Editor.FeaturesButton);
        _s.Click(_s.Editor.RandomizeButton);
        var seed = Tools.SeedField.Text;
        Assert.Matches("^[0-9]+$", seed);
        var look = Look;
        // The second click changes the look and puts another seed into the field, so typing the
        // first seed afterwards has to bring the old look back by itself.
        _s.Click(_s.Editor.RandomizeButton);
        Assert.NotEqual(look, Look);

        Type("Seed field", seed);
        Click("Use seed button");
        Assert.Equal(look, Look);
        Assert.Equal(seed, Tools.SeedField.Text);
        // The Features rows show the new picks.
        Assert.Equal(_s.Avatar.HairStyleIndex, (int)_s.Slider("Hair Style").Value);

        // Another game, started from another seed, makes the same look from it.
        using var other = new EditorScene(seed: 901);
        // The configuration text includes the gender, so it is matched before the two looks can be
        // equal.
        other.Avatar.SetGender(_s.Avatar.CurrentGender, true);
        LookRandomizer.Randomize(other.Avatar, int.Parse(seed), LookSections.None);
        Assert.Equal(look, ToConfigString(other.Avatar));
    }

    [Fact]
    public void A_typed_seed_that_is_no_number_is_refused_and_changes_nothing()
    {
        var look = Look;
        // The field drops the x but takes digits and minus signs, leaving 12-4. That is still no
        // whole number, so refusing it is left to the button, which must not touch the avatar.
        Type("Seed field", "12x-4");
        Assert.Equal("12-4", Tools.SeedField.Text);  // letters are not taken
        Click("Use seed button");
        Assert.Equal(look, Look);
        Assert.Contains("is not a seed", Tools.Status.Text);
    }

    [Fact]
    public void A_locked_section_survives_randomise_while_the_rest_changes()
    {
        _s.Click(_s.Editor.FaceButton);
        _s.Drag(_s.Slider("Nose Length"), 0.5f, 0.95f, steps: 4);
        float nose = _s.Avatar.NoseLength;
        Click("Face lock");
        Click("Clothing lock");
        var top = _s.Avatar.ClothingItemTop;
        for (int i = 0; i < 3; i++)
        {
            float fat = _s.Avatar.BodyFat;
            _s.Click(_s.Editor.RandomizeButton);
            Assert.Equal(nose, _s.Avatar.NoseLength);
            // The slider is checked too, because the rows are refreshed after randomising and must
            // show the value that was kept.
            Assert.Equal(nose, _s.Slider("Nose Length").Value);
            Assert.Same(top, _s.Avatar.ClothingItemTop);
            // Body is not locked, so its fat has to change in each of the three rounds; this
            // proves that the button did something.
            Assert.NotEqual(fat, _s.Avatar.BodyFat);
        }
        Assert.Equal(LookSections.Face | LookSections.Clothing, Tools.Locks);
        // The lock is a toggle: a second click releases it, and the next randomise may change the
        // nose again.
        Click("Face lock");
        _s.Click(_s.Editor.RandomizeButton);
        Assert.NotEqual(nose, _s.Avatar.NoseLength);
    }

    [Fact]
    public void Looks_are_saved_loaded_renamed_and_deleted_after_one_question_through_the_panel()
    {
        Click("Looks… button");
        Assert.True(Tools.PresetPanel.ActiveSelf);
        _s.Click(_s.Editor.FemaleButton);
        var saved = Look;
        Type("Name field", "Party");
        Click("Save look button");
        Assert.Equal("Saved as 'Party'.", Tools.Status.Text);
        Assert.Equal(saved, Tools.Store.Find("Party")!.ConfigString);

        // The object name of a built-in entry contains its suffix and two spaces, so it has to be
        // written exactly like this to be found.
        Click("Preset Weekend  · built in");
        Click("Load button");
        Assert.Equal(BuiltInLooks.All[0].ConfigString, Look);
        Click("Preset Party");
        Click("Load button");
        Assert.Equal(saved, Look);

        Type("Name field", "Gala");
        // Rename acts on the selected preset, here Party, and takes the new name from the same
        // field that saving uses. The list entry has to be rebuilt under the new name as well.
        Click("Rename button");
        Assert.Null(Tools.Store.Find("Party"));
        Assert.NotNull(_s.World.FindObject("Preset Gala"));

        // The first click only asks. The preset stays in the store until the question is answered
        // with yes, and answering no leaves it selected so that Delete can be clicked again.
        Click("Delete button");
        Assert.True(Tools.IsConfirmingDelete);
        Assert.Equal("Delete 'Gala'? It cannot be undone.", Tools.Status.Text);
        Assert.NotNull(Tools.Store.Find("Gala"));
        Click("No, keep it button");
        Assert.NotNull(Tools.Store.Find("Gala"));
        Click("Delete button");
        Click("Yes, delete button");
        Assert.Null(Tools.Store.Find("Gala"));
        Assert.Null(_s.World.FindObject("Preset Gala"));
        Assert.Empty(Directory.GetFiles(Tools.Store.Folder));
    }

    [Fact]
    public void Load_from_file_puts_on_the_look_a_picture_carries_and_refuses_one_without()
    {
        var folder = Directory.CreateTempSubdirectory("bookrun-look-").FullName;
        var shot = Path.Combine(folder, "shot.png");
        File.WriteAllBytes(shot, PngEncoder.Encode(new RgbImage(4, 4), new[] { new PngText(LookPicture.Keyword, BuiltInLooks.All[2].ConfigString!) }));
        var plain = Path.Combine(folder, "plain.png");
        File.WriteAllBytes(plain, PngEncoder.Encode(new RgbImage(4, 4)));
        Click("Looks… button");

        // The picture without a look is tried first, so the refusal can be checked against an
        // avatar that no file has changed yet.
        var before = Look;
        Type("Path field", plain);
        Click("Load file button");
        Assert.Equal(before, Look);
        Assert.Equal("No look from plain.png: the picture carries no look (it has no 'avatar-look' text).", Tools.Status.Text);

        Type("Path field", shot);
        // Enter in the path field does the same as the load button.
        Press(Key.Enter);
        Assert.Equal(BuiltInLooks.All[2].ConfigString, Look);
        Assert.Equal("Wearing shot.png.", Tools.Status.Text);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Keys_typed_into_a_field_are_letters_not_the_screenshot_key_or_leaving_the_scene()
    {
        Click("Looks… button");
        Click("Name field");
        _s.World.Input.AddTypedText("A B");
        // Characters arrive through AddTypedText and not through key states, so this press adds no
        // second space, and while the field has focus it must not take a screenshot either.
        Press(Key.Space);
        // The first Escape only takes the focus from the field. The scene is left by the second
        // one, pressed below when no field has focus.
        Press(Key.Escape);
        Assert.Equal("A B", Tools.NameField.Text);
        Assert.False(Tools.NameField.IsFocused);
        _s.Test.Frames(2);
        Assert.Equal(global::Bookrun.Game.AvatarScene.Name, _s.World.Scenes.ActiveName);
        Assert.DoesNotContain(_s.World.Log.Lines, l => l.Text.StartsWith("Screenshot"));
        Press(Key.Escape);
        // Two frames give a requested scene change time to happen; the same wait above makes sure
        // that none was pending.
        _s.Test.Frames(2);
        Assert.Equal(MenuScene.Name, _s.World.Scenes.ActiveName);
    }
}
