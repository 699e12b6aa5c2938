using Bookrun.Engine.Core;

namespace Bookrun.Engine.Audio;

/// <summary>
/// Plays one clip at a time on its scene object, plus any number of one-shots on top.
/// The play-head advances in unscaled time, from the frame after a clip starts: sound goes on
/// while the game is paused (time scale 0), as the host's real sound does. Disabling or destroying
/// the source stops it; a source that is not live does not start.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private float _volume = 1f;

    public bool Loop;

    /// <summary>Silences the source without stopping it: the play-head keeps moving.</summary>
    public bool Mute;

    public bool PlayOnEnable;

    [RuntimeState] private bool _playing;
    [RuntimeState] private float _time;
    [RuntimeState] private long _voiceId;
    [RuntimeState] private long _startFrame;
    [RuntimeState] private AudioMixer? _mixer;

    /// <summary>The clip <see cref="Play"/> starts. Assigning another clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            StopClip();
        }
    }

    /// <summary>0..1; values outside are clamped and an undefined value (NaN) counts as 0.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The volume the host applies: 0 when muted.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume;

    /// <summary>True while the clip started by <see cref="Play"/> sounds (one-shots are not counted).</summary>
    public bool IsPlaying => _playing;

    /// <summary>Seconds into the playing clip; 0 when stopped.</summary>
    public float PlaybackTime => _time;

    internal long VoiceId => _voiceId;

    /// <summary>Starts <see cref="Clip"/> from its beginning, restarting it if it plays; without a clip nothing plays.</summary>
    public void Play()
    {
        if (!IsLive || _mixer is null || _clip is null || _clip.Samples.Length == 0) return;
        _playing = true;
        _time = 0f;
        _voiceId = _mixer.NextVoiceId();
        _startFrame = World.Clock.FrameCount;
    }

    /// <summary>Stops the clip and this source's one-shots.</summary>
    public void Stop()
    {
        StopClip();
        _mixer?.StopOneShots(this);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsLive || _mixer is null || clip.Samples.Length == 0) return;
        _mixer.AddOneShot(this, clip, volumeScale, World.Clock.FrameCount);
    }

    protected override void OnEnabled()
    {
        _mixer = World.GetSystem<AudioMixer>();
        _mixer.Register(this);
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        Stop();
        _mixer?.Unregister(this);
    }

    private void StopClip()
    {
        _playing = false;
        _time = 0f;
    }

    internal void Advance(float seconds, long frame)
    {
        if (!_playing || _startFrame == frame || _clip is null) return;
        _time += seconds;
        float length = _clip.Length;
        if (_time < length) return;
        if (Loop) _time %= length;
        else StopClip();
    }
}
