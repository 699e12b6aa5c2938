using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Engine.Ui;

/// <summary>
/// The immediate-mode GUI used from components' GUI pass: each <see cref="Button"/> call lays out a
/// button below the previous one, from the screen's top left, as wide as its text, and records it for
/// the host to draw after the pass. A button is clicked when the pointer went down on it and comes up
/// on it; the call that sees the release returns true. Controls are told apart by their order in the
/// pass and their text, so a press survives other buttons appearing later in the pass.
/// </summary>
public sealed class ImmediateGui : WorldSystem
{
    public float Margin = 10f;

    public float Spacing = 6f;

    public float FontSize = 20f;

    public float PaddingX = 14f;

    public float PaddingY = 7f;

    public Color ButtonColor = new(0.22f, 0.22f, 0.25f, 0.9f);

    public Color HoverColor = new(0.32f, 0.32f, 0.36f, 0.95f);

    public Color PressedColor = new(0.12f, 0.12f, 0.14f, 1f);

    public Color TextColor = Color.White;

    // Plain arrays rather than a list of controls and a dictionary of widths: the runtime has no
    // precompiled code for collections of our own structs (nor for a string-to-float dictionary), and
    // compiling them in the first GUI pass cost that frame some 2 ms.
    private GuiControl[] _controls = new GuiControl[8];
    private int _controlCount;
    // Each control's text and width as last measured, by its place in the pass.
    private string?[] _measuredTexts = new string?[8];
    private float[] _measuredWidths = new float[8];
    private Func<string, float, float>? _measureText;
    private float _measuredFontSize = -1f;
    private float _cursorY;
    private int _activeControl = -1;
    private string? _activeText;

    /// <summary>How many controls the last pass laid out.</summary>
    public int ControlCount => _controlCount;

    /// <summary>The last pass's control number <paramref name="index"/>, in call order.</summary>
    public GuiControl Control(int index) =>
        (uint)index < (uint)_controlCount ? _controls[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>
    /// Width of a text at a font size in pixels; the host sets it to its font's measure. Without it
    /// widths are estimated. A control's width is measured again only when its text or the font size
    /// changes, so it is not called every frame.
    /// </summary>
    public Func<string, float, float>? MeasureText
    {
        get => _measureText;
        set
        {
            _measureText = value;
            Array.Clear(_measuredTexts);
        }
    }

    /// <summary>Draws a button with the automatic layout; true in the pass where it was clicked.</summary>
    public bool Button(string text)
    {
        var input = World.Input;
        if (_controlCount == 0) _cursorY = Margin;
        int id = _controlCount;
        float height = FontSize + 2f * PaddingY;
        var rect = new Rect(Margin, _cursorY, TextWidth(id, text) + 2f * PaddingX, height);
        _cursorY += height + Spacing;

        var pointer = input.PointerPosition;
        bool hovered = rect.Contains(pointer);
        if (input.GetMouseButtonDown(0) && hovered)
        {
            _activeControl = id;
            _activeText = text;
        }
        bool active = _activeControl == id && _activeText == text;
        bool clicked = active && hovered && input.GetMouseButtonUp(0);
        if (id == _controls.Length) _controls = Grown(_controls);
        _controls[id] = new GuiControl(rect, text, FontSize, hovered, active && hovered && input.GetMouseButton(0));
        _controlCount++;
        return clicked;
    }

    /// <summary>Whether the last pass drew a control at <paramref name="screenPosition"/> (the canvases leave it alone).</summary>
    public bool IsOverControl(Vector2 screenPosition)
    {
        for (int i = 0; i < _controlCount; i++)
            if (_controls[i].Rect.Contains(screenPosition)) return true;
        return false;
    }

    // The GUI pass follows the late update: start a fresh layout and command list for it.
    protected internal override void LateUpdate(float dt, float unscaledDt)
    {
        _controlCount = 0;
        var input = World.Input;
        if (!input.GetMouseButton(0) && !input.GetMouseButtonUp(0))
        {
            _activeControl = -1;
            _activeText = null;
        }
    }

    private float TextWidth(int id, string text)
    {
        if (_measuredFontSize != FontSize)
        {
            Array.Clear(_measuredTexts);
            _measuredFontSize = FontSize;
        }
        if (id == _measuredTexts.Length)
        {
            _measuredTexts = Grown(_measuredTexts);
            _measuredWidths = Grown(_measuredWidths);
        }
        if (_measuredTexts[id] == text) return _measuredWidths[id];
        // Without the host's font: about half an em per character, the average of a proportional face.
        float width = _measureText?.Invoke(text, FontSize) ?? text.Length * FontSize * 0.55f;
        _measuredTexts[id] = text;
        _measuredWidths[id] = width;
        return width;
    }

    private static T[] Grown<T>(T[] items)
    {
        var grown = new T[items.Length * 2];
        Array.Copy(items, grown, items.Length);
        return grown;
    }
}
