using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Engine.Ui;

/// <summary>
/// A drop-down list of text options. A click opens the list above everything else on screen (below
/// the control, or above it when there is no room below); picking an entry sets <see cref="Value"/>,
/// a press anywhere else closes it. Setting the value clamps it to the options and notifies
/// <see cref="OnValueChanged"/> only when it changes; with no options it stays as it is. Options may
/// be edited at run time: call <see cref="RefreshShownValue"/> after editing <see cref="Options"/> directly.
/// </summary>
public sealed class UiDropdown : UiSelectable, IPointerClickHandler
{
    /// <summary>The open list's canvas sorts this far above the control's canvas.</summary>
    public const int ListSortOffset = 1000;

    public List<string> Options = new();

    /// <summary>The label that shows the chosen option.</summary>
    public UiText? CaptionText;

    public SceneEvent<int> OnValueChanged = new();

    public float ItemHeight = 44f;

    public float MaxListHeight = 320f;

    public float ItemFontSize = 22f;

    public Color ListColor = Color.White;

    public Color ItemColor = Color.White;

    public Color SelectedItemColor = new(0.84f, 0.91f, 1f);

    public Color ItemTextColor = UiFactory.TextColor;

    private int _value;

    [RuntimeState] private SceneObject? _list;
    [RuntimeState] private Canvas? _listCanvas;
    [RuntimeState] private UiRect? _listPanel;
    [RuntimeState] private UiRect? _listContent;
    [RuntimeState] private List<UiDropdownItem>? _items;

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public bool IsExpanded => _list is { IsDestroyed: false, ActiveSelf: true };

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    /// <summary>Shows the chosen option's text in the caption (empty when the value is outside the options).</summary>
    public void RefreshShownValue()
    {
        if (CaptionText is not null) CaptionText.Text = _value >= 0 && _value < Options.Count ? Options[_value] : "";
    }

    /// <summary>Removes every option; the value goes back to 0 without notifying.</summary>
    public void ClearOptions()
    {
        Options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        Options.AddRange(options);
        RefreshShownValue();
    }

    private void Set(int value, bool notify)
    {
        if (Options.Count == 0) return;
        value = Math.Clamp(value, 0, Options.Count - 1);
        if (value == _value) return;
        _value = value;
        RefreshShownValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        RefreshShownValue();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Hide();
    }

    protected override void OnDestroyed()
    {
        if (_list is { IsDestroyed: false }) World.Destroy(_list);
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list of the current options.</summary>
    public void Show()
    {
        var rect = GetComponent<UiRect>();
        var canvas = rect?.Canvas;
        if (!Interactable || !IsLive || IsExpanded || rect is null || canvas is null) return;
        EnsureList();
        _listCanvas!.ReferenceResolution = canvas.ReferenceResolution;
        _listCanvas.ScaleWithScreen = canvas.ScaleWithScreen;
        _listCanvas.SortOrder = canvas.SortOrder + ListSortOffset;

        for (int i = 0; i < Options.Count; i++)
        {
            if (i == _items!.Count) _items.Add(CreateItem());
            _items[i].Show(i, Options[i], i == _value ? SelectedItemColor : ItemColor, ItemTextColor, ItemFontSize, ItemHeight);
        }
        for (int i = Options.Count; i < _items!.Count; i++) _items[i].SceneObject.SetActive(false);

        var own = rect.CanvasRect;
        float height = MathF.Min(Options.Count * ItemHeight + 8f, MaxListHeight);
        float top = own.Bottom;
        if (top + height > canvas.CanvasRect.Height && own.Top - height >= 0f) top = own.Top - height;
        _listPanel!.SetAnchor(Vector2.Zero);
        _listPanel.AnchoredPosition = new Vector2(own.X, top);
        _listPanel.Size = new Vector2(own.Width, height);
        // Open scrolled to the chosen entry; the scroll area keeps the offset in range.
        _listContent!.AnchoredPosition = new Vector2(0f, -MathF.Max(0f, _value * ItemHeight - (height - ItemHeight) * 0.5f));
        _list!.SetActive(true);
    }

    public void Hide()
    {
        if (_list is { IsDestroyed: false }) _list.SetActive(false);
    }

    internal void Choose(int index)
    {
        Value = index;
        Hide();
    }

    /// <summary>The list is a root object of its own so it draws above every canvas it might be nested in.</summary>
    private void EnsureList()
    {
        if (_list is { IsDestroyed: false }) return;
        var root = World.CreateObject(SceneObject.Name + " List");
        root.SetActive(false);
        root.AddComponent<UiRect>();
        _listCanvas = root.AddComponent<Canvas>();

        var blocker = UiFactory.CreateImage(root.Transform, "Blocker", Color.Clear, Vector2.Zero);
        blocker.SceneObject.GetComponent<UiRect>()!.Stretch();
        blocker.SceneObject.AddComponent<UiDropdownBlocker>().Dropdown = this;

        var scroll = UiFactory.CreateScrollArea(root.Transform, "List", Vector2.Zero, ListColor);
        var panelImage = scroll.SceneObject.GetComponent<UiImage>()!;
        panelImage.OutlineWidth = 2f;
        panelImage.OutlineColor = UiFactory.OutlineColor;
        _listPanel = scroll.SceneObject.GetComponent<UiRect>();
        _listContent = scroll.Content;
        var column = _listContent!.SceneObject.GetComponent<UiVerticalLayout>()!;
        column.PaddingTop = column.PaddingBottom = column.PaddingLeft = column.PaddingRight = 4f;
        _list = root;
        _items = new List<UiDropdownItem>();
    }

    private UiDropdownItem CreateItem()
    {
        var image = UiFactory.CreateImage(_listContent!.Transform, "Item", ItemColor, new Vector2(0f, ItemHeight));
        var label = UiFactory.CreateText(image.Transform, "Text", "", ItemFontSize, TextAlign.MiddleLeft);
        label.SceneObject.GetComponent<UiRect>()!.SetInsets(12f, 0f, 12f, 0f);
        var item = image.SceneObject.AddComponent<UiDropdownItem>();
        item.Dropdown = this;
        item.Image = image;
        item.Label = label;
        item.TargetGraphic = image;
        return item;
    }
}
