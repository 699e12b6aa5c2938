using Bookrun.Engine.Core;

namespace Bookrun.Engine.Ui;

/// <summary>
/// Stacks the active child rectangles from the top, in child order, each as tall as its layout
/// element asks (else its own height). The UI system arranges layouts before it hit-tests and before
/// the host draws, innermost first, so a fitted inner column has its height when the outer one stacks it.
/// </summary>
public sealed class UiVerticalLayout : Component
{
    public float Spacing;

    public float PaddingLeft;

    public float PaddingRight;

    public float PaddingTop;

    public float PaddingBottom;

    /// <summary>Children span the width between the paddings; off, they keep their own width.</summary>
    public bool StretchChildWidth = true;

    /// <summary>This rectangle's height follows its content (the content of a scroll area).</summary>
    public bool FitHeightToContent;

    /// <summary>Places the children inside <paramref name="own"/>, this object's rectangle in canvas units.</summary>
    internal void Arrange(in Rect own)
    {
        float y = PaddingTop;
        bool first = true;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (!obj.ActiveSelf) continue;
            var rect = obj.GetComponent<UiRect>();
            if (rect is null || !rect.Enabled) continue;
            var element = obj.GetComponent<UiLayoutElement>();
            if (element is { Enabled: true, IgnoreLayout: true }) continue;
            float ownHeight = rect.Compute(own).Height;
            float height = element is { Enabled: true } ? element.HeightFor(ownHeight) : ownHeight;
            if (!first) y += Spacing;
            rect.PlaceAsRow(y, height, PaddingLeft, PaddingRight, StretchChildWidth);
            y += height;
            first = false;
        }
        if (!FitHeightToContent) return;
        var self = GetComponent<UiRect>();
        if (self is null) return;
        float total = y + PaddingBottom;
        float anchorSpan = own.Height - self.Size.Y;
        self.Size.Y = total - anchorSpan;
    }
}
