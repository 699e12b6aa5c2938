using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>Plays a sound effect for a UI control; a button wires its click to <see cref="PlayAudio"/>.</summary>
public sealed class UISound : Component
{
    public void PlayAudio(int value)
    {
        if (AudioManager.instance is not { } audio) return;
        audio.Initialized(AudioManager.AudioTypeManager.SFX, value);
        audio.Play();
    }
}
