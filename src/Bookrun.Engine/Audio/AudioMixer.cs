using Bookrun.Engine.Core;

namespace Bookrun.Engine.Audio;

/// <summary>
/// Keeps the live audio sources and their one-shots, advances their play-heads each frame and
/// lists for the host what should sound (<see cref="CollectVoices"/>). Nothing here allocates per frame.
/// </summary>
public sealed class AudioMixer : WorldSystem
{
    /// <summary>One-shots sounding at once; a new one beyond this replaces the oldest.</summary>
    public const int MaximumOneShots = 32;

    private struct OneShot
    {
        public long Id;
        public AudioSource Source;
        public AudioClip Clip;
        public float VolumeScale;
        public float Time;
        public long StartFrame;
    }

    private readonly List<AudioSource> _sources = new();
    // Oldest first, in a plain array: a list of our own struct has no precompiled code, and the first
    // frame of every scene compiled its methods.
    private readonly OneShot[] _oneShots = new OneShot[MaximumOneShots];
    private int _oneShotCount;
    private readonly List<AudioVoice> _voices = new(MaximumOneShots * 2);
    private long _lastVoiceId;

    /// <summary>Enabled sources on live objects, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    public int OneShotCount => _oneShotCount;

    /// <summary>The whole game is silent (a full-screen ad is showing); every voice keeps playing at volume 0.</summary>
    public bool Silenced { get; set; }

    /// <summary>Every sound that should be audible now: playing sources (muted ones at volume 0), then one-shots.</summary>
    public IReadOnlyList<AudioVoice> CollectVoices()
    {
        _voices.Clear();
        float master = Silenced ? 0f : 1f;
        foreach (var source in _sources)
            if (source.IsPlaying && source.Clip is { } clip)
                _voices.Add(new AudioVoice(source.VoiceId, clip, source.EffectiveVolume * master, source.Loop, source.PlaybackTime));
        for (int i = 0; i < _oneShotCount; i++)
        {
            ref readonly var shot = ref _oneShots[i];
            _voices.Add(new AudioVoice(shot.Id, shot.Clip, Math.Clamp(shot.Source.EffectiveVolume * shot.VolumeScale, 0f, 1f) * master, false, shot.Time));
        }
        return _voices;
    }

    internal long NextVoiceId() => ++_lastVoiceId;

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void AddOneShot(AudioSource source, AudioClip clip, float volumeScale, long frame)
    {
        if (_oneShotCount == MaximumOneShots) RemoveOneShot(0);
        _oneShots[_oneShotCount++] = new OneShot
        {
            Id = NextVoiceId(),
            Source = source,
            Clip = clip,
            VolumeScale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale),
            StartFrame = frame,
        };
    }

    private void RemoveOneShot(int index)
    {
        _oneShotCount--;
        Array.Copy(_oneShots, index + 1, _oneShots, index, _oneShotCount - index);
        // The sound and its source are let go with the slot.
        _oneShots[_oneShotCount] = default;
    }

    internal void StopOneShots(AudioSource source)
    {
        for (int i = _oneShotCount - 1; i >= 0; i--)
            if (ReferenceEquals(_oneShots[i].Source, source)) RemoveOneShot(i);
    }

    protected internal override void LateUpdate(float dt, float unscaledDt)
    {
        long frame = World.Clock.FrameCount;
        foreach (var source in _sources) source.Advance(unscaledDt, frame);
        for (int i = _oneShotCount - 1; i >= 0; i--)
        {
            ref var shot = ref _oneShots[i];
            if (shot.StartFrame == frame) continue;
            shot.Time += unscaledDt;
            if (shot.Time >= shot.Clip.Length) RemoveOneShot(i);
        }
    }
}
