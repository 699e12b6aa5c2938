using Bookrun.Engine.Audio;

namespace Bookrun.Game;

/// <summary>A clip bank: the clips of one audio channel, addressed by index, and the volume they play at.</summary>
public sealed class Audiohanler
{
    public AudioClip?[] clips = Array.Empty<AudioClip?>();

    /// <summary>0..1; applied to the channel's source whenever one of these clips is selected.</summary>
    public float volume = 1f;

    /// <summary>0..1; kept with the bank, not applied to playback.</summary>
    public float pitch = 1f;
}
