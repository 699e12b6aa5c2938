using Bookrun.Engine.Core;
using Bookrun.Engine.Randomness;

namespace Orvane.Avatars;

/// <summary>
/// The generator clothing choices draw from. It is kept apart from the World's generator, so that
/// choosing clothes never shifts the body and variation draws; it starts from the World's seed (a
/// stream of its own), so that a run with a given seed chooses the same clothes every time.
/// </summary>
public sealed class ClothingRandom : WorldSystem
{
    /// <summary>Mixed into the World's seed, so the two generators never run in step.</summary>
    private const int StreamSalt = 0x5EED_C10;

    private WorldRandom? _generator;

    public WorldRandom Generator => _generator ??= new WorldRandom(Salted(World.Options.Seed ?? Environment.TickCount));

    /// <summary>Starts the clothing choices again from <paramref name="seed"/> (a look's seed), still as a stream of their own.</summary>
    public void Reseed(int seed) => Generator.Reseed(Salted(seed));

    private static int Salted(int seed) => unchecked(seed ^ StreamSalt);
}
