using Bookrun.Engine.Core;
using Bookrun.Engine.Diagnostics;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Core;

public class ComponentFaultTests
{
    private sealed class Faulty : Component
    {
        public string FailIn = "";

        private void Maybe(string moment)
        {
            if (FailIn == moment) throw new InvalidOperationException($"broke in {moment}");
        }

        protected override void OnCreated() => Maybe("created");
        protected override void OnEnabled() => Maybe("enabled");
        protected override void OnFirstFrame() => Maybe("first");
        protected override void OnFrame() => Maybe("frame");
        protected override void OnAfterFrame() => Maybe("after");
    }

    [Theory]
    [InlineData("created")]
    [InlineData("enabled")]
    [InlineData("first")]
    [InlineData("frame")]
    [InlineData("after")]
    public void A_throwing_component_is_logged_by_name_and_the_others_carry_on(string moment)
    {
        using var t = new TestWorld();
        var events = new Journal();
        t.World.Build(w =>
        {
            var bad = w.CreateObject("bad object");
            bad.AddComponent<Faulty>().FailIn = moment;
            Recorder.On(bad, events, "same object");
            Recorder.On(w.CreateObject("good object"), events, "other object");
        });
        t.Frames(2);

        // Once per time it throws: every frame for the per-frame moments.
        var errors = t.World.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Equal(moment is "frame" or "after" ? 2 : 1, errors.Count);
        Assert.All(errors, e => Assert.Contains($"Faulty on 'bad object' failed in", e.Text));
        Assert.All(errors, e => Assert.Contains($"broke in {moment}", e.Text));
        foreach (var id in new[] { "same object", "other object" })
            Assert.Equal(new[] { "created", "enabled", "first", "frame", "frame" }, events.Where(e => e.StartsWith(id)).Select(e => e[(id.Length + 1)..]));
    }
}
