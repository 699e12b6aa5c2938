using System.Globalization;
using Bookrun.Engine.Audio;
using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// Every sound of the game goes through here: a music channel and a sound-effect channel, one
/// audio source each, fed from two clip banks. Callers select a channel and a clip, then play;
/// every later control (volume, loop, mute, stop) acts on the channel selected last (<see cref="type"/>).
/// One source per channel means a new sound effect cuts off the previous one, while music and one
/// effect sound together.
/// </summary>
public sealed class AudioManager : Component
{
    public enum AudioTypeManager
    {
        SFX = 0,
        MUSIC = 1,
    }

    private static readonly SingletonSlot<AudioManager> Slot = new();

    /// <summary>The audio manager of the current World, created last; empty once it is destroyed.</summary>
    public static AudioManager? instance => Slot.Value;

    public Audiohanler? Music;

    public Audiohanler? SFX;

    [RuntimeState] internal AudioSource? _Sfx;

    [RuntimeState] internal AudioSource? _Music;

    /// <summary>The selected channel.</summary>
    public AudioTypeManager type = AudioTypeManager.SFX;

    protected override void OnCreated()
    {
        Slot.Register(this);
        _Sfx = SceneObject.AddComponent<AudioSource>();
        _Music = SceneObject.AddComponent<AudioSource>();
    }

    /// <summary>
    /// Selects channel <paramref name="t"/> and puts its bank's clip <paramref name="value"/> on the
    /// channel's source at the bank's volume. An index outside the bank still selects the channel
    /// but leaves the source's clip and volume as they were.
    /// </summary>
    public void Initialized(AudioTypeManager t, int value)
    {
        Audiohanler? bank;
        AudioSource? source;
        string label;
        switch (t)
        {
            case AudioTypeManager.MUSIC: bank = Music; source = _Music; label = "Music"; break;
            case AudioTypeManager.SFX: bank = SFX; source = _Sfx; label = "SFX"; break;
            default: return;
        }
        type = t;
        var clips = bank?.clips;
        World.Log.Info(label + (clips?.Length ?? 0).ToString(CultureInfo.InvariantCulture));
        if (bank is null || clips is null || source is null || (uint)value >= (uint)clips.Length) return;
        source.Clip = clips[value];
        source.Volume = bank.volume;
    }

    /// <summary>Selects channel <paramref name="t"/> without touching its clip; an unknown value is ignored.</summary>
    public void Initialized(AudioTypeManager t)
    {
        if (t is AudioTypeManager.SFX or AudioTypeManager.MUSIC) type = t;
    }

    public void Play() => (type == AudioTypeManager.MUSIC ? _Music : _Sfx)?.Play();

    /// <summary>Sets the selected channel's volume; on the effect channel the volume it had is logged first.</summary>
    public void Volume(float volume)
    {
        if (type == AudioTypeManager.SFX)
        {
            if (_Sfx is null) return;
            World.Log.Info("Volume" + _Sfx.Volume.ToString(CultureInfo.InvariantCulture));
            _Sfx.Volume = volume;
        }
        else if (_Music is not null)
        {
            _Music.Volume = volume;
        }
    }

    public void Loop(bool value)
    {
        var source = type == AudioTypeManager.MUSIC ? _Music : _Sfx;
        if (source is not null) source.Loop = value;
    }

    /// <summary>Turns the selected channel's volume to 0; selecting a clip on it again restores the bank's volume.</summary>
    public void Mute()
    {
        var source = ChannelSource();
        if (source is not null) source.Volume = 0f;
    }

    public void Stop() => ChannelSource()?.Stop();

    private AudioSource? ChannelSource() => type switch
    {
        AudioTypeManager.SFX => _Sfx,
        AudioTypeManager.MUSIC => _Music,
        _ => null,
    };
}
