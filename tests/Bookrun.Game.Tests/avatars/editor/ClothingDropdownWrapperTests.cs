/*
 * Tests one clothing row on its own: a dropdown that picks the item for a slot, and a slider that
 * picks the item's variation. The constructor builds an avatar scene, a hidden row template and a
 * canvas, and each test attaches a wrapper to that canvas. Tests dress the avatar either through
 * the row or directly behind its back, then compare the row's controls, height and label with the
 * avatar. A row has to be attached before its controls exist, and several tests depend on whether
 * a change runs the row's handlers.
 */
using Bookrun.Engine.Core;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Ui;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars.Editor;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, and the collection
/// supplies the mesh fixture passed to the constructor, so the meshes are shared between tests.
/// </summary>
[Collection(AvatarCollection.Name)]
public sealed class ClothingDropdownWrapperTests : IDisposable
{
    private readonly AvatarScene _scene;
    private readonly SceneObject _template;
    /// <summary>
    /// Assigned inside the build callback in the constructor, hence the null-forgiving start value.
    /// </summary>
    private Transform _content = null!;

    public ClothingDropdownWrapperTests(AvatarMeshesFixture meshes)
    {
        _scene = new AvatarScene(meshes);
        _template = AvatarSceneRows.ClothingRow(_scene.World);
        // The template is switched off, so a row made from it has to be switched on by the
        // wrapper, which the first test checks.
        _template.SetActive(false);
        _scene.World.Build(w => _content = UiFactory.CreateCanvas(w, "Canvas").Transform);
        _scene.Test.Frames(1);
    }

    public void Dispose() => _scene.Dispose();

    private AvatarCustomization Avatar => _scene.Avatar;

    /// <summary>
    /// Dresses the avatar without going through any row, so a row that is already attached knows
    /// nothing of it until it is refreshed. The slot has to be the one the named item belongs to.
    /// </summary>
    private void Wear(SlotType slot, string name, int variation)
    {
        Avatar.AttachClothingItem(_scene.Item(name), variation);
        Avatar.SetClothingItemVariation(slot, variation);
        Avatar.UpdateClothing();
    }

    private UUIAvatarEditor.ClothingDropdownWrapper Row(SlotType slot) =>
        new UUIAvatarEditor.ClothingDropdownWrapper(_template, Avatar, slot).AttachTo(_content);

    /// <summary>
    /// Reads the height twice, as the row's actual size and as the minimum its layout element asks
    /// for, because the two must agree. The label is read even while the slider is hidden.
    /// </summary>
    private static (bool SliderShown, float Height, float Layout, string Label) Shape(UUIAvatarEditor.ClothingDropdownWrapper row) =>
        (row.Slider!.SceneObject.ActiveSelf, row.Row!.GetComponent<UiRect>()!.Size.Y, row.Row.GetComponent<UiLayoutElement>()!.MinHeight,
            row.Slider.Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!.Text);

    /// <summary>
    /// The cases are a slot with nothing to offer, an item with a single variation, an item with
    /// none, and one with several. Sunglasses keep their label although the slider is hidden, and
    /// Cap at variation 2 sits at the top of a 0 to 2 range, which makes the row 100 high instead
    /// of 60.
    /// </summary>
    [Theory]
    [InlineData(SlotType.Neck, null, 0, false, 60f, "")]
    [InlineData(SlotType.Glasses, "Sunglasses", 0, false, 60f, "SunglassesBlack")]
    [InlineData(SlotType.Hat, "No Hat", 0, false, 60f, "")]
    [InlineData(SlotType.Hat, "Cap", 2, true, 100f, "CapBlack")]
    public void The_variation_slider_and_the_taller_row_show_only_for_an_item_with_several_variations(
        SlotType slot, string? worn, int variation, bool shown, float height, string label)
    {
        if (worn is not null) Wear(slot, worn, variation);
        var row = Row(slot);
        Assert.Equal((shown, height, height, label), Shape(row));
        Assert.EndsWith(UUIAvatarEditor.CONTENT_STRING_HIDE, row.Row!.Name);
        Assert.True(row.Row.ActiveSelf);
        if (shown) Assert.Equal((0f, 2f, true, (float)variation), (row.Slider!.MinValue, row.Slider.MaxValue, row.Slider.WholeNumbers, row.Slider.Value));
        if (worn is null) Assert.Empty(row.Dropdown!.Options);
    }

    [Fact]
    public void The_list_offers_the_slots_items_by_display_name_and_opens_on_the_one_worn()
    {
        Wear(SlotType.Glasses, "Round Glasses", 0);
        var row = Row(SlotType.Glasses);
        Assert.Equal(new[] { "No Glasses", "Round Glasses", "Sunglasses" }, row.Dropdown!.Options);
        Assert.Equal(1, row.Dropdown.Value);
    }

    /// <summary>
    /// Beanie's range is longer than Cap's, so index 2 would still fit it, while Sun Hat's is
    /// shorter and would clamp the knob. Both must end at 0.
    /// </summary>
    [Theory]
    [InlineData("Beanie")]
    [InlineData("Sun Hat")]
    public void Picking_an_item_dresses_the_avatar_at_its_first_variation_whatever_the_last_one_was(string picked)
    {
        Wear(SlotType.Hat, "Cap", 2);
        var row = Row(SlotType.Hat);
        int k = row.Dropdown!.Options.IndexOf(picked);
        // Writing the dropdown's value runs the pick handler, just as a player's choice would.
        row.Dropdown.Value = k;

        Assert.Same(_scene.Item(picked), Avatar.ClothingItemHat);
        // A shorter range than the last item's must not drag the variation along with the knob.
        Assert.Equal(0, Avatar.ClothingItemHatVariationIndex);
        Assert.Equal(0f, row.Slider!.Value);
        Assert.Equal(_scene.Item(picked).GetVariationName(0), Shape(row).Label);
        Assert.Equal(_scene.Item(picked).GetVariationsCount() - 1, row.Slider.MaxValue);
        Assert.Equal(k, row.SelectedClothingItemIndex);
    }

    [Fact]
    public void Moving_the_variation_slider_recolours_the_item_and_names_the_variation()
    {
        Wear(SlotType.Hat, "Beanie", 0);
        var row = Row(SlotType.Hat);
        row.Slider!.Value = 2f;
        Assert.Equal(2, Avatar.ClothingItemHatVariationIndex);
        Assert.Equal("BeanieTeal", Shape(row).Label);
        // Looks at the material on the worn object's renderer, so the test covers the visible
        // colour as well as the stored index.
        Assert.Equal("BeanieTeal", _scene.ClothingObjects().Single(c => c.ClothingItem!.Name == "Beanie").GetComponentInChildren<Bookrun.Engine.Rendering.Renderer>()!.Materials[0].Name);
    }

    [Fact]
    public void A_quiet_refresh_follows_the_avatar_without_running_the_rows_handlers()
    {
        Wear(SlotType.Hat, "Sun Hat", 1);
        var row = Row(SlotType.Hat);
        // Changed behind the row's back, as the randomiser does.
        Wear(SlotType.Hat, "Beanie", 3);

        // A pick would reset the variation to 0, so finding 3 still in place afterwards shows that
        // the handler did not run.
        row.UpdateValues(false);

        Assert.Equal(3, Avatar.ClothingItemHatVariationIndex);
        Assert.Equal(2, row.Dropdown!.Value);
        Assert.Equal((3f, 3f), (row.Slider!.Value, row.Slider.MaxValue));
        Assert.Equal((true, 100f, 100f, "BeanieStriped"), Shape(row));

        // Moving the slider now names the new item's variations.
        row.Slider.Value = 1f;
        Assert.Equal("BeanieMustard", Shape(row).Label);

        // With nothing worn the dropdown falls back to entry 0 and the slider is hidden, but the
        // label keeps its last text. The slot must stay null, since running the handler would have
        // put on the item at entry 0.
        Avatar.ClothingItemHat = null;
        row.UpdateValues(false);
        Assert.Equal(0, row.Dropdown.Value);
        Assert.Equal((false, 60f, 60f, "BeanieMustard"), Shape(row));
        Assert.Null(Avatar.ClothingItemHat);
    }

    [Fact]
    public void A_notifying_refresh_runs_the_pick_which_puts_the_new_item_at_its_first_variation()
    {
        Wear(SlotType.Hat, "Sun Hat", 1);
        var row = Row(SlotType.Hat);
        Wear(SlotType.Hat, "Beanie", 3);

        // Same setup as the quiet refresh, but the dropdown's change is now announced. The pick
        // handler therefore runs for Beanie and takes it from variation 3 back to 0.
        row.UpdateValues(true);

        Assert.Same(_scene.Item("Beanie"), Avatar.ClothingItemHat);
        Assert.Equal(0, Avatar.ClothingItemHatVariationIndex);
        Assert.Equal((2, 0f, 3f), (row.Dropdown!.Value, row.Slider!.Value, row.Slider.MaxValue));
        Assert.Equal("BeanieGrey", Shape(row).Label);
    }

    [Fact]
    public void With_a_selection_callback_a_pick_is_only_reported()
    {
        Wear(SlotType.Hat, "Cap", 1);
        var row = Row(SlotType.Hat);
        var reported = new List<ClothingItem>();
        // Once a callback is set it takes the place of dressing the avatar, so Cap stays on at
        // variation 1 and only the list receives Beanie.
        row.SetOnClothingItemSelected(reported.Add);
        row.Dropdown!.Value = 2;
        Assert.Equal(new[] { _scene.Item("Beanie") }, reported);
        Assert.Same(_scene.Item("Cap"), Avatar.ClothingItemHat);
        Assert.Equal(1, Avatar.ClothingItemHatVariationIndex);
    }

    [Fact]
    public void Updating_the_selection_needs_the_row_and_then_follows_the_item_worn()
    {
        var row = new UUIAvatarEditor.ClothingDropdownWrapper(_template, Avatar, SlotType.Hat);
        // Before AttachTo there is no row to update, so the call only logs a message at
        // information level, and Toggle leaves the row null as well.
        row.UpdateClothingItem(SlotType.Hat, _scene.Item("Cap"));
        var line = Assert.Single(_scene.World.Log.Lines, l => l.Text.StartsWith("Cannot update", StringComparison.Ordinal));
        Assert.Equal(("Cannot update ClothingDropdownWrapper since instance is null. Attach it first.", LogLevel.Information), (line.Text, line.Level));
        row.Toggle(false);
        Assert.Null(row.Row);

        row.AttachTo(_content);
        Wear(SlotType.Hat, "Sun Hat", 0);
        // The item passed in is Cap, but the avatar wears Sun Hat, which is entry 3. The selection
        // follows the avatar and not the argument.
        row.UpdateClothingItem(SlotType.Hat, _scene.Item("Cap"));
        Assert.Equal(3, row.Dropdown!.Value);
    }
}
