using System.Numerics;
using Bookrun.Engine.Mathematics;

namespace Bookrun.Engine.Input;

/// <summary>
/// What the devices report, sampled once per frame. Hosts (or the headless player) write the raw
/// state with the Set methods at any time; <see cref="BeginFrame"/> turns it into this frame's view.
/// A press and release between two frames still counts as a press.
/// </summary>
public sealed class InputState
{
    /// <summary>Units per second an axis moves toward its pressed direction: full in a fifth of a second.</summary>
    public const float AxisSensitivity = 5f;

    /// <summary>Units per second an axis falls back to 0 once released: a full axis stops within a tenth of a second.</summary>
    public const float AxisGravity = 10f;

    private const int KeyCount = (int)Key.F12 + 1;
    private const int MouseButtonCount = 3;

    private readonly bool[] _rawKeys = new bool[KeyCount];
    private readonly bool[] _keysLatched = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysUp = new bool[KeyCount];
    private readonly bool[] _rawButtons = new bool[MouseButtonCount];
    private readonly bool[] _buttonsLatched = new bool[MouseButtonCount];
    private readonly bool[] _buttons = new bool[MouseButtonCount];
    private readonly bool[] _buttonsDown = new bool[MouseButtonCount];
    private readonly bool[] _buttonsUp = new bool[MouseButtonCount];
    private Vector2 _rawPointer;
    private Vector2 _previousPointer;
    private float _rawScroll;
    private readonly System.Text.StringBuilder _rawTyped = new();
    private float _horizontal;
    private float _vertical;
    private Touch _touch0;
    private bool _hasTouch;
    private bool _touchCancelled;
    private bool _pointerCaptured;

    public InputState(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    public Vector2 ScreenSize => new(ScreenWidth, ScreenHeight);

    /// <summary>The screen stands upright: taller than it is wide.</summary>
    public bool IsPortrait => ScreenHeight > ScreenWidth;

    /// <summary>Mouse (and touch 0) position in screen pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    public int TouchCount => _hasTouch ? 1 : 0;

    /// <summary>Whether the window has the keyboard focus (always true headless unless a script says otherwise).</summary>
    public bool HasFocus { get; private set; } = true;

    // ---- raw device state, written by the host ----

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (i <= 0 || i >= KeyCount) return;
        if (down && !_rawKeys[i]) _keysLatched[i] = true;
        _rawKeys[i] = down;
    }

    public void SetPointerPosition(Vector2 position) => _rawPointer = position;

    /// <summary>Mouse button 0 is also touch 0.</summary>
    public void SetMouseButton(int button, bool down)
    {
        if (button < 0 || button >= MouseButtonCount) return;
        if (down && !_rawButtons[button]) _buttonsLatched[button] = true;
        _rawButtons[button] = down;
    }

    public void AddScroll(float amount) => _rawScroll += amount;

    /// <summary>The window gained or lost the focus; losing it releases everything.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus && !focused) ReleaseAll();
        HasFocus = focused;
    }

    /// <summary>Characters typed since the last frame (as the keyboard layout makes them), for text fields.</summary>
    public void AddTypedText(string text) => _rawTyped.Append(text);

    /// <summary>Releases everything (the window lost focus); a touch held then ends as cancelled.</summary>
    public void ReleaseAll()
    {
        if (_rawButtons[0] || _buttons[0]) _touchCancelled = true;
        Array.Clear(_rawKeys);
        Array.Clear(_rawButtons);
        Array.Clear(_keysLatched);
        Array.Clear(_buttonsLatched);
    }

    /// <summary>
    /// Takes the pointer's current press away from everything that reads input after the caller (a
    /// full-screen ad over the game): until the button is released, mouse button 0 and touch 0 read as up.
    /// </summary>
    public void CapturePointer()
    {
        if (!_buttons[0] && !_buttonsUp[0]) return;
        _pointerCaptured = _buttons[0];
        HidePointerPress();
    }

    /// <summary>Takes this frame's press of <paramref name="key"/> away from everything that reads input after the caller.</summary>
    public void ConsumeKeyDown(Key key)
    {
        if (Valid(key)) _keysDown[(int)key] = false;
    }

    private void HidePointerPress()
    {
        _buttons[0] = _buttonsDown[0] = _buttonsUp[0] = false;
        _hasTouch = false;
    }

    // ---- this frame's view ----

    /// <summary>What was typed this frame, in order; empty on most frames.</summary>
    public string TypedText { get; private set; } = "";

    public bool GetKey(Key key) => Valid(key) && _keys[(int)key];

    public bool GetKeyDown(Key key) => Valid(key) && _keysDown[(int)key];

    public bool GetKeyUp(Key key) => Valid(key) && _keysUp[(int)key];

    public bool GetMouseButton(int button) => button is >= 0 and < MouseButtonCount && _buttons[button];

    public bool GetMouseButtonDown(int button) => button is >= 0 and < MouseButtonCount && _buttonsDown[button];

    public bool GetMouseButtonUp(int button) => button is >= 0 and < MouseButtonCount && _buttonsUp[button];

    public Touch GetTouch(int index)
    {
        if (index != 0 || !_hasTouch) throw new ArgumentOutOfRangeException(nameof(index), "No touch at that index this frame.");
        return _touch0;
    }

    /// <summary>Smoothed axis "Horizontal" (A/D, Left/Right) or "Vertical" (S/W, Down/Up), in [-1, 1].</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => 0f,
    };

    /// <summary>The unsmoothed direction: -1, 0 or 1.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        "Horizontal" => RawHorizontal(),
        "Vertical" => RawVertical(),
        _ => 0f,
    };

    public void BeginFrame(float unscaledDeltaTime)
    {
        for (int i = 1; i < KeyCount; i++)
        {
            bool was = _keys[i];
            bool now = _rawKeys[i] || _keysLatched[i];
            _keysDown[i] = now && !was;
            _keysUp[i] = was && !now;
            // A latched press shows as held for one frame, then released.
            _keys[i] = now;
            _keysLatched[i] = false;
        }
        for (int b = 0; b < MouseButtonCount; b++)
        {
            bool was = _buttons[b];
            bool now = _rawButtons[b] || _buttonsLatched[b];
            _buttonsDown[b] = now && !was;
            _buttonsUp[b] = was && !now;
            _buttons[b] = now;
            _buttonsLatched[b] = false;
        }

        _previousPointer = PointerPosition;
        PointerPosition = _rawPointer;
        PointerDelta = PointerPosition - _previousPointer;
        ScrollDelta = _rawScroll;
        _rawScroll = 0f;
        TypedText = _rawTyped.Length == 0 ? "" : _rawTyped.ToString();
        _rawTyped.Clear();
        UpdateTouch();
        if (_pointerCaptured)
        {
            // The captured press stays hidden through its release; the next press is seen again.
            _pointerCaptured = _buttons[0];
            HidePointerPress();
        }

        _horizontal = Smooth(_horizontal, RawHorizontal(), unscaledDeltaTime);
        _vertical = Smooth(_vertical, RawVertical(), unscaledDeltaTime);
    }

    private void UpdateTouch()
    {
        if (_buttonsDown[0])
        {
            _touch0 = new Touch(0, TouchPhase.Began, PointerPosition, Vector2.Zero);
            _hasTouch = true;
        }
        else if (_buttons[0])
        {
            var phase = PointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            _touch0 = new Touch(0, phase, PointerPosition, PointerDelta);
            _hasTouch = true;
        }
        else if (_buttonsUp[0])
        {
            _touch0 = new Touch(0, _touchCancelled ? TouchPhase.Cancelled : TouchPhase.Ended, PointerPosition, PointerDelta);
            _hasTouch = true;
        }
        else _hasTouch = false;
        _touchCancelled = false;
    }

    private float RawHorizontal() =>
        (_keys[(int)Key.D] || _keys[(int)Key.Right] ? 1f : 0f) - (_keys[(int)Key.A] || _keys[(int)Key.Left] ? 1f : 0f);

    private float RawVertical() =>
        (_keys[(int)Key.W] || _keys[(int)Key.Up] ? 1f : 0f) - (_keys[(int)Key.S] || _keys[(int)Key.Down] ? 1f : 0f);

    private static float Smooth(float value, float target, float dt)
    {
        // Pressing the opposite way snaps through 0 first, as a player expects.
        if (target != 0f && MathF.Sign(target) != MathF.Sign(value) && value != 0f) value = 0f;
        float speed = target == 0f ? AxisGravity : AxisSensitivity;
        return MathEx.MoveTowards(value, target, speed * dt);
    }

    private static bool Valid(Key key) => key > Key.None && (int)key < KeyCount;
}
