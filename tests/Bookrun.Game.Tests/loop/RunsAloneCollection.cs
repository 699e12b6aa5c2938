namespace Bookrun.Game.Tests.Loop;

/// <summary>
/// Tests that count the bytes a thread allocates run with no other test beside them: the runtime's
/// process-wide caches (type casts, dispatch), filled by tests running in parallel, can grow on the
/// measured thread and be counted as the game's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAloneCollection
{
    public const string Name = "Runs alone";
}
