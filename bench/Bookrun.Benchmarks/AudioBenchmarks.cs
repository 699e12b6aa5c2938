using BenchmarkDotNet.Attributes;
using Bookrun.Engine.Ads;
using Bookrun.Engine.Audio;
using Bookrun.Engine.Core;
using Bookrun.Game;

namespace Bookrun.Benchmarks;

/// <summary>
/// The audio mixer's share of a frame with music, eight looping sources and a full set of one-shots,
/// plus an idle ad network; both must allocate nothing. Also what the game's sounds cost to make.
/// </summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private World _world = null!;
    private AudioMixer _mixer = null!;
    private AdNetwork _ads = null!;
    private AudioSource[] _sources = null!;
    private AudioClip _shot = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "bookrun-bench-audio"), LogToConsole = false });
        var loop = new AudioClip("loop", new float[44100]);
        _shot = new AudioClip("shot", new float[441000]);
        _world.Build(w =>
        {
            _sources = new AudioSource[8];
            for (int i = 0; i < _sources.Length; i++)
            {
                _sources[i] = w.CreateObject($"speaker {i}").AddComponent<AudioSource>();
                _sources[i].Clip = loop;
                _sources[i].Loop = true;
                _sources[i].PlayOnEnable = true;
            }
        });
        _mixer = _world.GetSystem<AudioMixer>();
        _ads = _world.GetSystem<AdNetwork>();
        for (int i = 0; i < AudioMixer.MaximumOneShots; i++) _sources[i % _sources.Length].PlayOneShot(_shot, 0.5f);
        _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public int MixerFrame()
    {
        // A zero step keeps the one-shots alive however many times the benchmark repeats; the work per voice is the same.
        _mixer.LateUpdate(0f, 0f);
        _ads.AfterInput();
        return _mixer.CollectVoices().Count;
    }

    [Benchmark]
    public AudioClip MakeRunTune() => GameSounds.RunTune();

    [Benchmark]
    public AudioClip MakeGlass() => GameSounds.Glass();
}
