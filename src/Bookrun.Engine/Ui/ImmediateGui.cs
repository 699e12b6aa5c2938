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

    private readonly List<GuiControl> _controls = new();
    private readonly Dictionary<string, float> _textWidths = new();
    private Func<string, float, float>? _measureText;
    private float _measuredFontSize = -1f;
    private float _cursorY;
    private int _controlIndex;
    private int _activeControl = -1;
    private string? _activeText;

    /// <summary>Controls of the last pass, in call order.</summary>
    public IReadOnlyList<GuiControl> Controls => _controls;

    /// <summary>
    /// Width of a text at a font size in pixels; the host sets it to its font's measure. Without it
    /// widths are estimated. Results are cached per text, so it is not called every frame.
    /// </summary>
    public Func<string, float, float>? MeasureText
    {
        get => _measureText;
        set
        {
            _measureText = value;
            _textWidths.Clear();
        }
    }

    /// <summary>Draws a button with the automatic layout; true in the pass where it was clicked.</summary>
    public bool Button(string text)
    {
        var input = World.Input;
        if (_controlIndex == 0) _cursorY = Margin;
        int id = _controlIndex++;
        float height = FontSize + 2f * PaddingY;
        var rect = new Rect(Margin, _cursorY, TextWidth(text) + 2f * PaddingX, height);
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
        _controls.Add(new GuiControl(rect, text, FontSize, hovered, active && hovered && input.GetMouseButton(0)));
        return clicked;
    }

    /// <summary>Whether the last pass drew a control at <paramref name="screenPosition"/> (the canvases leave it alone).</summary>
    public bool IsOverControl(Vector2 screenPosition)
    {
        for (int i = 0; i < _controls.Count; i++)
            if (_controls[i].Rect.Contains(screenPosition)) return true;
        return false;
    }

    // The GUI pass follows the late update: start a fresh layout and command list for it.
    protected internal override void LateUpdate(float dt, float unscaledDt)
    {
        _controls.Clear();
        _controlIndex = 0;
        var input = World.Input;
        if (!input.GetMouseButton(0) && !input.GetMouseButtonUp(0))
        {
            _activeControl = -1;
            _activeText = null;
        }
    }

    private const int MaxCachedWidths = 256;

    private float TextWidth(string text)
    {
        // Texts that change every frame (counters) would grow the cache without end.
        if (_measuredFontSize != FontSize || _textWidths.Count >= MaxCachedWidths)
        {
            _textWidths.Clear();
            _measuredFontSize = FontSize;
        }
        if (_textWidths.TryGetValue(text, out float width)) return width;
        // Without the host's font: about half an em per character, the average of a proportional face.
        width = _measureText?.Invoke(text, FontSize) ?? text.Length * FontSize * 0.55f;
        _textWidths[text] = width;
        return width;
    }
}
