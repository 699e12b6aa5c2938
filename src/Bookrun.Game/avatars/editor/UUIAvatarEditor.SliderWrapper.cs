using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Orvane.Avatars;

public sealed partial class UUIAvatarEditor
{
    /// <summary>
    /// One labelled slider row of the editor, bound by name to one avatar field. Configure it (title,
    /// range, whole numbers, value, callback), then <see cref="AttachTo"/> copies the row template under
    /// the content area; from then on <see cref="Title"/> and <see cref="CurrentValue"/> reach the row.
    /// The row template: child 0 carries the slider and has a child "Text" with the row's label.
    /// </summary>
    public sealed class SliderWrapper
    {
        public readonly string FieldName;

        private readonly SceneObject _sliderTemplate;
        private SceneObject? _instantiatedSlider;
        private UiSlider? _slider;
        private Action<float>? _onValueChanged;
        private string _title = "";
        private float _currentValue;

        public SliderWrapper(string fieldName, SceneObject SliderTemplate)
        {
            FieldName = fieldName;
            _sliderTemplate = SliderTemplate;
        }

        /// <summary>Lower end of the range; read once, when attaching.</summary>
        public float MinValue { get; set; }

        /// <summary>Upper end of the range; read once, when attaching.</summary>
        public float MaxValue { get; set; }

        /// <summary>Whole values only; read once, when attaching.</summary>
        public bool WholeNumbers { get; set; }

        public string Title
        {
            get => _title;
            set
            {
                _title = value;
                if (_instantiatedSlider is not null) Label(_instantiatedSlider).Text = value;
            }
        }

        /// <summary>
        /// Setting an attached row goes through the slider's own value operation: the slider clamps
        /// (and rounds) it and, when its value changes, reports it back through <see cref="OnValueChanged"/>.
        /// A value the slider had to clamp is reported even when the knob stays where it was, so the
        /// owner never keeps a value the row does not show.
        /// </summary>
        public float CurrentValue
        {
            get => _currentValue;
            set
            {
                _currentValue = value;
                if (_slider is null) return;
                _slider.Value = value;
                if (_currentValue != _slider.Value) SliderMoved(_slider.Value);
            }
        }

        /// <summary>Called with the new value after the user (or <see cref="CurrentValue"/>) moved the slider.</summary>
        public Action<float> OnValueChanged
        {
            set => _onValueChanged = value;
        }

        /// <summary>The row once attached (tests and the scene look at it), else none.</summary>
        internal SceneObject? Row => _instantiatedSlider;

        internal UiSlider? Slider => _slider;

        public void AttachTo(Transform parent)
        {
            var row = _sliderTemplate.World.Copy(_sliderTemplate);
            _instantiatedSlider = row;
            Label(row).Text = Title;

            var slider = row.Transform.GetChild(0).SceneObject.GetComponent<UiSlider>()!;
            _slider = slider;
            // The range goes first, so a value inside it is shown exactly; no listener of ours is on yet.
            slider.WholeNumbers = WholeNumbers;
            slider.MinValue = MinValue;
            slider.MaxValue = MaxValue;
            slider.Value = CurrentValue;

            slider.OnValueChanged.RemoveAllListeners();
            slider.OnValueChanged.AddListener(SliderMoved);

            row.Transform.SetParent(parent, keepWorldPose: false);
            row.Name += CONTENT_STRING;
            row.SetActive(true);
        }

        private void SliderMoved(float value)
        {
            _currentValue = value;
            _onValueChanged!(value);
        }

        private static UiText Label(SceneObject row) =>
            row.Transform.GetChild(0).Find("Text")!.SceneObject.GetComponent<UiText>()!;
    }
}
