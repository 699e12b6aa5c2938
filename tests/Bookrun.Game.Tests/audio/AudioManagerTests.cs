/*
 * Checks the audio manager, which plays music and effects on two separate sources and applies
 * calls such as Volume, Mute, Loop and Stop to the channel selected last. Fixture builds a scene
 * with both clip banks, a music starter and a button sound, then runs one frame so the first tune
 * is playing. Tests select a channel, directly or through MusicManager and UISound, and inspect
 * both sources and the log. The last test builds two scenes itself to follow the static instance
 * across a load.
 */
using Bookrun.Engine.Audio;
using Bookrun.Engine.Diagnostics;
using Bookrun.Game;
using Bookrun.Testing;
using static Bookrun.Game.AudioManager.AudioTypeManager;

namespace Bookrun.Game.Tests.Audio;

public class AudioManagerTests
{
    /// <summary>
    /// The samples are all zero; tests tell clips apart by reference or name.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[44100]);

    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld Test = new();
        public readonly AudioClip[] Tunes = { Clip("tune 0"), Clip("tune 1") };
        /// <summary>
        /// Five slots with the last one empty: the bank's length appears in the log as "SFX5", and
        /// index 4 is valid but has no clip.
        /// </summary>
        public readonly AudioClip?[] Effects = { Clip("fx 0"), Clip("fx 1"), Clip("fx 2"), Clip("fx 3"), null };
        public AudioManager Manager = null!;
        public MusicManager Music = null!;
        public UISound Ui = null!;

        public Fixture(bool withMusic = true)
        {
            Test.World.Build(w =>
            {
                Manager = w.CreateObject("audio").AddComponent<AudioManager>();
                // The banks are filled during the build, before the first frame in which the music
                // starts.
                Manager.Music = new Audiohanler { clips = Tunes, volume = 0.6f };
                Manager.SFX = new Audiohanler { clips = Effects, volume = 0.9f, pitch = 0.5f };
                if (withMusic) Music = w.CreateObject("music").AddComponent<MusicManager>();
                Ui = w.CreateObject("button").AddComponent<UISound>();
            });
            // One frame lets MusicManager start the tune, so tests begin with the music channel
            // selected and playing.
            Test.Frames(1);
        }

        public AudioSource Sfx => Manager._Sfx!;
        public AudioSource MusicSource => Manager._Music!;
        public IReadOnlyList<LogLine> Lines => Test.World.Log.Lines;

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void The_manager_registers_and_owns_an_effect_source_then_a_music_source()
    {
        using var f = new Fixture();
        Assert.Same(f.Manager, AudioManager.instance);
        var sources = new List<AudioSource>();
        f.Manager.SceneObject.GetComponents(sources);
        Assert.Equal(new[] { f.Sfx, f.MusicSource }, sources);
    }

    [Fact]
    public void The_scene_starts_the_first_tune_looped_at_the_music_bank_volume()
    {
        using var f = new Fixture();
        Assert.Equal(MUSIC, f.Manager.type);
        Assert.True(f.MusicSource.IsPlaying);
        Assert.True(f.MusicSource.Loop);
        Assert.Same(f.Tunes[0], f.MusicSource.Clip);
        Assert.Equal(0.6f, f.MusicSource.Volume);
        // The log text is the channel name followed by the number of clips in its bank, here two
        // tunes.
        Assert.Equal("Music2", f.Lines[^1].Text);
        Assert.False(f.Sfx.IsPlaying);
    }

    [Fact]
    public void A_button_sound_selects_the_effect_channel_and_plays_its_clip_beside_the_music()
    {
        using var f = new Fixture();
        f.Ui.PlayAudio(2);
        Assert.Equal(SFX, f.Manager.type);
        Assert.Equal("SFX5", f.Lines[^1].Text);
        Assert.Same(f.Effects[2], f.Sfx.Clip);
        Assert.Equal(0.9f, f.Sfx.Volume);
        Assert.True(f.Sfx.IsPlaying);
        Assert.True(f.MusicSource.IsPlaying);
    }

    [Fact]
    public void A_new_effect_cuts_off_the_one_playing()
    {
        using var f = new Fixture();
        f.Music.SFX_SYSTEM(0);
        // Lets the first effect advance, so the zero playback time checked below means the source
        // started again.
        f.Test.Frames(2);
        f.Music.SFX_SYSTEM(1);
        var voices = f.Test.World.GetSystem<AudioMixer>().CollectVoices();
        // Effects share one source, so the new clip replaces "fx 0" in the mixer while the tune
        // keeps its own voice.
        Assert.Equal(new[] { "fx 1", "tune 0" }, voices.Select(v => v.Clip.Name));
        Assert.Equal(0f, f.Sfx.PlaybackTime);
    }

    [Fact]
    public void Selecting_an_effect_then_setting_its_volume_logs_the_bank_volume_and_plays_quieter()
    {
        using var f = new Fixture();
        // The glass sound's steps.
        f.Manager.Initialized(SFX, 3);
        // Must follow the selection, because selecting a clip sets the source to the bank's volume
        // of 0.9 and would overwrite the 0.3.
        f.Manager.Volume(0.3f);
        f.Manager.Play();
        // The logged number is the bank's volume, not the 0.3 passed in; only the source takes the
        // new value.
        Assert.Equal(new[] { "SFX5", "Volume0.9" }, f.Lines.TakeLast(2).Select(l => l.Text));
        Assert.Same(f.Effects[3], f.Sfx.Clip);
        Assert.Equal(0.3f, f.Sfx.Volume);
        Assert.True(f.Sfx.IsPlaying);
        Assert.Equal(0.6f, f.MusicSource.Volume);
    }

    [Fact]
    public void Volume_on_the_music_channel_logs_nothing()
    {
        using var f = new Fixture();
        int lines = f.Lines.Count;
        // The music channel is still selected from the start, so this changes the tune's volume;
        // the log line belongs to the effect channel.
        f.Manager.Volume(0.2f);
        Assert.Equal(0.2f, f.MusicSource.Volume);
        Assert.Equal(lines, f.Lines.Count);
    }

    [Fact]
    public void Mute_after_an_effect_silences_only_the_effect_and_the_next_selection_restores_the_bank_volume()
    {
        using var f = new Fixture();
        f.Ui.PlayAudio(1);
        f.Manager.Mute();
        Assert.Equal(0f, f.Sfx.Volume);
        Assert.Equal(0.6f, f.MusicSource.Volume);
        Assert.True(f.MusicSource.IsPlaying);

        // Choosing a clip writes the bank volume again, which is what ends the mute.
        f.Ui.PlayAudio(0);
        Assert.Equal(0.9f, f.Sfx.Volume);
    }

    [Fact]
    public void Stop_music_stops_the_music_even_after_an_effect_was_selected()
    {
        using var f = new Fixture();
        f.Ui.PlayAudio(1);
        // The effect channel is selected at this point, so StopMusic has to switch to music before
        // stopping; the type checked at the end shows that switch.
        f.Music.StopMusic();
        Assert.False(f.MusicSource.IsPlaying);
        Assert.True(f.Sfx.IsPlaying);
        Assert.Equal(MUSIC, f.Manager.type);
    }

    [Fact]
    public void Loop_and_stop_act_on_the_channel_selected_last()
    {
        using var f = new Fixture();
        f.Ui.PlayAudio(0);
        f.Manager.Loop(true);
        Assert.True(f.Sfx.Loop);
        f.Manager.Stop();
        Assert.False(f.Sfx.IsPlaying);
        Assert.True(f.MusicSource.IsPlaying);

        // Selecting without a clip index moves the following calls to the music source, so
        // Loop(false) no longer reaches the effect.
        f.Manager.Initialized(MUSIC);
        f.Manager.Loop(false);
        Assert.False(f.MusicSource.Loop);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_clip_index_outside_the_bank_switches_channel_and_logs_but_keeps_clip_and_volume(int index)
    {
        using var f = new Fixture();
        f.Ui.PlayAudio(1);
        // Differs from the bank's 0.9, so a volume rewritten by the rejected index would be
        // noticed.
        f.Manager.Volume(0.2f);
        // Goes back to music first, so that the switch to effects below is visible.
        f.Manager.Initialized(MUSIC);

        f.Manager.Initialized(SFX, index);
        Assert.Equal(SFX, f.Manager.type);
        Assert.Equal("SFX5", f.Lines[^1].Text);
        Assert.Same(f.Effects[1], f.Sfx.Clip);
        Assert.Equal(0.2f, f.Sfx.Volume);
    }

    [Fact]
    public void An_empty_clip_slot_plays_nothing()
    {
        using var f = new Fixture();
        f.Ui.PlayAudio(4);
        // An index inside the bank is accepted even when its slot is null: the source's clip
        // becomes null, whereas an index outside the bank leaves the old clip.
        Assert.Null(f.Sfx.Clip);
        Assert.False(f.Sfx.IsPlaying);
    }

    [Fact]
    public void An_unknown_channel_is_ignored_and_a_missing_bank_counts_as_empty()
    {
        using var f = new Fixture();
        int lines = f.Lines.Count;
        // Both overloads are tried with a value that is no known channel; neither may change the
        // selection or write to the log.
        f.Manager.Initialized((AudioManager.AudioTypeManager)7, 0);
        f.Manager.Initialized((AudioManager.AudioTypeManager)7);
        Assert.Equal(MUSIC, f.Manager.type);
        Assert.Equal(lines, f.Lines.Count);

        f.Manager.SFX = null;
        f.Ui.PlayAudio(0);
        // A null bank is logged with a length of 0, and index 0 then counts as outside it, so
        // nothing plays.
        Assert.Equal("SFX0", f.Lines[^1].Text);
        Assert.Equal(SFX, f.Manager.type);
        Assert.False(f.Sfx.IsPlaying);
    }

    [Fact]
    public void The_manager_created_last_holds_the_slot_and_each_scene_starts_its_music_again()
    {
        using var t = new TestWorld();
        var tune = Clip("tune");
        // Builds the same content for both scenes around one shared tune, so a restart shows in
        // the playback position and not in the clip.
        AudioManager MakeScene(Bookrun.Engine.Core.World w)
        {
            var manager = w.CreateObject("audio").AddComponent<AudioManager>();
            manager.Music = new Audiohanler { clips = new AudioClip?[] { tune } };
            w.CreateObject("music").AddComponent<MusicManager>();
            return manager;
        }
        AudioManager first = null!, second = null!;
        t.World.Scenes.SetBuildList(new Bookrun.Engine.Core.SceneDefinition[]
        {
            new("a", w => first = MakeScene(w)),
            new("b", w => second = MakeScene(w)),
        });
        t.World.Scenes.LoadImmediately(0);
        // Moves the first scene's tune well past its start; a position of 0 after the load then
        // proves a new start.
        t.Frames(30);
        t.World.Scenes.Load(1);
        t.Frames(1);
        Assert.Same(second, AudioManager.instance);
        Assert.False(first._Music!.IsPlaying);
        Assert.True(second._Music!.IsPlaying);
        Assert.Equal(0f, second._Music.PlaybackTime);
        // One voice in the mixer means the first scene's tune did not carry on beneath the
        // second's.
        Assert.Single(t.World.GetSystem<AudioMixer>().CollectVoices());
    }
}
