using Bookrun.Engine.Core;

namespace Bookrun.Engine.Ui;

/// <summary>
/// Tells an enclosing layout how tall this object wants to be. A negative value means unset; with
/// both unset the layout keeps the object's own height.
/// </summary>
public sealed class UiLayoutElement : Component
{
    public float MinHeight = -1f;

    public float PreferredHeight = -1f;

    /// <summary>Left out of the layout: it keeps its own placement and takes no room.</summary>
    public bool IgnoreLayout;

    /// <summary>The height a layout gives this object, or <paramref name="ownHeight"/> when neither height is set.</summary>
    internal float HeightFor(float ownHeight) =>
        MinHeight < 0f && PreferredHeight < 0f ? ownHeight : MathF.Max(MinHeight, PreferredHeight);
}
