using Bookrun.Engine.Core;

using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Core;

public class LifecycleOrderTests
{
    private sealed class Recorder : Component
    {
        public List<string> Events = null!;
        public string Id = "";

        protected override void OnCreated() => Events.Add($"{Id}:created");
        protected override void OnEnabled() => Events.Add($"{Id}:enabled");
        protected override void OnFirstFrame() => Events.Add($"{Id}:first");
        protected override void OnFrame() => Events.Add($"{Id}:frame");
        protected override void OnDisabled() => Events.Add($"{Id}:disabled");
        protected override void OnDestroyed() => Events.Add($"{Id}:destroyed");
    }

    [Fact]
    public void A_built_scene_creates_every_object_before_any_first_frame()
    {
        using var t = new TestWorld();
        var events = new List<string>();
        t.World.Build(w =>
        {
            var a = w.CreateObject("a").AddComponent<Recorder>();
            a.Events = events; a.Id = "a";
            var b = w.CreateObject("b").AddComponent<Recorder>();
            b.Events = events; b.Id = "b";
        });
        t.Frames(1);
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled", "a:first", "b:first", "a:frame", "b:frame" }, events);
    }

    [Fact]
    public void An_inactive_object_is_created_on_first_activation_and_follows_its_ancestor()
    {
        using var t = new TestWorld();
        var events = new List<string>();
        SceneObject parent = null!;
        t.World.Build(w =>
        {
            parent = w.CreateObject("parent");
            var child = w.CreateObject("child", parent.Transform);
            var r = child.AddComponent<Recorder>();
            r.Events = events; r.Id = "c";
            parent.SetActive(false);
        });
        t.Frames(2);
        Assert.Empty(events);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:created", "c:enabled" }, events);
        t.Frames(1);
        parent.SetActive(false);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:created", "c:enabled", "c:first", "c:frame", "c:disabled", "c:enabled" }, events);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_unless_immediate()
    {
        using var t = new TestWorld();
        var events = new List<string>();
        SceneObject a = null!, b = null!;
        t.World.Build(w =>
        {
            a = w.CreateObject("a");
            var ra = a.AddComponent<Recorder>(); ra.Events = events; ra.Id = "a";
            b = w.CreateObject("b");
            var rb = b.AddComponent<Recorder>(); rb.Events = events; rb.Id = "b";
        });
        t.Frames(1);
        events.Clear();
        t.World.Destroy(a);
        Assert.False(a.IsDestroyed);
        t.World.DestroyImmediate(b);
        Assert.Equal(new[] { "b:disabled", "b:destroyed" }, events);
        t.Frames(1);
        Assert.Equal(new[] { "b:disabled", "b:destroyed", "a:frame", "a:disabled", "a:destroyed" }, events);
        Assert.True(a.IsDestroyed);
        Assert.DoesNotContain(a, t.World.Objects);
    }
}
