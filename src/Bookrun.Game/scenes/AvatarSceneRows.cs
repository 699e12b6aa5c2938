using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Orvane.Avatars;

namespace Bookrun.Game;

/// <summary>
/// The row templates of the avatar editor's content area, sized for a panel column
/// <see cref="Width"/> wide: a slider row (label over the slider), a title row, and a clothing row
/// (title and drop-down on one line, the variation label and slider on a second line that shows
/// only when the item has variations to choose from).
/// </summary>
internal static class AvatarSceneRows
{
    public const float Width = 404f;
    public const float SliderRowHeight = 62f;

    /// <summary>Space on the left of a clothing row for its title.</summary>
    private const float CaptionWidth = 146f;

    /// <summary>Space on the left of the variation line for the variation's name ("RoundGlassesTortoise").</summary>
    private const float VariationCaptionWidth = 186f;

    private const float FontSize = 20f;

    public static readonly Color TextColor = MenuWidgets.Paper;
    public static readonly Color QuietTextColor = new(0.78f, 0.82f, 0.9f);
    public static readonly Color RowColor = new(1f, 1f, 1f, 0.06f);

    /// <summary>Child 0 is the slider; its child "Text" is the row's label, drawn above the track.</summary>
    public static SceneObject SliderRow(World world)
    {
        var root = world.CreateTemplate("Slider Row");
        var rect = root.AddComponent<UiRect>();
        rect.Size = new Vector2(Width, SliderRowHeight);
        root.AddComponent<UiLayoutElement>().MinHeight = SliderRowHeight;

        var slider = UiFactory.CreateSlider(root.Transform, "Slider", new Vector2(Width, 32f));
        var sliderRect = slider.SceneObject.GetComponent<UiRect>()!;
        sliderRect.AnchorMin = new Vector2(0f, 1f);
        sliderRect.AnchorMax = new Vector2(1f, 1f);
        sliderRect.Pivot = new Vector2(0.5f, 1f);
        sliderRect.Size = new Vector2(-8f, 32f);
        sliderRect.AnchoredPosition = new Vector2(0f, -2f);

        var label = UiFactory.CreateText(slider.Transform, "Text", "", FontSize, TextAlign.MiddleLeft);
        label.Color = TextColor;
        var labelRect = label.SceneObject.GetComponent<UiRect>()!;
        // Above the track, across the row.
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = new Vector2(1f, 0f);
        labelRect.Pivot = new Vector2(0.5f, 1f);
        labelRect.Size = new Vector2(-12f, 26f);
        labelRect.AnchoredPosition = new Vector2(0f, -2f);
        return root;
    }

    /// <summary>A heading: a text label on the root.</summary>
    public static SceneObject TitleRow(World world)
    {
        var root = world.CreateTemplate("Title Row");
        root.AddComponent<UiRect>().Size = new Vector2(Width, 40f);
        var text = root.AddComponent<UiText>();
        text.FontSize = 24f;
        text.Align = TextAlign.MiddleLeft;
        text.Color = MenuWidgets.Gold;
        return root;
    }

    /// <summary>
    /// Root: a layout element and a faint backing (which leaves drags to the scroll area); child 0 the
    /// title, child 1 the drop-down, child 2 the variation slider with its label "Text" to its left.
    /// </summary>
    public static SceneObject ClothingRow(World world)
    {
        const float top = UUIAvatarEditor.ClothingDropdownWrapper.MIN_HEIGHT;
        var root = world.CreateTemplate("Clothing Row");
        var rect = root.AddComponent<UiRect>();
        rect.Size = new Vector2(Width, top);
        root.AddComponent<UiLayoutElement>().MinHeight = top;
        var backing = root.AddComponent<UiImage>();
        backing.Color = RowColor;
        backing.Shape = UiImageShape.RoundedRectangle;
        backing.CornerRadius = 10f;

        var title = UiFactory.CreateText(root.Transform, "Title", "", FontSize, TextAlign.MiddleLeft);
        title.Color = TextColor;
        LeftOfLine(title.SceneObject.GetComponent<UiRect>()!, 0f, top);

        var dropdown = UiFactory.CreateDropdown(root.Transform, "Items", Array.Empty<string>(), new Vector2(Width - CaptionWidth, 44f));
        dropdown.CaptionText!.FontSize = FontSize;
        dropdown.ItemFontSize = FontSize;
        dropdown.ItemHeight = 40f;
        RightOfLine(dropdown.SceneObject.GetComponent<UiRect>()!, CaptionWidth, 8f, 44f);

        var slider = UiFactory.CreateSlider(root.Transform, "Variation", new Vector2(Width - VariationCaptionWidth, 30f));
        RightOfLine(slider.SceneObject.GetComponent<UiRect>()!, VariationCaptionWidth, top + 5f, 30f);
        var label = UiFactory.CreateText(slider.Transform, "Text", "", 17f, TextAlign.MiddleLeft);
        label.Color = QuietTextColor;
        var labelRect = label.SceneObject.GetComponent<UiRect>()!;
        // Under the title, naming the variation the slider points at.
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = new Vector2(0f, 1f);
        labelRect.Pivot = new Vector2(1f, 0.5f);
        labelRect.Size = new Vector2(VariationCaptionWidth - 16f, 0f);
        labelRect.AnchoredPosition = new Vector2(-8f, 0f);
        return root;
    }

    /// <summary>The caption column: <paramref name="height"/> high, <paramref name="y"/> below the row's top.</summary>
    private static void LeftOfLine(UiRect rect, float y, float height)
    {
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.Size = new Vector2(CaptionWidth - 16f, height);
        rect.AnchoredPosition = new Vector2(12f, y);
    }

    /// <summary>A control from <paramref name="left"/> to the row's right edge.</summary>
    private static void RightOfLine(UiRect rect, float left, float y, float height)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = Vector2.Zero;
        rect.Size = new Vector2(-(left + 8f), height);
        rect.AnchoredPosition = new Vector2(left, y);
    }
}
