using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Ui;

/// <summary>
/// The root of a UI tree. It covers the whole screen; its descendants lay themselves out in canvas
/// units, a screen of <see cref="ReferenceResolution"/> scaled uniformly so the reference size fits
/// the screen (a wider or taller screen shows more canvas, nothing is cut off). Canvases draw in
/// ascending <see cref="SortOrder"/>, so the highest one is on top and is hit first.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    public int SortOrder;

    public Vector2 ReferenceResolution = DefaultReferenceResolution;

    /// <summary>
    /// When set, the reference a portrait screen (taller than wide) fits instead, so a phone held
    /// upright gets text of the same size as a landscape screen rather than a shrunken landscape layout.
    /// </summary>
    public Vector2? PortraitReferenceResolution;

    /// <summary>Off: one canvas unit is one screen pixel (debug overlays).</summary>
    public bool ScaleWithScreen = true;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var input = World.Input;
            var reference = PortraitReferenceResolution is { } portrait && input.IsPortrait ? portrait : ReferenceResolution;
            if (!ScaleWithScreen || reference.X <= 0f || reference.Y <= 0f) return 1f;
            float scale = MathF.Min(input.ScreenWidth / reference.X, input.ScreenHeight / reference.Y);
            return scale > 0f ? scale : 1f;
        }
    }

    /// <summary>The canvas in its own units: the whole screen, origin top left.</summary>
    public Rect CanvasRect
    {
        get
        {
            float scale = ScaleFactor;
            var input = World.Input;
            return new Rect(0f, 0f, input.ScreenWidth / scale, input.ScreenHeight / scale);
        }
    }

    /// <summary>Converts a screen position (pixels) into this canvas's units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    protected override void OnEnabled() => World.GetSystem<UiSystem>().AddCanvas(this);

    protected override void OnDisabled() => World.GetSystem<UiSystem>().RemoveCanvas(this);
}
