using Bookrun.Engine.Core;

namespace Bookrun.Engine.Tests.Core;

/// <summary>
/// A shared list of what happened. Its own type rather than a List&lt;string&gt;, so template copies
/// share it like any other plain object instead of copying it as they copy lists.
/// </summary>
internal sealed class Journal : List<string>
{
}

/// <summary>Writes "id:moment" into a shared journal at every lifecycle moment it sees.</summary>
internal sealed class Recorder : Component
{
    public Journal Events = new();
    public string Id = "";

    protected override void OnCreated() => Events.Add($"{Id}:created");
    protected override void OnEnabled() => Events.Add($"{Id}:enabled");
    protected override void OnFirstFrame() => Events.Add($"{Id}:first");
    protected override void OnFrame() => Events.Add($"{Id}:frame");
    protected override void OnDisabled() => Events.Add($"{Id}:disabled");
    protected override void OnDestroyed() => Events.Add($"{Id}:destroyed");

    public static Recorder On(SceneObject obj, Journal events, string id, bool enabled = true)
    {
        var r = new Recorder { Events = events, Id = id, Enabled = enabled };
        obj.AddComponent(r);
        return r;
    }
}
