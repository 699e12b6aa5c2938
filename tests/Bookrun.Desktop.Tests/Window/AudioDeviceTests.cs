/*
 * Plays a looping tone in a test world, passes that world's mixer to the desktop audio output, and
 * checks whichever outcome the machine gives: one playing voice, or silence with one log line.
 */
using Bookrun.Desktop.Audio;
using Bookrun.Engine.Audio;
using Bookrun.Testing;

namespace Bookrun.Desktop.Tests.Window;

public sealed class AudioDeviceTests
{
    [Fact]
    public void Without_a_sound_device_the_game_runs_silent_after_one_line()
    {
        using var test = new TestWorld();
        var source = test.World.CreateObject("Speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("Beep", Synth.Tone(Waveform.Sine, 440f, 0.2f));
        // Looping keeps the short tone from running out before the count of playing voices is
        // read.
        source.Loop = true;
        source.Play();
        test.Frames(2);

        using var audio = DesktopAudio.Open(test.World.Log);
        audio.Update(test.World.GetSystem<AudioMixer>());
        if (audio.Ready)
        {
            // A machine with sound plays the looping voice.
            Assert.Equal(1, audio.PlayingCount);
            return;
        }
        Assert.Equal(0, audio.PlayingCount);
        // Read after both Open and Update, so a second line from either fails here.
        Assert.Single(test.World.Log.Lines);
        Assert.Equal("No sound device found: the game runs silent.", test.World.Log.Lines[0].Text);
    }
}
