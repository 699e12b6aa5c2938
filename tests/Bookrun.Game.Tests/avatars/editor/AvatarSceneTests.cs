/*
 * Checks the avatar scene as a whole: how a player reaches and leaves it, and how the look is
 * stored and restored. The first test walks from the menu to the editor and back by button and by
 * key. The others follow the look through the settings, once by leaving the scene and starting a
 * second world from the saved file, and once by planting bad stored values before the scene loads.
 */
using Bookrun.Engine.Input;
using Bookrun.Engine.Settings;
using Bookrun.Game.Tests.Loop;
using Bookrun.Testing;
using Orvane.Avatars;
using SceneUnderTest = Bookrun.Game.AvatarScene;

namespace Bookrun.Game.Tests.Avatars.Editor;

public sealed class AvatarSceneTests
{
    [Fact]
    public void The_menus_avatar_editor_button_opens_the_editor_and_Back_or_Escape_return_to_the_menu()
    {
        using var t = new TestWorld(seed: 4);
        SceneFlowTour.Start(t.World);
        t.Frames(2);
        SceneFlowTour.Click(t.Player, SceneFlowTour.Find(t.World, "Extras button"));
        // The button only exists once the extras have opened, so the run continues until it
        // appears, with a limit of 300 so that a failure ends the test.
        Assert.True(t.Player.RunUntil(() => t.World.FindObject("Avatar button") is not null, 300));
        SceneFlowTour.Click(t.Player, SceneFlowTour.Find(t.World, "Avatar button"));
        Assert.Equal(SceneUnderTest.Name, t.World.Scenes.ActiveName);

        SceneFlowTour.Click(t.Player, SceneFlowTour.Find(t.World, SceneUnderTest.BackButtonName));
        Assert.Equal(MenuScene.Name, t.World.Scenes.ActiveName);

        t.World.Scenes.Load(SceneUnderTest.Name);
        t.Frames(2);
        // The key is held for one frame and then released, and two more frames let the change of
        // scene take place.
        t.World.Input.SetKey(Key.Escape, true);
        t.Frames(1);
        t.World.Input.SetKey(Key.Escape, false);
        t.Frames(2);
        Assert.Equal(MenuScene.Name, t.World.Scenes.ActiveName);
    }

    [Fact]
    public void The_look_survives_leaving_the_scene_and_a_restart()
    {
        // Declared outside the block because it is compared again after the first world has been
        // disposed.
        string config;
        // A unique folder for the second world, so the copied settings file is all it can inherit
        // from the first.
        var restartFolder = Path.Combine(Path.GetTempPath(), "bookrun-tests", Guid.NewGuid().ToString("N"));
        using (var scene = new EditorScene())
        {
            scene.Click(scene.Editor.FemaleButton);
            scene.Slider("Body Fat").Value = -35.5f;
            scene.Click(scene.Editor.ClothingButton);
            scene.Editor._hatClothingDropdown!.Dropdown!.Value = 2;
            // Has to come after the dropdown write, because picking an item puts it at variation 0
            // and would undo a variation chosen earlier.
            scene.Editor._hatClothingDropdown.Slider!.Value = 3f;
            config = AvatarCustomization.ToConfigString(scene.Avatar);
            Assert.Contains("f_bodyFat=-35.5", config);
            Assert.Contains("clothingItem=Beanie-3", config);

            SceneFlowTour.Click(scene.Test.Player, SceneFlowTour.Find(scene.World, SceneUnderTest.BackButtonName));
            Assert.Equal(MenuScene.Name, scene.World.Scenes.ActiveName);
            scene.World.Scenes.Load(SceneUnderTest.Name);
            scene.Test.Frames(2);
            // The scene helper looks the editor up on each access, so this reads the avatar of the
            // newly loaded scene and not the one that was left.
            Assert.Equal(config, AvatarCustomization.ToConfigString(scene.Avatar));

            // Leaving saved it: the file on disk is what a restart reads.
            Directory.CreateDirectory(restartFolder);
            // Writes pending settings to disk before the copy, which would otherwise risk taking
            // an outdated file.
            scene.World.Settings.Flush();
            File.Copy(scene.World.Settings.FilePath, Path.Combine(restartFolder, StoredSettings.FileName));
        }
        using var restarted = new EditorScene(test: new TestWorld(seed: 1, dataDirectory: restartFolder));
        Assert.Equal(config, AvatarCustomization.ToConfigString(restarted.Avatar));
        Assert.Equal(0, restarted.ErrorCount);
    }

    [Fact]
    public void A_stored_look_that_no_longer_fits_restores_what_fits_and_says_what_did_not_in_one_line()
    {
        using var t = new TestWorld(seed: 5);
        var settings = t.World.Settings;
        settings.SetInt(AvatarSceneLook.StoredKey, 1);
        // The settings are written as integers here, so a float is stored as its bit pattern and
        // not as a rounded number.
        settings.SetInt("avatar.f_bodyMuscle", BitConverter.SingleToInt32Bits(42f));
        settings.SetInt("avatar.f_bodyFat", BitConverter.SingleToInt32Bits(float.NaN));
        settings.SetInt("avatar.i_hairStyleIndex", 99);
        settings.SetInt("avatar.i_eyeMaterialIndex", 2);
        settings.SetInt("avatar.clothing.Hat", 12345);
        settings.SetInt("avatar.clothing.Shoes.variation", 7);

        // Created only after the values are planted, since the look is restored while the scene
        // loads.
        using var scene = new EditorScene(test: t);
        var avatar = scene.Avatar;
        // The two usable values are restored, while the NaN and the index 99 leave their fields at
        // 0.
        Assert.Equal((42f, 0f, 2, 0), (avatar.BodyMuscle, avatar.BodyFat, avatar.EyeMaterialIndex, avatar.HairStyleIndex));
        Assert.Equal("Sneakers", avatar.ClothingItemShoes!.Name);
        // Variation 7 does not fit the sneakers, so the shoes are kept at their first variation.
        Assert.Equal(0, avatar.ClothingItemShoesVariationIndex);
        // Four values are rejected but a single error line is allowed, and it must name all four.
        var error = Assert.Single(t.World.Log.Lines, l => l.Level == Bookrun.Engine.Diagnostics.LogLevel.Error);
        foreach (var part in new[] { "f_bodyFat", "i_hairStyleIndex = 99", "clothing Hat", "clothing Shoes variation = 7" })
            Assert.Contains(part, error.Text);
        Assert.Equal(new[] { "Body Fat", "Body Muscle", "Breast Size (Female only)" }, scene.Titles());
    }
}
