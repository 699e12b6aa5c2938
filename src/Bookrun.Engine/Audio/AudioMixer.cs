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
    private readonly List<OneShot> _oneShots = new(MaximumOneShots);
    private readonly List<AudioVoice> _voices = new(MaximumOneShots * 2);
    private long _lastVoiceId;

    /// <summary>Enabled sources on live objects, in the order they were enabled.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    public int OneShotCount => _oneShots.Count;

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
        foreach (var shot in _oneShots)
            _voices.Add(new AudioVoice(shot.Id, shot.Clip, Math.Clamp(shot.Source.EffectiveVolume * shot.VolumeScale, 0f, 1f) * master, false, shot.Time));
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
        if (_oneShots.Count >= MaximumOneShots) _oneShots.RemoveAt(0);
        _oneShots.Add(new OneShot
        {
            Id = NextVoiceId(),
            Source = source,
            Clip = clip,
            VolumeScale = float.IsNaN(volumeScale) ? 0f : MathF.Max(0f, volumeScale),
            StartFrame = frame,
        });
    }

    internal void StopOneShots(AudioSource source)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_oneShots[i].Source, source)) _oneShots.RemoveAt(i);
    }

    protected internal override void LateUpdate(float dt, float unscaledDt)
    {
        long frame = World.Clock.FrameCount;
        foreach (var source in _sources) source.Advance(unscaledDt, frame);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var shot = _oneShots[i];
            if (shot.StartFrame == frame) continue;
            shot.Time += unscaledDt;
            if (shot.Time >= shot.Clip.Length) _oneShots.RemoveAt(i);
            else _oneShots[i] = shot;
        }
    }
}
