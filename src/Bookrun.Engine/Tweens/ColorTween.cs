using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;

namespace Bookrun.Engine.Tweens;

/// <summary>Blends a UI graphic's colour from what it held when the tween started to a target colour.</summary>
internal sealed class ColorTween : Tween
{
    private readonly UiGraphic _graphic;
    private readonly Color _from;
    private readonly Color _to;

    public ColorTween(TweenSystem system, UiGraphic graphic, Color to, float duration, Action? onComplete)
        : base(system, duration, onComplete)
    {
        _graphic = graphic;
        _from = graphic.Color;
        _to = to;
    }

    public override object Target => _graphic;

    private protected override bool TargetGone => _graphic.IsDestroyed;

    private protected override void Apply(float t) => _graphic.Color = t >= 1f ? _to : Color.Lerp(_from, _to, t);
}
