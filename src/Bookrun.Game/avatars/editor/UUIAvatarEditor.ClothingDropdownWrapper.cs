using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Orvane.Avatars;

public sealed partial class UUIAvatarEditor
{
    /// <summary>
    /// The editor row of one clothing slot: a title, a drop-down of the slot's items and a variation
    /// slider with a label naming the variation. The slider shows only for an item with more than one
    /// variation, and the row grows to make room for it. Picks and slider moves dress the avatar at once.
    /// The row template: a layout element and a rectangle on the root; child 0 the title label, child 1
    /// the drop-down, child 2 the variation slider with a child "Text" for the variation label.
    /// </summary>
    public sealed class ClothingDropdownWrapper
    {
        /// <summary>Row height while the variation slider is hidden.</summary>
        public const float MIN_HEIGHT = 60f;

        /// <summary>Row height while the variation slider shows.</summary>
        public const float MAX_HEIGHT = 100f;

        private string _title = "";
        private UiSlider? _slider;
        private UiDropdown? _dropdown;
        private readonly SceneObject _clothingDropdownTemplate;
        private SceneObject? _instance;
        private readonly AvatarCustomization _avatar;
        private readonly List<ClothingItem> _availableClothingItems;
        private readonly SlotType _slotType;
        private Action<ClothingItem>? _onClothingItemSelected;
        private ClothingItem? _selectedClothingItem;
        private int _selectedClothingItemIndex;
        private UiLayoutElement? _layoutElement;

        public ClothingDropdownWrapper(SceneObject ClothingDropdownTemplate, AvatarCustomization avatar, SlotType slotType)
        {
            _clothingDropdownTemplate = ClothingDropdownTemplate;
            _avatar = avatar;
            _slotType = slotType;
            // Fixed now: option k of the list stands for element k, empty items included.
            _availableClothingItems = avatar.AvatarReferences.AvailableClothingItems.FindAll(i => i.SlotType == slotType);
        }

        public string Title
        {
            get => _title;
            set
            {
                if (_instance is not null) _instance.Transform.GetChild(0).SceneObject.GetComponent<UiText>()!.Text = value;
                _title = value;
            }
        }

        /// <summary>The row once attached, else none.</summary>
        internal SceneObject? Row => _instance;

        internal UiDropdown? Dropdown => _dropdown;

        internal UiSlider? Slider => _slider;

        internal SlotType SlotType => _slotType;

        internal ClothingItem? SelectedClothingItem => _selectedClothingItem;

        internal int SelectedClothingItemIndex => _selectedClothingItemIndex;

        public ClothingDropdownWrapper AttachTo(Transform parent)
        {
            var row = _clothingDropdownTemplate.World.Copy(_clothingDropdownTemplate);
            _instance = row;
            _layoutElement = row.GetComponent<UiLayoutElement>();
            _dropdown = row.Transform.GetChild(1).SceneObject.GetComponent<UiDropdown>()!;
            _slider = row.Transform.GetChild(2).SceneObject.GetComponent<UiSlider>()!;

            var worn = _avatar.GetClothingItemFromSlot(_slotType);
            int wornIndex = IndexOf(worn);
            _selectedClothingItem = wornIndex >= 0 ? _availableClothingItems[wornIndex] : null;
            UpdateSliderText_Internal(_selectedClothingItem is null ? "" : VariationName(_selectedClothingItem, _avatar.GetClothingItemVariationIndex(_slotType)));

            _dropdown.ClearOptions();
            var names = new List<string>(_availableClothingItems.Count);
            foreach (var item in _availableClothingItems) names.Add(item.Name);
            _dropdown.AddOptions(names);
            // The list opens on what the avatar wears, not on whatever entry the template had chosen.
            if (wornIndex >= 0) _dropdown.SetValueWithoutNotify(wornIndex);
            _dropdown.OnValueChanged.AddListener(ItemPicked);

            row.Transform.SetParent(parent, keepWorldPose: false);
            row.Name += CONTENT_STRING_HIDE;
            row.SetActive(true);

            UpdateSlider_Internal();
            // The knob starts on the variation worn, matching the label.
            if (_selectedClothingItem is not null) _slider.SetValueWithoutNotify(_avatar.GetClothingItemVariationIndex(_slotType));
            return this;
        }

        /// <summary>
        /// From now on a pick only reports the item to <paramref name="callback"/>: the row no longer
        /// dresses the avatar or refits itself. Before attaching it only stores the callback.
        /// </summary>
        public void SetOnClothingItemSelected(Action<ClothingItem> callback)
        {
            _onClothingItemSelected = callback;
            if (_instance is null) return;
            _dropdown!.OnValueChanged.RemoveAllListeners();
            _dropdown.OnValueChanged.AddListener(k => _onClothingItemSelected!(_availableClothingItems[k]));
        }

        /// <summary>
        /// Refits the row to what the avatar wears now: selection, slider range, value and visibility,
        /// row height and label. With <paramref name="notify"/> false no handler of the row runs.
        /// </summary>
        public void UpdateValues(bool notify)
        {
            var item = _avatar.GetClothingItemFromSlot(_slotType);
            int k = item is null ? 0 : IndexOf(item);
            // The slider is fitted to the new item first, so its value is not clamped to the old item's range.
            if (item is null || k >= 0)
            {
                _selectedClothingItem = item is null ? null : _availableClothingItems[k];
                _selectedClothingItemIndex = k;
            }
            UpdateSlider_Internal();

            if (notify)
            {
                _dropdown!.Value = k;
                // Read after the pick handler has run: a pick puts the slot back to its first variation.
                _slider!.Value = _avatar.GetClothingItemVariationIndex(_slotType);
            }
            else
            {
                _dropdown!.SetValueWithoutNotify(k);
                _slider!.SetValueWithoutNotify(_avatar.GetClothingItemVariationIndex(_slotType));
            }

            if (item is not null) UpdateSliderText_Internal(VariationName(item, _avatar.GetClothingItemVariationIndex(_slotType)));
        }

        public void Toggle(bool visibility) => _instance?.SetActive(visibility);

        /// <summary>Selects the entry of the item the avatar wears in <paramref name="slotType"/> (the item argument is not read).</summary>
        public void UpdateClothingItem(SlotType slotType, ClothingItem clothingItem)
        {
            if (_instance is null)
            {
                _avatar.World.Log.Info("Cannot update ClothingDropdownWrapper since instance is null. Attach it first.");
                return;
            }
            _dropdown!.Value = IndexOf(_avatar.GetClothingItemFromSlot(slotType));
        }

        /// <summary>Shows the slider (and the taller row) only for a selected item with several variations.</summary>
        private void UpdateSlider_Internal()
        {
            var item = _selectedClothingItem;
            int count = item?.GetVariationsCount() ?? 0;
            bool show = item is not null && count > 1;
            var slider = _slider!;
            slider.SceneObject.SetActive(show);

            float height = show ? MAX_HEIGHT : MIN_HEIGHT;
            if (_layoutElement is not null) _layoutElement.MinHeight = height;
            var rect = _instance!.GetComponent<UiRect>()!;
            rect.Size = new System.Numerics.Vector2(rect.Size.X, height);

            // The old handler comes off before the range changes: the clamp to a shorter range must not
            // reach it and move the avatar's variation away from the one just chosen.
            slider.OnValueChanged.RemoveAllListeners();
            slider.MinValue = 0f;
            slider.MaxValue = item is not null ? count - 1 : 0f;
            slider.WholeNumbers = true;
            slider.OnValueChanged.AddListener(VariationMoved);
        }

        private void UpdateSliderText_Internal(string text) =>
            _slider!.Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!.Text = text;

        private void VariationMoved(float value)
        {
            int i = (int)value;
            _avatar.SetClothingItemVariation(_slotType, i);
            _avatar.UpdateClothing();
            UpdateSliderText_Internal(_selectedClothingItem is null ? "" : VariationName(_selectedClothingItem, i));
        }

        private void ItemPicked(int k)
        {
            var item = _availableClothingItems[k];
            _selectedClothingItem = item;
            _selectedClothingItemIndex = k;
            // Every newly picked item starts at its first variation.
            _avatar.SetClothingItemVariation(_slotType, 0);
            _avatar.AttachClothingItem(item, 0);
            _avatar.UpdateClothing();
            UpdateSlider_Internal();
            _slider!.SetValueWithoutNotify(0f);
            UpdateSliderText_Internal(VariationName(item, 0));
        }

        private int IndexOf(ClothingItem? item) =>
            item is null ? -1 : _availableClothingItems.FirstIndexMatch(i => ReferenceEquals(i, item));

        /// <summary>The asset name of variation <paramref name="index"/>, or "" for an item without it.</summary>
        private static string VariationName(ClothingItem item, int index) =>
            index >= 0 && index < item.GetVariationsCount() ? item.GetVariationName(index) : "";
    }
}
