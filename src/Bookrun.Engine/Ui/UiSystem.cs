using System.Numerics;
using System.Runtime.CompilerServices;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Ui;

/// <summary>
/// Lays out every live canvas, keeps the draw list the host paints (canvases by ascending sort order,
/// each depth first, parents before children) and sends the pointer's events to UI components.
/// The pointer hits the last raycast target in the draw list that contains it, so the topmost wins;
/// inactive objects, disabled components and whatever a viewport clips are never hit. Nothing here
/// allocates once the lists have grown to the UI's size.
/// </summary>
public sealed class UiSystem : WorldSystem
{
    /// <summary>Pixels a press must travel before it becomes a drag (unless the press handler waives it).</summary>
    public const float DragThreshold = 10f;

    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sortedCanvases = new();
    private readonly List<UiDrawItem> _drawList = new();
    private readonly List<UiVerticalLayout> _layouts = new();
    private readonly List<UiScrollArea> _scrollAreas = new();
    private readonly PointerEventData _event = new();

    private bool _pressActive;
    private bool _dragging;
    private bool _useDragThreshold;
    private SceneObject? _pressObject;
    private SceneObject? _dragObject;
    private UiSelectable? _hoveredSelectable;
    private UiSelectable? _pressedSelectable;
    private UiSelectable? _shownPressed;

    /// <summary>Graphics to draw this frame, bottom first. Valid from the late update until the next frame's input.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _drawList;

    /// <summary>Live canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => _sortedCanvases;

    /// <summary>The topmost raycast target under the pointer this frame, or none.</summary>
    public SceneObject? HoveredObject { get; private set; }

    public bool IsPointerOverUi => HoveredObject is not null;

    /// <summary>The current press went down on the UI (game input should leave it alone).</summary>
    public bool IsPressOnUi => _pressActive;

    /// <summary>The text field the keyboard types into, if any.</summary>
    public UiTextField? FocusedField { get; internal set; }

    /// <summary>
    /// A text field has the keyboard: keys mean letters, not shortcuts. Still true for the rest of the
    /// frame in which a key (Escape, say) took the keyboard back, so that key does nothing else.
    /// </summary>
    public bool IsTyping => FocusedField is { IsLive: true } || _keyboardReleasedThisFrame;

    private bool _keyboardReleasedThisFrame;

    internal void ReleaseKeyboard(UiTextField field, bool byKey)
    {
        if (FocusedField != field) return;
        FocusedField = null;
        _keyboardReleasedThisFrame |= byKey;
    }

    /// <summary>True while <paramref name="world"/>'s keyboard belongs to a text field.</summary>
    public static bool KeyboardIsTyping(World world) => world.FindSystem<UiSystem>()?.IsTyping ?? false;

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _sortedCanvases.Remove(canvas);
    }

    protected internal override void AfterInput()
    {
        _keyboardReleasedThisFrame = false;
        Update(0f);
        DispatchPointer();
    }

    protected internal override void LateUpdate(float dt, float unscaledDt) => Update(unscaledDt);

    protected internal override void SceneUnloaded()
    {
        EndPress();
        FocusedField = null;
        HoveredObject = null;
        _hoveredSelectable = null;
        _shownPressed = null;
    }

    /// <summary>Re-runs layout and rebuilds the draw list now (after building UI outside the frame).</summary>
    public void Refresh() => Update(0f);

    private void Update(float unscaledDt)
    {
        SortCanvases();
        Gather();
        ArrangeLayouts();
        // Scroll areas coast with real time (menus scroll while the game is paused) and keep their range.
        for (int i = 0; i < _scrollAreas.Count; i++) _scrollAreas[i].UpdateScroll(unscaledDt);
        BuildDrawList();
    }

    /// <summary>The topmost raycast target at <paramref name="screenPosition"/> in the current draw list.</summary>
    public SceneObject? Raycast(Vector2 screenPosition)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            var item = _drawList[i];
            if (item.Graphic.RaycastTarget && item.Rect.Contains(screenPosition) && item.Clip.Contains(screenPosition))
                return item.Graphic.SceneObject;
        }
        return null;
    }

    // ---- layout and drawing ----

    private void SortCanvases()
    {
        // Insertion sort: stable (ties keep enabling order) and allocation-free for the few canvases there are.
        _sortedCanvases.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsLive) continue;
            int at = _sortedCanvases.Count;
            while (at > 0 && _sortedCanvases[at - 1].SortOrder > canvas.SortOrder) at--;
            _sortedCanvases.Insert(at, canvas);
        }
    }

    private void Gather()
    {
        _layouts.Clear();
        _scrollAreas.Clear();
        for (int i = 0; i < _sortedCanvases.Count; i++) Gather(_sortedCanvases[i].Transform);
    }

    private void Gather(Transform node)
    {
        var components = node.SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is UiVerticalLayout layout) _layouts.Add(layout);
            else if (c is UiScrollArea scroll) _scrollAreas.Add(scroll);
        }
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (IsDrawnChild(children[i])) Gather(children[i]);
    }

    private void ArrangeLayouts()
    {
        // Pre-order lists parents before children; arranging in reverse fits inner columns first.
        for (int i = _layouts.Count - 1; i >= 0; i--)
        {
            var layout = _layouts[i];
            if (layout.GetComponent<UiRect>() is { Enabled: true } rect) layout.Arrange(rect.CanvasRect);
        }
    }

    private void BuildDrawList()
    {
        _drawList.Clear();
        var screen = new Rect(0f, 0f, World.Input.ScreenWidth, World.Input.ScreenHeight);
        for (int i = 0; i < _sortedCanvases.Count; i++)
        {
            var canvas = _sortedCanvases[i];
            AddToDrawList(canvas.Transform, canvas.CanvasRect, screen, canvas.ScaleFactor);
        }
    }

    private void AddToDrawList(Transform node, in Rect parentRect, in Rect clip, float scale)
    {
        var components = node.SceneObject.ComponentList;
        var rect = parentRect;
        UiRect? uiRect = null;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiRect { Enabled: true, IsDestroyed: false } r)
            {
                uiRect = r;
                rect = r.Compute(parentRect);
                break;
            }
        }
        var screenRect = rect.Scaled(scale);
        if (screenRect.Intersect(clip) is { Width: > 0f, Height: > 0f })
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is UiGraphic { Enabled: true, IsDestroyed: false } graphic)
                    _drawList.Add(new UiDrawItem(graphic, screenRect, clip, scale));
        }
        var childClip = uiRect is { ClipChildren: true } ? clip.Intersect(screenRect) : clip;
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (IsDrawnChild(children[i])) AddToDrawList(children[i], rect, childClip, scale);
    }

    /// <summary>Active children that are not canvases of their own (those are drawn in their own sort order).</summary>
    private static bool IsDrawnChild(Transform child) =>
        child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed && child.SceneObject.GetComponent<Canvas>() is null;

    // ---- pointer ----

    private void DispatchPointer()
    {
        var input = World.Input;
        var position = input.PointerPosition;
        var hit = World.FindSystem<ImmediateGui>()?.IsOverControl(position) == true ? null : Raycast(position);
        HoveredObject = hit;
        _event.Position = position;
        _event.Delta = input.PointerDelta;
        _event.ScrollDelta = input.ScrollDelta;
        _event.HitObject = hit;

        if (input.GetMouseButtonDown(0)) Press(hit, position);
        if (_pressActive && (input.GetMouseButton(0) || input.GetMouseButtonUp(0))) Drag(position);
        if (_pressActive && input.GetMouseButtonUp(0)) Release(hit);
        if (_event.ScrollDelta != 0f && FindHandler<IScrollHandler>(hit) is { } scrollTarget)
            Execute<IScrollHandler>(scrollTarget, static (h, e) => h.OnScroll(e), "scroll");

        UpdateSelectables(FindSelectable(hit));
    }

    private void Press(SceneObject? hit, Vector2 position)
    {
        // A press that starts off the UI belongs to the game; releasing it over a button is no click.
        if (hit is null) return;
        _pressActive = true;
        _dragging = false;
        _event.PressPosition = position;
        _event.Dragging = false;
        _event.UseDragThreshold = true;
        _pressObject = FindHandler<IPointerDownHandler>(hit);
        if (_pressObject is not null) Execute<IPointerDownHandler>(_pressObject, static (h, e) => h.OnPointerDown(e), "pointer down");
        else _pressObject = FindHandler<IPointerClickHandler>(hit);
        _dragObject = FindHandler<IDragHandler>(hit);
        _useDragThreshold = _event.UseDragThreshold;
        _pressedSelectable = FindSelectable(hit) is { Interactable: true } selectable ? selectable : null;
    }

    private void Drag(Vector2 position)
    {
        if (_dragObject is null || _event.Delta == Vector2.Zero) return;
        if (!_dragging && (!_useDragThreshold || Vector2.Distance(position, _event.PressPosition) >= DragThreshold))
        {
            _dragging = true;
            _event.Dragging = true;
            Execute<IBeginDragHandler>(_dragObject, static (h, e) => h.OnBeginDrag(e), "begin drag");
            // A drag taken by another object (a scroll area around a button) ends the press: no click.
            if (_pressObject != _dragObject)
            {
                if (_pressObject is not null) Execute<IPointerUpHandler>(_pressObject, static (h, e) => h.OnPointerUp(e), "pointer up");
                _pressObject = null;
                _pressedSelectable = null;
            }
        }
        if (_dragging) Execute<IDragHandler>(_dragObject, static (h, e) => h.OnDrag(e), "drag");
    }

    private void Release(SceneObject? hit)
    {
        var pressObject = _pressObject;
        var dragObject = _dragging ? _dragObject : null;
        EndPress();
        if (pressObject is not null)
        {
            Execute<IPointerUpHandler>(pressObject, static (h, e) => h.OnPointerUp(e), "pointer up");
            if (FindHandler<IPointerClickHandler>(hit) == pressObject)
                Execute<IPointerClickHandler>(pressObject, static (h, e) => h.OnPointerClick(e), "click");
        }
        if (dragObject is not null) Execute<IEndDragHandler>(dragObject, static (h, e) => h.OnEndDrag(e), "end drag");
        _event.Dragging = false;
    }

    private void EndPress()
    {
        _pressActive = false;
        _dragging = false;
        _pressObject = null;
        _dragObject = null;
        _pressedSelectable = null;
    }

    private void UpdateSelectables(UiSelectable? hovered)
    {
        var oldHovered = _hoveredSelectable;
        var oldPressed = _shownPressed;
        _hoveredSelectable = hovered;
        _shownPressed = _pressedSelectable;
        ShowState(oldHovered);
        ShowState(oldPressed);
        ShowState(hovered);
        ShowState(_pressedSelectable);
    }

    private void ShowState(UiSelectable? selectable) =>
        selectable?.SetPointerState(selectable == _hoveredSelectable, selectable == _pressedSelectable);

    /// <summary>The first object from <paramref name="start"/> up to its canvas with a live <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            var components = obj.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i].Is<T>() && components[i].IsLive) return obj;
            if (obj.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    private static UiSelectable? FindSelectable(SceneObject? hit)
    {
        var obj = FindHandler<UiSelectable>(hit);
        return obj is null ? null : LiveComponent<UiSelectable>(obj);
    }

    private static T? LiveComponent<T>(SceneObject obj) where T : class
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i].Is<T>() && components[i].IsLive) return Unsafe.As<T>(components[i]);
        return null;
    }

    /// <summary>Calls every live <typeparamref name="T"/> on <paramref name="target"/>; a throwing handler is reported, the rest still run.</summary>
    private void Execute<T>(SceneObject target, Action<T, PointerEventData> call, string what) where T : class
    {
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsLive) continue;
            try { call(handler, _event); }
            catch (Exception e) { World.Faults.Report(c, what, e); }
        }
    }
}
