/*
 * Checks that an AudioClip built on a Lazy puts off making its samples, or failing to, until
 * Samples or Length is read.
 */
using Bookrun.Engine.Audio;

namespace Bookrun.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_made_before_its_samples_makes_them_once_when_they_are_first_read()
    {
        int made = 0;
        var clip = new AudioClip("later", new Lazy<float[]>(() => { made++; return new float[22050]; }), 22050);
        Assert.Equal(0, made);

        // 22050 samples at 22050 Hz last 1 s.
        Assert.Equal(1f, clip.Length);
        Assert.Same(clip.Samples, clip.Samples);
        Assert.Equal(1, made);
    }

    [Fact]
    public void Samples_that_could_not_be_made_fail_where_they_are_read_not_where_the_clip_is_made()
    {
        var clip = new AudioClip("broken", new Lazy<float[]>(() => throw new InvalidDataException("no tune")));
        Assert.Equal("broken", clip.Name);
        Assert.Throws<InvalidDataException>(() => clip.Samples);
        // A Lazy with a factory keeps its exception, so this second read throws it again.
        Assert.Throws<InvalidDataException>(() => clip.Length);
    }
}
