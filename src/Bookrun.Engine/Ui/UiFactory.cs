/*
 * Composes controls in layers: CreateRect makes an object with a rectangle, CreateImage and
 * CreateText put a graphic on it, and the larger controls stack these, then attach the behaviour
 * component and give it references to its parts. Apart from the shared colours, no state is kept
 * between calls. The parent decides which world the objects go into; only CreateCanvas is given a
 * world. UiDropdown builds its open list from the same methods, so changes to images, labels or
 * scroll areas show there too.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Engine.Ui;

/// <summary>
/// Builds the standard controls as object hierarchies with a plain, readable look. Works under a
/// template as well as in the scene. Every rectangle is centred in its parent unless said otherwise;
/// move and resize them through their <see cref="UiRect"/>.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// Also the default item text colour of UiDropdown, so a change here reaches the entries of
    /// open lists as well as labels.
    /// </summary>
    public static readonly Color TextColor = new(0.13f, 0.14f, 0.17f);
    public static readonly Color AccentColor = new(0.23f, 0.55f, 0.95f);
    public static readonly Color TrackColor = new(0.78f, 0.8f, 0.84f);
    public static readonly Color OutlineColor = new(0.55f, 0.58f, 0.64f);

    /// <summary>A canvas covering the screen, as a root object.</summary>
    public static Canvas CreateCanvas(World world, string name, int sortOrder = 0)
    {
        var obj = world.CreateObject(name);
        // The anchors and size of this rectangle have no effect, because UiRect.Compute returns
        // the canvas's own rectangle when both sit on one object.
        obj.AddComponent<UiRect>();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static UiRect CreateRect(Transform parent, string name, Vector2 size)
    {
        // Anchors and pivot keep their defaults of 0.5, so both anchors meet and Size is the real
        // size, centred in the parent.
        var rect = parent.SceneObject.World.CreateObject(name, parent).AddComponent<UiRect>();
        rect.Size = size;
        return rect;
    }

    public static UiImage CreateImage(Transform parent, string name, Color color, Vector2 size)
    {
        var image = CreateRect(parent, name, size).SceneObject.AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    /// <summary>A label filling its parent.</summary>
    public static UiText CreateText(Transform parent, string name, string text, float fontSize = 24f, TextAlign align = TextAlign.MiddleCenter)
    {
        var rect = CreateRect(parent, name, Vector2.Zero);
        // Replaces the zero size and the centred anchors: with both insets 0 the label takes the
        // parent's rectangle and follows its later resizing.
        rect.Stretch();
        var label = rect.SceneObject.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Align = align;
        label.Color = TextColor;
        return label;
    }

    /// <summary>A rounded button with a child label named "Text".</summary>
    public static UiButton CreateButton(Transform parent, string name, string label, Vector2? size = null)
    {
        var image = CreateImage(parent, name, Color.White, size ?? new Vector2(220f, 56f));
        image.Shape = UiImageShape.RoundedRectangle;
        image.OutlineWidth = 2f;
        image.OutlineColor = OutlineColor;
        var button = image.SceneObject.AddComponent<UiButton>();
        button.TargetGraphic = image;
        // The label stays a raycast target, so the pointer may hit it rather than the image; the
        // press still reaches the button, which sits above it in the hierarchy.
        CreateText(image.Transform, "Text", label, 26f);
        return button;
    }

    /// <summary>A text box with a child label named "Text", left aligned.</summary>
    public static UiTextField CreateTextField(Transform parent, string name, string placeholder, Vector2? size = null, float fontSize = 22f)
    {
        var image = CreateImage(parent, name, Color.White, size ?? new Vector2(260f, 44f));
        image.Shape = UiImageShape.RoundedRectangle;
        image.OutlineWidth = 2f;
        image.OutlineColor = OutlineColor;
        var field = image.SceneObject.AddComponent<UiTextField>();
        field.TargetGraphic = image;
        field.Placeholder = placeholder;
        var label = CreateText(image.Transform, "Text", placeholder, fontSize, TextAlign.MiddleLeft);
        // Insets become a negative size: 10 on both sides gives Size.X = -20, so in the default
        // 260 wide box the label is 240 wide and starts at 10.
        label.SceneObject.GetComponent<UiRect>()!.SetInsets(10f, 0f, 10f, 0f);
        field.Label = label;
        return field;
    }

    /// <summary>
    /// A slider: children "Background" (the track), "Fill Area" with "Fill", and "Handle Slide Area"
    /// with "Handle". Range 0 to 1 until set.
    /// </summary>
    public static UiSlider CreateSlider(Transform parent, string name, Vector2? size = null)
    {
        var rootSize = size ?? new Vector2(320f, 36f);
        var root = CreateRect(parent, name, rootSize);
        // The handle is as wide as the slider is high, and half of that width is the margin kept
        // at each end of the slide area.
        float handleWidth = rootSize.Y;

        var track = CreateImage(root.Transform, "Background", TrackColor, Vector2.Zero);
        track.Shape = UiImageShape.RoundedRectangle;
        track.CornerRadius = rootSize.Y * 0.2f;
        // The track reaches 4 units past the slide area at each end. At the default 320 by 36 the
        // side insets are 18 - 4 = 14 and the others 10.8, giving a bar 292 by 14.4.
        track.SceneObject.GetComponent<UiRect>()!.SetInsets(handleWidth * 0.5f - 4f, rootSize.Y * 0.3f, handleWidth * 0.5f - 4f, rootSize.Y * 0.3f);

        var fillArea = CreateRect(root.Transform, "Fill Area", Vector2.Zero);
        // Must match the track's insets, or the fill would not line up with the bar behind it.
        fillArea.SetInsets(handleWidth * 0.5f - 4f, rootSize.Y * 0.3f, handleWidth * 0.5f - 4f, rootSize.Y * 0.3f);
        var fill = CreateImage(fillArea.Transform, "Fill", AccentColor, Vector2.Zero);
        fill.Shape = UiImageShape.RoundedRectangle;
        fill.CornerRadius = rootSize.Y * 0.2f;
        // The pointer passes through to the track behind. The root has no graphic, so the track
        // and the handle are what it can hit.
        fill.RaycastTarget = false;

        var slideArea = CreateRect(root.Transform, "Handle Slide Area", Vector2.Zero);
        // At the default size this area runs from 18 to 302, so a 36 wide handle centred on either
        // end stays inside the root's 0 to 320.
        slideArea.SetInsets(handleWidth * 0.5f, 0f, handleWidth * 0.5f, 0f);
        var handle = CreateImage(slideArea.Transform, "Handle", Color.White, new Vector2(handleWidth, 0f));
        handle.Shape = UiImageShape.Ellipse;
        handle.OutlineWidth = 2f;
        handle.OutlineColor = OutlineColor;

        var slider = root.SceneObject.AddComponent<UiSlider>();
        slider.FillRect = fill.SceneObject.GetComponent<UiRect>();
        slider.HandleRect = handle.SceneObject.GetComponent<UiRect>();
        slider.TargetGraphic = handle;
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>A drop-down list: children "Label" (the caption) and "Arrow".</summary>
    public static UiDropdown CreateDropdown(Transform parent, string name, IEnumerable<string> options, Vector2? size = null)
    {
        var rootSize = size ?? new Vector2(320f, 48f);
        var image = CreateImage(parent, name, Color.White, rootSize);
        image.Shape = UiImageShape.RoundedRectangle;
        image.OutlineWidth = 2f;
        image.OutlineColor = OutlineColor;

        var caption = CreateText(image.Transform, "Label", "", 24f, TextAlign.MiddleLeft);
        // The right inset equals the control's height and keeps a square free for the arrow: at
        // 320 by 48 the caption runs from 16 to 272.
        caption.SceneObject.GetComponent<UiRect>()!.SetInsets(16f, 0f, rootSize.Y, 0f);

        var arrow = CreateImage(image.Transform, "Arrow", TextColor, new Vector2(rootSize.Y * 0.4f, rootSize.Y * 0.25f));
        arrow.Shape = UiImageShape.TriangleDown;
        arrow.RaycastTarget = false;
        var arrowRect = arrow.SceneObject.GetComponent<UiRect>()!;
        arrowRect.AnchorMin = arrowRect.AnchorMax = new Vector2(1f, 0.5f);
        // With the anchor on the right edge and the pivot still in the middle, this centres the
        // arrow in that square: at 320 by 48 its centre is at x = 296.
        arrowRect.AnchoredPosition = new Vector2(-rootSize.Y * 0.5f, 0f);

        var dropdown = image.SceneObject.AddComponent<UiDropdown>();
        dropdown.TargetGraphic = image;
        dropdown.CaptionText = caption;
        dropdown.Options.AddRange(options);
        // Needed because the options were added to the list directly, which leaves the caption
        // alone. It shows the first option, or an empty text when there are none, and raises no
        // event.
        dropdown.RefreshShownValue();
        return dropdown;
    }

    /// <summary>
    /// A vertically scrolling area: this object is the clipping viewport; its child "Content" is a
    /// column that grows with its rows. Add rows under <see cref="UiScrollArea.Content"/>.
    /// </summary>
    public static UiScrollArea CreateScrollArea(Transform parent, string name, Vector2 size, Color background)
    {
        var viewport = CreateImage(parent, name, background, size);
        var content = CreateRect(viewport.Transform, "Content", Vector2.Zero);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        // Anchors and pivot at the parent's top keep the top edge in place while the height
        // changes, so added rows extend the column downward; a negative AnchoredPosition.Y scrolls
        // it up.
        content.Pivot = new Vector2(0.5f, 0f);
        var column = content.SceneObject.AddComponent<UiVerticalLayout>();
        column.FitHeightToContent = true;
        var scroll = viewport.SceneObject.AddComponent<UiScrollArea>();
        scroll.Content = content;
        viewport.SceneObject.GetComponent<UiRect>()!.ClipChildren = true;
        return scroll;
    }
}
