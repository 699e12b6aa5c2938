/*
 * Drives the avatar editor screen inside a headless scene and checks three things against each
 * other: the avatar's fields, the rows on show and the camera. xUnit builds a new instance of the
 * class for each test, so every test starts from a freshly loaded scene and disposes it
 * afterwards. Input goes in as simulated pointer clicks, drags and wheel turns, or as a direct
 * write to a slider or dropdown value. The results are read back through row titles, slider
 * values, avatar fields and the count of error lines in the log.
 */
using System.Numerics;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Rendering;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars.Editor;

public sealed class AvatarEditorTests : IDisposable
{
    private readonly EditorScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private UUIAvatarEditor Editor => _scene.Editor;

    private AvatarCustomization Avatar => _scene.Avatar;

    /// <summary>
    /// The pose the camera should settle at in the face view. It is spelled out here as literals,
    /// whereas the body position is read from the game's own constant.
    /// </summary>
    private static readonly Vector3 FacePosition = new(-0.331f, 1.566f, 0.804f);
    private static readonly Quaternion FaceRotation = Rotations.FromEuler(new Vector3(0f, 172.5f, 0f));

    [Fact]
    public void The_screen_opens_on_the_body_rows_alone_with_the_templates_put_away()
    {
        // Titles() only looks at active children of the content, so a template left switched on
        // among them would show up here as an extra row.
        Assert.Equal(new[] { "Body Fat", "Body Muscle", "Breast Size (Female only)" }, _scene.Titles());
        Assert.False(Editor.SliderTemplate.ActiveSelf);
        Assert.False(Editor.TitleTemplate.ActiveSelf);
        Assert.False(Editor.ClothingItemDropdownTemplate.ActiveSelf);
        Assert.Equal(global::Bookrun.Game.AvatarScene.BodyCameraPosition, Editor._cameraPosition);
        Assert.Equal(0, _scene.ErrorCount);
    }

    [Fact]
    public void Sliders_write_the_field_in_its_own_units_and_apply_it_at_once()
    {
        _scene.Slider("Body Fat").Value = 40f;
        Assert.Equal(40f, Avatar.BodyFat);
        // No frame is stepped between the write and this read, so the blend shape has to change
        // inside the slider's own change handling.
        Assert.Equal(40f, _scene.Avatar.CurrentGenderSkinnedRenderer.GetBlendShapeWeight(Constants.BODY_CHUBBY));

        var muscle = _scene.Slider("Body Muscle");
        // The row's range starts at 0, so -30 is clamped. The slider and the field must both read
        // 0, which shows the clamped value is what reaches the avatar.
        muscle.Value = -30f;
        Assert.Equal((0f, 0f), (muscle.Value, Avatar.BodyMuscle));
    }

    [Fact]
    public void Dragging_a_slider_reshapes_the_body_in_the_frame_the_pointer_moves()
    {
        var body = Avatar.CurrentGenderSkinnedRenderer;
        var weights = new List<float>();
        // Four steps from 0.5 to 0.9 put the pointer at 0.6, 0.7, 0.8 and 0.9 of the track, and
        // one weight is recorded after each step's frame, while the button is still down.
        _scene.Drag(_scene.Slider("Body Fat"), 0.5f, 0.9f, steps: 4, afterStep: _ => weights.Add(body.GetBlendShapeWeight(Constants.BODY_CHUBBY)));
        // Every step moved the weight further, without waiting for the release.
        Assert.Equal(weights.OrderBy(w => w), weights);
        // The sorted comparison would also pass if the weight stood still, so four distinct values
        // are needed to prove that each step had an effect.
        Assert.Equal(4, weights.Distinct().Count());
        // The bounds fit a track running from -100 to 100, where 0.9 of the width gives 80, with
        // some slack for pixel positions.
        Assert.InRange(Avatar.BodyFat, 75f, 85f);
    }

    [Fact]
    public void Randomise_while_a_slider_is_held_leaves_the_drag_in_charge_of_its_field()
    {
        var fat = _scene.Slider("Body Fat");
        // The pointer is busy holding the slider, so the button's event is invoked directly. It
        // fires after the second of four steps, at 0.65 of the track, which leaves two more moves
        // to overwrite whatever the randomiser wrote to the field.
        _scene.Drag(fat, 0.5f, 0.8f, steps: 4, afterStep: i => { if (i == 2) Editor.RandomizeButton.OnClick.Invoke(); });
        Assert.Equal(fat.Value, Avatar.BodyFat);
        // The drag ends at 0.8 of the track, which is 60 on a -100 to 100 range, so a random value
        // left in the field would most likely fall outside these bounds.
        Assert.InRange(Avatar.BodyFat, 55f, 65f);
        Assert.Equal(3, _scene.Titles().Count);
        Assert.Equal(0, _scene.ErrorCount);
    }

    [Fact]
    public void The_face_view_hides_the_glasses_and_heads_for_the_close_up_and_body_brings_both_back()
    {
        var glasses = Avatar.AvatarReferences.AvailableClothingItems.Single(i => i.Name == "Round Glasses");
        Avatar.AttachClothingItem(glasses, 0);
        Avatar.UpdateClothing();
        // Looks the glasses up afresh on each call, because the current base changes with the
        // gender. Inactive objects are included since hidden glasses would otherwise not be found,
        // and Single also fails if the item is lost or duplicated.
        UClothingItem Worn() => Avatar.CurrentBase.GetComponentsInChildren<UClothingItem>(includeInactive: true).Single(c => c.ClothingItem == glasses);

        _scene.Click(Editor.FaceButton);
        Assert.Equal("Nose Length", _scene.Titles()[0]);
        Assert.Equal(7, _scene.Titles().Count);
        Assert.False(Worn().SceneObject.ActiveSelf);
        // Measured just after the click, while the camera is still on its way, so the later check
        // asks for 99 percent of this remaining distance to be covered.
        float start = Vector3.Distance(_scene.Camera.Position, FacePosition);
        _scene.Test.Frames(240);
        Assert.True(Vector3.Distance(_scene.Camera.Position, FacePosition) < start * 0.01f);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(Quaternion.Dot(_scene.Camera.Rotation, FaceRotation) > 0.9999f);

        // A second press and a gender switch in the face view keep the glasses hidden, and lose none.
        _scene.Click(Editor.FaceButton);
        _scene.Click(Editor.FemaleButton);
        _scene.Click(Editor.MaleButton);
        Assert.False(Worn().SceneObject.ActiveSelf);
        Assert.Equal(7, _scene.Titles().Count);

        _scene.Click(Editor.BodyButton);
        Assert.True(Worn().SceneObject.ActiveSelf);
        _scene.Test.Frames(240);
        Assert.True(Vector3.Distance(_scene.Camera.Position, global::Bookrun.Game.AvatarScene.BodyCameraPosition) < 0.01f);
        Assert.Equal(0, _scene.ErrorCount);
    }

    [Fact]
    public void The_clothing_rows_are_made_once_in_slot_order_and_shown_again_as_they_were()
    {
        _scene.Click(Editor.ClothingButton);
        // Keeps the row objects themselves, so the last assertion can tell the same rows being
        // shown again from new rows with equal titles.
        var rows = _scene.Rows();
        Assert.Equal(new[] { "Hat", "Torso/Top", "Pants/Bottom", "Glasses", "Shoes" }, _scene.Titles());

        _scene.Click(Editor.BodyButton);
        Assert.Equal(3, _scene.Titles().Count);
        Assert.All(rows, r => Assert.False(r.ActiveSelf));

        _scene.Click(Editor.ClothingButton);
        Assert.Equal(rows, _scene.Rows());
    }

    [Fact]
    public void Feature_rows_name_their_entries_and_take_their_range_from_the_list_the_descriptor_names()
    {
        _scene.Click(Editor.FemaleButton);
        // Style 5 is set before the section opens, yet the colour row below takes its range from
        // the first hair item, so the range does not depend on the style worn.
        Avatar.HairStyleIndex = 5;
        _scene.Click(Editor.FeaturesButton);
        var refs = Avatar.AvatarReferences;

        var skin = _scene.Slider("Skin Material");
        // The avatar is female at this point and the range still comes from the male skin list,
        // the one the row is bound to. The last valid index is the count minus one.
        Assert.Equal((0f, refs.MaleSkinMaterials.Count - 1f, true), (skin.MinValue, skin.MaxValue, skin.WholeNumbers));
        Assert.Equal("Skin Material (" + refs.MaleSkinMaterials[Avatar.SkinMaterialIndex].Name + ")", EditorScene.Title(skin.Transform.Parent!.SceneObject));
        Assert.Equal(refs.HairItems[0].GetVariationsCount() - 1f, _scene.Slider("Hair Material").MaxValue);

        _scene.Slider("Hair Style").Value = 2f;
        Assert.Equal(2, Avatar.HairStyleIndex);
        // The title is read straight after the write, so the entry's name in brackets has to be
        // refreshed by the value change itself.
        Assert.Equal("Hair Style (" + refs.HairItems[2].Name + ")", EditorScene.Title(_scene.Slider("Hair Style").Transform.Parent!.SceneObject));
        Assert.Equal(9, _scene.Titles().Count);
    }

    [Fact]
    public void A_long_section_scrolls_with_the_wheel_and_by_dragging_between_the_sliders()
    {
        _scene.Click(Editor.FeaturesButton);
        var scroll = Editor.ContentTransform.Transform.Parent!.SceneObject.GetComponent<Bookrun.Engine.Ui.UiScrollArea>()!;
        // The drag below moves the pointer 60 units, so the content needs more than that to scroll
        // for the movement to show.
        Assert.True(scroll.MaxVerticalOffset > 60f, $"nine feature rows overflow the panel: {scroll.MaxVerticalOffset}");
        var viewport = scroll.SceneObject.GetComponent<Bookrun.Engine.Ui.UiRect>()!.ScreenRect;
        var input = _scene.World.Input;

        input.SetPointerPosition(viewport.Center);
        input.AddScroll(-2f);
        _scene.Test.Frames(2);
        // Two notches move the rows 80 units, or 40 a notch, unless the content ends sooner.
        Assert.Equal(MathF.Min(80f, scroll.MaxVerticalOffset), scroll.VerticalOffset, 0.5f);

        // A label's line is no slider: pressing there drags the rows.
        var label = _scene.Rows()[3].GetComponent<Bookrun.Engine.Ui.UiRect>()!.ScreenRect;
        var grab = new Vector2(label.X + 20f, label.Y + 12f);
        float before = scroll.VerticalOffset;
        // Remembered so that the drag can be shown to scroll the rows without also changing a
        // feature.
        int skin = Avatar.SkinMaterialIndex;
        input.SetPointerPosition(grab);
        _scene.Test.Frames(1);
        input.SetMouseButton(0, true);
        _scene.Test.Frames(1);
        for (int i = 1; i <= 4; i++)
        {
            // Moves down 15 units a frame, 60 in all. Pulling the rows down lowers the scroll
            // offset, and the check asks for a drop of just over 20.
            input.SetPointerPosition(grab + new Vector2(0f, 15f * i));
            _scene.Test.Frames(1);
        }
        input.SetMouseButton(0, false);
        _scene.Test.Frames(1);
        Assert.True(scroll.VerticalOffset < before - 20f, $"offset {before} → {scroll.VerticalOffset}");
        Assert.Equal(skin, Avatar.SkinMaterialIndex);

        // The next section opens at its first row, though its rows too overflow the panel.
        input.SetPointerPosition(viewport.Center);
        // Scrolls far down first, since an offset of 0 after the switch would prove nothing if it
        // had been 0 before.
        input.AddScroll(-10f);
        _scene.Test.Frames(2);
        Assert.True(scroll.VerticalOffset > 100f);
        _scene.Click(Editor.ClothingButton);
        // The clothing rows must overflow too, otherwise the offset would be 0 simply because
        // there was nowhere to scroll.
        Assert.True(scroll.MaxVerticalOffset > 50f);
        Assert.Equal(0f, scroll.VerticalOffset);
    }

    [Fact]
    public void The_gender_buttons_change_the_avatar_but_not_the_rows()
    {
        _scene.Click(Editor.FeaturesButton);
        // Works for sections whose rows all carry their slider on the first child. It is called
        // once before and once after the switch, to compare the two readings.
        List<float> Values() => _scene.Rows().ConvertAll(r => r.Transform.GetChild(0).SceneObject.GetComponent<Bookrun.Engine.Ui.UiSlider>()!.Value);
        var (titles, values) = (_scene.Titles(), Values());
        _scene.Click(Editor.FemaleButton);
        Assert.Equal(AvatarCustomization.AvatarGender.Female, Avatar.CurrentGender);
        Assert.True(Avatar.FemaleBase.ActiveSelf);
        Assert.Equal(titles, _scene.Titles());
        Assert.Equal(values, Values());
    }

    [Fact]
    public void Section_buttons_pressed_frame_after_frame_leave_one_set_of_rows()
    {
        // Visits some sections twice and ends on the features, so rows left behind by an earlier
        // section would raise the counts below.
        var sections = new[] { Editor.ClothingButton, Editor.FaceButton, Editor.FeaturesButton, Editor.BodyButton, Editor.FaceButton, Editor.ClothingButton, Editor.FeaturesButton };
        var input = _scene.World.Input;
        foreach (var button in sections)
        {
            input.SetPointerPosition(button.SceneObject.GetComponent<Bookrun.Engine.Ui.UiRect>()!.ScreenRect.Center);
            input.SetMouseButton(0, true);
            _scene.Test.Frames(1);
            input.SetMouseButton(0, false);
            _scene.Test.Frames(1);
        }
        _scene.Test.Frames(1);
        Assert.Equal(9, _scene.Titles().Count);
        // Counts hidden children as well, which Titles() cannot see. The five subtracted match the
        // clothing rows, which are hidden and reused rather than rebuilt, so 9 feature rows make
        // 14 children.
        Assert.Equal(9, _scene.Editor.ContentTransform.Transform.ChildCount - 5);
        Assert.Equal(0, _scene.ErrorCount);
    }

    [Fact]
    public void Randomise_refreshes_the_rows_on_show_and_the_clothing_rows_quietly()
    {
        // Opening the clothing section first creates its dropdown rows. They are then hidden
        // behind the face rows when the randomiser runs, and must still be up to date when shown
        // again.
        _scene.Click(Editor.ClothingButton);
        _scene.Click(Editor.FaceButton);
        _scene.Click(Editor.RandomizeButton);

        // Randomising from the face view also leaves the close-up.
        Assert.False(Editor._isZoomed);
        Assert.Equal(Avatar.NoseLength, _scene.Slider("Nose Length").Value);
        Assert.Equal(20f, _scene.Slider("Eyes Closed Default").Value);

        _scene.Click(Editor.ClothingButton);
        var hat = Editor._hatClothingDropdown!;
        Assert.Equal(hat.Dropdown!.Options.IndexOf(Avatar.ClothingItemHat!.Name), hat.Dropdown.Value);
        var top = Editor._topClothingDropdown!;
        Assert.Equal(Avatar.ClothingItemTop!.Name, top.Dropdown!.Options[top.Dropdown.Value]);
        Assert.Equal(Avatar.ClothingItemTopVariationIndex, (int)top.Slider!.Value);
        Assert.Equal(0, _scene.ErrorCount);
    }

    [Fact]
    public void Randomise_on_the_features_clamps_a_colour_past_the_rows_range_and_writes_it_back()
    {
        var refs = Avatar.AvatarReferences;
        // The first style offers two colours, the others all six: most draws land past the row's range.
        refs.HairItems[0].Variations = refs.HairItems[0].Variations!.Take(2).ToList();
        // Colour 4 is valid for style 1 with its six colours, but the row's range comes from the
        // first style, now cut to indices 0 and 1.
        Avatar.HairStyleIndex = 1;
        Avatar.HairMaterialIndex = 4;
        Avatar.UpdateCustomization();

        _scene.Click(Editor.FeaturesButton);
        var colour = _scene.Slider("Hair Material");
        // Opening past the range shows the last entry and names it, leaving the avatar as it is.
        Assert.Equal((1f, "Hair Material (" + refs.HairItems[0].GetVariationName(1) + ")"), (colour.Value, EditorScene.Title(colour.Transform.Parent!.SceneObject)));
        Assert.Equal(4, Avatar.HairMaterialIndex);

        // The draws are random, so several rounds are run. A draw of 4, for example, must end as 1
        // both on the slider and in the avatar.
        for (int i = 0; i < 8; i++)
        {
            _scene.Click(Editor.RandomizeButton);
            Assert.InRange(Avatar.HairMaterialIndex, 0, 1);
            // The slider was fetched before the loop, so this also shows that randomising updates
            // the existing row in place.
            Assert.Equal(Avatar.HairMaterialIndex, (int)colour.Value);
            Assert.Equal(Avatar.HairStyleIndex, (int)_scene.Slider("Hair Style").Value);
            Assert.Equal("Hair Style (" + refs.HairItems[Avatar.HairStyleIndex].Name + ")", EditorScene.Title(_scene.Slider("Hair Style").Transform.Parent!.SceneObject));
        }
        Assert.Equal(0, _scene.ErrorCount);
    }

    [Fact]
    public void A_broken_row_set_up_costs_one_error_line_naming_the_field_and_leaves_the_rest_of_the_section()
    {
        var refs = Avatar.AvatarReferences;
        // Breaks two of the nine feature rows in different ways, one with a missing variation list
        // and one with an empty material list, so seven should remain.
        refs.FacialHairItems[0].Variations = null;
        refs.LashesMaterials = new List<Material>();
        _scene.Click(Editor.FeaturesButton);

        Assert.Equal(7, _scene.Titles().Count);
        Assert.Single(_scene.World.Log.Lines, l => l.Text.Contains("FacialHairMaterialIndex", StringComparison.Ordinal));
        Assert.Single(_scene.World.Log.Lines, l => l.Text.Contains("LashesMaterialIndex", StringComparison.Ordinal));

        // A hand-made row whose list name matches nothing. Its getter returns 0 and its setter
        // does nothing, so the only thing that can go wrong is finding the list.
        var missing = AvatarFieldRow.Integer("Nowhere", new AvatarIntegerFieldAttribute("Nowhere", "nowhere") { ArrayDependancyField = "NoSuchList", Section = "Features" },
            static _ => 0, static (_, _) => { });
        Editor.AddSlider_Internal(missing, AvatarCustomization.FieldDescriptors);
        Assert.Single(_scene.World.Log.Lines, l => l.Text.Contains("Nowhere", StringComparison.Ordinal) && l.Text.Contains("NoSuchList", StringComparison.Ordinal));
        Assert.Equal(7, _scene.Titles().Count);
    }
}
