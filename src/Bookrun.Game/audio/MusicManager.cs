using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>Starts the scene's looping music on the audio manager and offers effect and stop operations to the scene.</summary>
public sealed class MusicManager : Component
{
    protected override void OnFirstFrame()
    {
        if (AudioManager.instance is not { } audio) return;
        audio.Initialized(AudioManager.AudioTypeManager.MUSIC, 0);
        audio.Play();
        audio.Loop(true);
    }

    /// <summary>Plays sound effect <paramref name="value"/> (scene wiring).</summary>
    public void SFX_SYSTEM(int value)
    {
        if (AudioManager.instance is not { } audio) return;
        audio.Initialized(AudioManager.AudioTypeManager.SFX, value);
        audio.Play();
    }

    /// <summary>Stops the music whichever channel was selected last (scene wiring).</summary>
    public void StopMusic()
    {
        if (AudioManager.instance is not { } audio) return;
        audio.type = AudioManager.AudioTypeManager.MUSIC;
        audio.Stop();
    }
}
