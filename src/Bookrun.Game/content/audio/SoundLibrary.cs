using Bookrun.Engine.Audio;
using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// The game's two clip banks, made once per World on first use and shared by every scene, so a
/// scene reload neither synthesises the sounds again nor makes the host load them again.
/// The indices name the clips for the scenes that wire sound effects. The banks start at the volumes
/// the player chose last (stored in whole percent). The clips themselves are synthesised once per
/// process: they depend on no World and are never changed after they are made, so a start can make
/// them on a worker thread while the window opens (<see cref="SynthesiseAhead"/>).
/// </summary>
public sealed class SoundLibrary : WorldSystem
{
    public const int MusicRunTune = 0;

    public const int SfxClick = 0;
    public const int SfxBook = 1;
    public const int SfxCrash = 2;

    /// <summary>Fixed by the glass-breaking component, which asks for effect clip 3.</summary>
    public const int SfxGlass = GlassSound.GlassClip;

    public const string MusicVolumeKey = "MusicVolume";
    public const string SoundVolumeKey = "SoundVolume";

    /// <summary>
    /// The riding tune's clip is there at once and its samples follow: a scene that starts the tune
    /// builds without waiting for its synthesis, which then only has to be done by the first frame
    /// that plays it.
    /// </summary>
    private static readonly Lazy<float[]> RunTuneSamples = new(GameSounds.RunTuneSamples, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<AudioClip[]> MusicClips = new(
        () => new[] { new AudioClip(GameSounds.RunTuneName, RunTuneSamples) }, LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<AudioClip[]> EffectClips = new(
        () => new[] { GameSounds.Click(), GameSounds.Book(), GameSounds.Crash(), GameSounds.Glass() }, LazyThreadSafetyMode.ExecutionAndPublication);

    private Audiohanler? _music;
    private Audiohanler? _effects;

    /// <summary>The music bank: the riding tune, by default a little under full volume so effects stand out.</summary>
    public Audiohanler Music => _music ??= new Audiohanler { clips = (AudioClip[])MusicClips.Value.Clone(), volume = StoredVolume(MusicVolumeKey, 0.6f) };

    /// <summary>The sound-effect bank, in the order of the Sfx indices.</summary>
    public Audiohanler Effects => _effects ??= new Audiohanler
    {
        clips = (AudioClip[])EffectClips.Value.Clone(),
        volume = StoredVolume(SoundVolumeKey, 0.9f),
    };

    /// <summary>
    /// Starts synthesising both banks' clips on a worker thread: the effects first, which a scene's
    /// build takes whole, then the riding tune's samples, which take the longest. Safe to call more than once.
    /// </summary>
    public static void SynthesiseAhead()
    {
        if (EffectClips.IsValueCreated && RunTuneSamples.IsValueCreated) return;
        // A thread of its own: at start-up the thread pool is not running yet, and starting it would cost the main thread.
        new Thread(static () =>
        {
            // A failure is kept by the Lazy and thrown again where a scene asks for the bank or plays
            // the tune, on the main thread, where it is reported; here it would end the process.
            try { _ = EffectClips.Value; }
            catch (Exception) { }
            try { _ = RunTuneSamples.Value; }
            catch (Exception) { }
        }) { IsBackground = true, Name = "sound synthesis" }.Start();
    }

    /// <summary>Stores both banks' volumes for the next start, when they changed.</summary>
    public void RememberVolumes()
    {
        var settings = World.Settings;
        bool changed = Store(MusicVolumeKey, Music.volume) | Store(SoundVolumeKey, Effects.volume);
        if (changed) settings.Save();
    }

    private bool Store(string key, float volume)
    {
        int percent = (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 100f);
        if (World.Settings.HasKey(key) && World.Settings.GetInt(key) == percent) return false;
        World.Settings.SetInt(key, percent);
        return true;
    }

    private float StoredVolume(string key, float fallback) =>
        World.Settings.HasKey(key) ? Math.Clamp(World.Settings.GetInt(key), 0, 100) / 100f : fallback;
}
