using Bookrun.Desktop.Platform;
using Bookrun.Engine.Audio;
using Bookrun.Engine.Diagnostics;
using Raylib_cs;

namespace Bookrun.Desktop.Audio;

/// <summary>
/// Plays the mixer's voices through raylib. Each clip becomes one sound, loaded on first use; a
/// clip heard twice at once plays the second time through an alias sharing its samples. Voices are
/// matched by id each frame: new ones start, known ones follow their volume (loops restart when
/// they run out), missing ones stop. Without a sound device every call is skipped: the game runs silent.
/// </summary>
internal sealed class DesktopAudio : IDisposable
{
    private struct Voice
    {
        public long Id;
        public Sound Sound;
        public AudioClip Clip;
        public bool IsAlias;
        public bool Loop;
        public bool Seen;
    }

    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new(AudioMixer.MaximumOneShots * 2);
    private readonly Log _log;

    private DesktopAudio(Log log, bool ready)
    {
        _log = log;
        Ready = ready;
    }

    /// <summary>A sound device answered; false means silent running.</summary>
    public bool Ready { get; }

    public int PlayingCount => _voices.Count;

    public static DesktopAudio Open(Log log) => Open(log, Task.FromResult(OpenDevice()));

    /// <summary>Takes over the device <see cref="OpenDeviceAhead"/> opened (or found missing).</summary>
    public static DesktopAudio Open(Log log, Task<bool> device)
    {
        bool ready = device.GetAwaiter().GetResult();
        if (!ready) log.Info("No sound device found: the game runs silent.");
        return new DesktopAudio(log, ready);
    }

    /// <summary>
    /// Opens the sound device on a thread of its own, while the window opens: the sound system's
    /// set-up touches neither the window nor its GL context, and takes milliseconds (tens with a
    /// sound server). The task says whether a device answered.
    /// </summary>
    public static Task<bool> OpenDeviceAhead() => WorkerThread.Start("sound device", OpenDevice);

    /// <summary>Closes a device <see cref="OpenDeviceAhead"/> opened that no one took over (the window did not open).</summary>
    public static void Discard(Task<bool> device)
    {
        if (device.GetAwaiter().GetResult()) Raylib.CloseAudioDevice();
    }

    private static bool OpenDevice()
    {
        AlsaErrors.Silence();
        RaylibLog.Muted = true;
        try { Raylib.InitAudioDevice(); }
        finally { RaylibLog.Muted = false; }
        return Raylib.IsAudioDeviceReady();
    }

    public void Update(AudioMixer? mixer)
    {
        if (!Ready) return;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            v.Seen = false;
            _voices[i] = v;
        }

        if (mixer is not null)
        {
            var wanted = mixer.CollectVoices();
            for (int w = 0; w < wanted.Count; w++) Follow(wanted[w]);
        }

        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (_voices[i].Seen) continue;
            Stop(_voices[i]);
            _voices.RemoveAt(i);
        }
    }

    private void Follow(in AudioVoice wanted)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.Id != wanted.Id) continue;
            voice.Seen = true;
            _voices[i] = voice;
            Raylib.SetSoundVolume(voice.Sound, wanted.Volume);
            if (voice.Loop && !Raylib.IsSoundPlaying(voice.Sound)) Raylib.PlaySound(voice.Sound);
            return;
        }
        Start(wanted);
    }

    private void Start(in AudioVoice wanted)
    {
        var sound = SoundFor(wanted.Clip);
        if (!Raylib.IsSoundValid(sound)) return;
        bool alias = false;
        foreach (var other in _voices)
            if (ReferenceEquals(other.Clip, wanted.Clip) && !other.IsAlias) { alias = true; break; }
        if (alias)
        {
            sound = Raylib.LoadSoundAlias(sound);
            if (!Raylib.IsSoundValid(sound)) return;
        }
        Raylib.SetSoundVolume(sound, wanted.Volume);
        Raylib.PlaySound(sound);
        _voices.Add(new Voice { Id = wanted.Id, Sound = sound, Clip = wanted.Clip, IsAlias = alias, Loop = wanted.Loop, Seen = true });
    }

    private static void Stop(in Voice voice)
    {
        Raylib.StopSound(voice.Sound);
        if (voice.IsAlias) Raylib.UnloadSoundAlias(voice.Sound);
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        var wave = Raylib.LoadWaveFromMemory(".wav", WavEncoder.Encode(clip));
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) _log.Error($"Sound '{clip.Name}' could not be loaded; it stays silent.");
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (!Ready) return;
        foreach (var voice in _voices) Stop(voice);
        _voices.Clear();
        foreach (var sound in _sounds.Values)
            if (Raylib.IsSoundValid(sound)) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
