namespace Bookrun.Engine.Ui;

/// <summary>
/// A control the immediate-mode GUI laid out this pass, for the host to draw: its rectangle in screen
/// pixels, its label and whether the pointer hovers or holds it.
/// </summary>
public readonly record struct GuiControl(Rect Rect, string Text, float FontSize, bool Hovered, bool Pressed);
