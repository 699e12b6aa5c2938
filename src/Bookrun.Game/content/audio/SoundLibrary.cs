using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// The game's two clip banks, made once per World on first use and shared by every scene, so a
/// scene reload neither synthesises the sounds again nor makes the host load them again.
/// The indices name the clips for the scenes that wire sound effects.
/// </summary>
public sealed class SoundLibrary : WorldSystem
{
    public const int MusicRunTune = 0;

    public const int SfxClick = 0;
    public const int SfxBook = 1;
    public const int SfxCrash = 2;

    /// <summary>Fixed by the glass-breaking component, which asks for effect clip 3.</summary>
    public const int SfxGlass = GlassSound.GlassClip;

    private Audiohanler? _music;
    private Audiohanler? _effects;

    /// <summary>The music bank: the riding tune, a little under full volume so effects stand out.</summary>
    public Audiohanler Music => _music ??= new Audiohanler { clips = new[] { GameSounds.RunTune() }, volume = 0.6f };

    /// <summary>The sound-effect bank, in the order of the Sfx indices.</summary>
    public Audiohanler Effects => _effects ??= new Audiohanler
    {
        clips = new[] { GameSounds.Click(), GameSounds.Book(), GameSounds.Crash(), GameSounds.Glass() },
        volume = 0.9f,
    };
}
