using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Rendering;

namespace Bookrun.Engine.Ui;

/// <summary>
/// A one-line text box. A click gives it the keyboard (<see cref="UiSystem.FocusedField"/>): typed
/// characters are added, Backspace takes the last one away, Enter raises <see cref="OnSubmit"/>, and
/// Escape or a press anywhere else lets the keyboard go. Unfocused and empty, it shows
/// <see cref="Placeholder"/> in a paler colour.
/// </summary>
public sealed class UiTextField : UiSelectable, IPointerDownHandler, IPointerClickHandler
{
    /// <summary>The label that shows the text; the field writes it only when something changed.</summary>
    public UiText? Label;

    public string Placeholder = "";

    public int MaxLength = 64;

    /// <summary>Which typed characters the field takes (all printable ones when unset).</summary>
    public Func<char, bool>? Accepts;

    public Color TextColor = UiFactory.TextColor;

    public Color PlaceholderColor = new(0.45f, 0.47f, 0.52f);

    public SceneEvent OnSubmit = new();

    [RuntimeState] private string _text = "";
    [RuntimeState] private bool _shownFocused;
    [RuntimeState] private bool _dirty = true;

    public string Text
    {
        get => _text;
        set
        {
            var text = value ?? "";
            if (text.Length > MaxLength) text = text[..MaxLength];
            if (text == _text) return;
            _text = text;
            _dirty = true;
        }
    }

    public bool IsFocused => World.FindSystem<UiSystem>()?.FocusedField == this;

    public void Focus() => World.GetSystem<UiSystem>().FocusedField = this;

    public void Unfocus() => World.FindSystem<UiSystem>()?.ReleaseKeyboard(this, byKey: false);

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) { }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (Interactable) Focus();
    }

    protected override void OnFrame()
    {
        if (IsFocused) Edit();
        bool focused = IsFocused;
        if (focused != _shownFocused || _dirty) Show(focused);
    }

    protected override void OnDisabled() => Unfocus();

    private void Edit()
    {
        var input = World.Input;
        var ui = World.GetSystem<UiSystem>();
        if (input.GetKeyDown(Key.Escape) || input.GetMouseButtonDown(0) && ui.HoveredObject != SceneObject)
        {
            ui.ReleaseKeyboard(this, byKey: input.GetKeyDown(Key.Escape));
            return;
        }
        foreach (char c in input.TypedText)
            if (!char.IsControl(c) && (Accepts?.Invoke(c) ?? true) && _text.Length < MaxLength) Text = _text + c;
        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0)
            Text = _text[..(char.IsLowSurrogate(_text[^1]) && _text.Length > 1 ? _text.Length - 2 : _text.Length - 1)];
        if (input.GetKeyDown(Key.Enter)) OnSubmit.Invoke();
    }

    private void Show(bool focused)
    {
        _shownFocused = focused;
        _dirty = false;
        if (Label is null) return;
        bool placeholder = _text.Length == 0 && !focused;
        Label.Text = placeholder ? Placeholder : focused ? _text + "|" : _text;
        Label.Color = placeholder ? PlaceholderColor : TextColor;
    }
}
