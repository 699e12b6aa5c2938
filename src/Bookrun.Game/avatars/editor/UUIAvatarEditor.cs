using System.Collections;
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;

namespace Orvane.Avatars;

/// <summary>
/// The run-time avatar editor. Its content area is generated: opening a section turns every avatar
/// field whose descriptor names that section into a slider row, and the clothing section shows one
/// drop-down row per slot. Rows write straight into the avatar's fields and apply them through the
/// avatar's own updates; the avatar's fields are the only model. The camera eases between the body
/// view (where the scene placed it) and a fixed face close-up, and the face view hides the glasses.
/// </summary>
public sealed partial class UUIAvatarEditor : Component
{
    /// <summary>Name suffix of slider rows, which are destroyed when the section changes.</summary>
    public const string CONTENT_STRING = " (Content)";

    /// <summary>Name suffix of clothing rows, which are only hidden.</summary>
    public const string CONTENT_STRING_HIDE = " (Content Hide)";

    public AvatarCustomization Avatar = null!;

    /// <summary>The view camera; only its placement is used.</summary>
    public Camera Camera = null!;

    public UiButton RandomizeButton = null!;
    public UiButton MaleButton = null!;
    public UiButton FemaleButton = null!;
    public UiButton BodyButton = null!;
    public UiButton FaceButton = null!;
    public UiButton FeaturesButton = null!;
    public UiButton ClothingButton = null!;

    /// <summary>Slider row: child 0 carries the slider, with a child "Text" for the label.</summary>
    public SceneObject SliderTemplate = null!;

    /// <summary>Title row: a text label on the root.</summary>
    public SceneObject TitleTemplate = null!;

    /// <summary>Clothing row (see <see cref="ClothingDropdownWrapper"/>).</summary>
    public SceneObject ClothingItemDropdownTemplate = null!;

    /// <summary>The content area that receives the rows.</summary>
    public UiRect ContentTransform = null!;

    [RuntimeState] internal Vector3 _cameraPosition;
    [RuntimeState] internal Vector3 _cameraRotation;
    internal readonly Vector3 _zoomedPosition = new(-0.331f, 1.566f, 0.804f);
    internal readonly Vector3 _zoomedRotation = new(0f, 172.5f, 0f);
    [RuntimeState] internal bool _isZoomed;
    [RuntimeState] internal ClothingDropdownWrapper? _hatClothingDropdown;
    [RuntimeState] internal ClothingDropdownWrapper? _topClothingDropdown;
    [RuntimeState] internal ClothingDropdownWrapper? _bottomClothingDropdown;
    [RuntimeState] internal ClothingDropdownWrapper? _shoesClothingDropdown;
    [RuntimeState] internal ClothingDropdownWrapper? _glassesClothingDropdown;
    [RuntimeState] internal UClothingItem? _hiddenGlasses;
    [RuntimeState] internal List<SliderWrapper> _sliders = new();

    protected override void OnFirstFrame()
    {
        // The body view is wherever the scene placed the camera.
        _cameraPosition = Camera.Transform.Position;
        _cameraRotation = Camera.Transform.EulerAngles;

        MaleButton.OnClick.AddListener(MalePressed);
        FemaleButton.OnClick.AddListener(FemalePressed);
        BodyButton.OnClick.AddListener(BodyPressed);
        FaceButton.OnClick.AddListener(FacePressed);
        FeaturesButton.OnClick.AddListener(FeaturesPressed);
        ClothingButton.OnClick.AddListener(ClothingPressed);
        RandomizeButton.OnClick.AddListener(RandomizePressed);

        // Opens exactly as if the user had pressed Body.
        BodyButton.OnClick.Invoke();

        SliderTemplate.SetActive(false);
        TitleTemplate.SetActive(false);
        ClothingItemDropdownTemplate.SetActive(false);
    }

    /// <summary>Each frame covers 2 × frame time of the remaining way, so the camera slows as it arrives.</summary>
    protected override void OnFrame()
    {
        var camera = Camera.Transform;
        var targetPosition = _isZoomed ? _zoomedPosition : _cameraPosition;
        var targetRotation = Rotations.FromEuler(_isZoomed ? _zoomedRotation : _cameraRotation);
        float t = Math.Clamp(2f * World.Clock.DeltaTime, 0f, 1f);
        var position = camera.Position;
        camera.Position = position + (targetPosition - position) * t;
        // Quaternion.Lerp is the normalised linear interpolation (along the shorter way).
        camera.Rotation = Quaternion.Lerp(camera.Rotation, targetRotation, MathF.Min(2f * World.Clock.DeltaTime, 1f));
    }

    // ---- buttons ----

    private void MalePressed() => SwitchGender(AvatarCustomization.AvatarGender.Male);

    private void FemalePressed() => SwitchGender(AvatarCustomization.AvatarGender.Female);

    /// <summary>The rows on show stay as they are. In the face view the new body's glasses are hidden too.</summary>
    private void SwitchGender(AvatarCustomization.AvatarGender gender)
    {
        Avatar.SetGender(gender, true);
        if (_isZoomed) HideGlasses();
    }

    private void BodyPressed()
    {
        ClearSectionContent_Internal();
        ShowSliderList_Internal(AvatarCustomization.SECTION_BODY_PARAMETERS);
        _isZoomed = false;
        ShowHiddenGlasses();
    }

    private void FacePressed()
    {
        ClearSectionContent_Internal();
        ShowSliderList_Internal(AvatarCustomization.SECTION_FACE_PARAMETERS);
        _isZoomed = true;
        HideGlasses();
    }

    private void FeaturesPressed()
    {
        ClearSectionContent_Internal();
        ShowSliderList_Internal(AvatarCustomization.SECTION_FEATURE_STYLES);
        _isZoomed = false;
        ShowHiddenGlasses();
    }

    private void ClothingPressed()
    {
        ClearSectionContent_Internal();
        ShowClothingList_Internal();
        _isZoomed = false;
        ShowHiddenGlasses();
    }

    private void RandomizePressed()
    {
        // Glasses hidden by the face view come back first: the new outfit decides what is worn.
        ShowHiddenGlasses();
        Avatar.RandomizeBodyParameters(-1, true, true);
        Avatar.RandomizeClothing(-1, false);
        _isZoomed = false;
        RefreshRows();
    }

    /// <summary>
    /// Brings the rows to the avatar's current look, as after randomise: the clothing rows that exist
    /// without notification (hat, top, bottom, shoes, glasses), then the slider rows on show.
    /// </summary>
    public void RefreshRows()
    {
        _hatClothingDropdown?.UpdateValues(false);
        _topClothingDropdown?.UpdateValues(false);
        _bottomClothingDropdown?.UpdateValues(false);
        _shoesClothingDropdown?.UpdateValues(false);
        _glassesClothingDropdown?.UpdateValues(false);
        UpdateSliderList_Internal();
    }

    /// <summary>
    /// Hides the first active glasses on the avatar. Glasses still hidden from an earlier press are
    /// shown first, so pressing Face twice (or switching gender in the face view) never loses them.
    /// </summary>
    private void HideGlasses()
    {
        ShowHiddenGlasses();
        _hiddenGlasses = null;
        foreach (var clothing in Avatar.SceneObject.GetComponentsInChildren<UClothingItem>())
        {
            if (clothing.ClothingItem?.SlotType != SlotType.Glasses) continue;
            _hiddenGlasses = clothing;
            clothing.SceneObject.SetActive(false);
            return;
        }
    }

    private void ShowHiddenGlasses()
    {
        if (_hiddenGlasses is { IsDestroyed: false } glasses) glasses.SceneObject.SetActive(true);
    }

    // ---- content ----

    /// <summary>Slider rows go; clothing rows are only hidden, to be shown again with their state.</summary>
    private void ClearSectionContent_Internal()
    {
        var content = ContentTransform.Transform;
        for (int i = content.ChildCount - 1; i >= 0; i--)
        {
            var row = content.GetChild(i).SceneObject;
            if (row.Name.Contains(CONTENT_STRING, StringComparison.Ordinal))
            {
                // Off at once, so the layout never shows the old rows beside the new ones this frame.
                row.SetActive(false);
                World.Destroy(row);
            }
            else if (row.Name.Contains(CONTENT_STRING_HIDE, StringComparison.Ordinal)) row.SetActive(false);
        }
        _sliders.Clear();
    }

    private void ShowSliderList_Internal(string section)
    {
        var fields = AvatarCustomization.FieldDescriptors;
        for (int i = 0; i < fields.Count; i++)
            if (fields[i].Descriptor.Section == section) AddSlider_Internal(fields[i], fields);
        SliderTemplate.SetActive(false);
        TitleTemplate.SetActive(false);
    }

    /// <param name="field">A described field.</param>
    /// <param name="fields">Every described field; handed along, not consulted.</param>
    internal void AddSlider_Internal(AvatarFieldRow field, IReadOnlyList<AvatarFieldRow> fields)
    {
        if (field.FloatDescriptor is { IgnoreInPlayMode: false } range)
        {
            // The slider works in the field's own units.
            var wrapper = new SliderWrapper(field.FieldName, SliderTemplate)
            {
                Title = range.DisplayName,
                CurrentValue = field.GetFloat(Avatar),
                MinValue = range.SourceMinValue,
                MaxValue = range.SourceMaxValue,
            };
            wrapper.OnValueChanged = value =>
            {
                field.SetFloat(Avatar, value);
                Avatar.UpdateCustomization();
            };
            wrapper.AttachTo(ContentTransform.Transform);
            _sliders.Add(wrapper);
        }

        if (field.IntegerDescriptor is { } index && index.HasArrayDependancy())
        {
            if (EntryTitles(field, index) is not { } titles) return;
            var wrapper = new SliderWrapper(field.FieldName, SliderTemplate)
            {
                CurrentValue = field.GetInteger(Avatar),
                MinValue = 0f,
                WholeNumbers = true,
                MaxValue = titles.Length - 1,
            };
            wrapper.OnValueChanged = value =>
            {
                int i = (int)value;
                field.SetInteger(Avatar, i);
                Avatar.UpdateCustomization();
                wrapper.Title = titles[i];
            };
            wrapper.AttachTo(ContentTransform.Transform);
            // Names the entry the slider shows: an index past the list is shown (and named) at its end.
            wrapper.Title = titles[Math.Clamp((int)wrapper.CurrentValue, 0, titles.Length - 1)];
            _sliders.Add(wrapper);
        }
    }

    /// <summary>
    /// The title of every index of an integer row, "Display Name (entry)", made once so moving the
    /// slider builds no text. None, with one error line naming the field, when the row's set-up is
    /// broken: no such list, an empty list, or a variation row whose first element has no variations.
    /// </summary>
    private string[]? EntryTitles(AvatarFieldRow field, AvatarIntegerFieldAttribute index)
    {
        var list = Avatar.AvatarReferences.GetList(index.ArrayDependancyField!);
        string? fault = list switch
        {
            null => $"names the list \"{index.ArrayDependancyField}\", which the avatar's references do not have",
            { Count: 0 } => $"depends on the list \"{index.ArrayDependancyField}\", which is empty",
            _ when index.IsVariationField && (list[0] is not IVariations source || source.GetVariationsCount() == 0) =>
                $"takes its variations from the first element of \"{index.ArrayDependancyField}\", which has none",
            _ => null,
        };
        if (fault is not null)
        {
            World.Log.Error($"Avatar editor: the field {field.FieldName} {fault}; its row is left out.");
            return null;
        }

        // A variation row reads element 0's variations, whichever element the avatar uses.
        var variations = index.IsVariationField ? (IVariations)list![0]! : null;
        int count = variations?.GetVariationsCount() ?? list!.Count;
        var titles = new string[count];
        for (int i = 0; i < count; i++)
            titles[i] = index.DisplayName + " (" + (variations is not null ? variations.GetVariationName(i) : GetObjectName_Internal(list!, i)) + ")";
        return titles;
    }

    /// <summary>A material by its asset name, anything else (hair and beard styles) by its text form.</summary>
    private string GetObjectName_Internal(IList list, int index) => list[index] switch
    {
        Material material => material.Name,
        var other => other?.ToString() ?? "",
    };

    private void ShowClothingList_Internal()
    {
        _hatClothingDropdown = ShowClothingRow(_hatClothingDropdown, SlotType.Hat, "Hat");
        _topClothingDropdown = ShowClothingRow(_topClothingDropdown, SlotType.Top, "Torso/Top");
        _bottomClothingDropdown = ShowClothingRow(_bottomClothingDropdown, SlotType.Bottom, "Pants/Bottom");
        _glassesClothingDropdown = ShowClothingRow(_glassesClothingDropdown, SlotType.Glasses, "Glasses");
        _shoesClothingDropdown = ShowClothingRow(_shoesClothingDropdown, SlotType.Shoes, "Shoes");
    }

    /// <summary>Rows are made on the first opening and shown again, with their state, afterwards.</summary>
    private ClothingDropdownWrapper ShowClothingRow(ClothingDropdownWrapper? row, SlotType slot, string title)
    {
        if (row is not null)
        {
            row.Toggle(true);
            return row;
        }
        var created = new ClothingDropdownWrapper(ClothingItemDropdownTemplate, Avatar, slot).AttachTo(ContentTransform.Transform);
        created.Title = title;
        return created;
    }

    /// <summary>
    /// Sets every row on show to its field's current value. A value the row cannot show is clamped by
    /// the slider, which reports it back: the clamped value is written into the avatar.
    /// </summary>
    private void UpdateSliderList_Internal()
    {
        var fields = AvatarCustomization.FieldDescriptors;
        for (int i = 0; i < fields.Count; i++)
        {
            var field = fields[i];
            var wrapper = _sliders.Find(s => s.FieldName == field.FieldName);
            if (wrapper is null) continue;
            wrapper.CurrentValue = wrapper.WholeNumbers ? field.GetInteger(Avatar) : field.GetFloat(Avatar);
        }
    }

    /// <summary>Adds a heading row; the screen's own flows do not use one.</summary>
    private void AddTitleText_Internal(string title)
    {
        var copy = World.Copy(TitleTemplate);
        copy.Transform.SetParent(ContentTransform.Transform, keepWorldPose: false);
        copy.GetComponent<UiText>()!.Text = title;
        copy.SetActive(true);
    }
}
