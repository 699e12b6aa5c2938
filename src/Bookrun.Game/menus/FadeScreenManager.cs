using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Tweens;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// A full-screen black image that fades the screen in or out once and then removes its own
/// scene object.
/// </summary>
public sealed class FadeScreenManager : Component
{
    /// <summary>The full-screen image whose colour is faded.</summary>
    public UiImage? _Image;

    /// <summary>Fade in by itself before the first frame.</summary>
    public bool startfade;

    protected override void OnFirstFrame()
    {
        if (startfade) FadeScreenOn(2);
    }

    /// <summary>Sets the image at once to black with alpha <paramref name="value"/> (0 clear, 1 opaque).</summary>
    public void Inisitale(int value)
    {
        if (_Image is not null) _Image.Color = new Color(0f, 0f, 0f, value);
    }

    /// <summary>Fades from the image's present colour to clear over <paramref name="time"/> seconds, then removes the fader.</summary>
    public void FadeScreenOn(int time)
    {
        if (_Image is null) return;
        World.GetSystem<TweenSystem>().TweenColor(_Image, Color.Clear, time, Destroy);
    }

    /// <summary>Clears the image at once, fades it to black over <paramref name="time"/> seconds, then removes the fader.</summary>
    public void FadeScreenOff(int time)
    {
        if (_Image is null) return;
        _Image.Color = Color.Clear;
        World.GetSystem<TweenSystem>().TweenColor(_Image, Color.Black, time, Destroy);
    }

    /// <summary>Removes the fader's own scene object.</summary>
    public void Destroy() => World.Destroy(SceneObject);
}
