/*
 * Starts one routine on the first frame, which selects a clip on the shared audio manager, sets
 * its volume and plays it.
 */
using Bookrun.Engine.Core;
using Bookrun.Engine.Time;

namespace Bookrun.Game;

/// <summary>Plays the breaking-glass effect shortly after its object first becomes active.</summary>
public sealed class GlassSound : Component
{
    public const int GlassClip = 3;
    public const float Delay = 0.1f;
    public const float GlassVolume = 0.3f;

    protected override void OnFirstFrame() => StartRoutine(PlayGlass());

    private IEnumerator<Wait> PlayGlass()
    {
        yield return Wait.ForSeconds(Delay);
        // Read after the wait, so a manager set during it counts; with none, nothing plays.
        var audio = AudioManager.instance;
        if (audio is null) yield break;
        audio.Initialized(AudioManager.AudioTypeManager.SFX, GlassClip);
        audio.Volume(GlassVolume);
        audio.Play();
    }
}
