/*
 * Runs one prepared frame in which every part of the world has something to do, and compares the
 * shared journal with the expected order. A first scene and an unarmed step set up the probe, its
 * timer and its routine. Then the probe and the hooks are switched on, and a scene load, a key
 * press and a completion are queued for the single step that is measured.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Time;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Core;

/// <summary>Locks the order of one frame as the component base class documents it.</summary>
public class FrameOrderTests
{
    private sealed class Probe : Component
    {
        public Journal Log = null!;
        public SceneObject Doomed = null!;
        /// <summary>
        /// Off during the preparing frame, so that frame leaves no entries and the journal holds
        /// just the measured one.
        /// </summary>
        public bool Armed;

        protected override void OnPhysicsStep() { if (Armed) Log.Add("physics step"); }

        protected override void OnTriggerEntered(Collider other) { if (Armed) Log.Add("trigger enter"); }

        protected override void OnFrame()
        {
            if (!Armed) return;
            Log.Add(World.Input.GetKeyDown(Key.Space) ? "frame (key seen)" : "frame");
            // Requested in the middle of the frame, yet the disable and destroy entries are
            // expected only after rendering.
            World.Destroy(Doomed);
        }

        /// <summary>
        /// The unarmed branch runs in the one preparing step and plants the timer and the routine;
        /// the armed branch only logs.
        /// </summary>
        protected override void OnAfterFrame()
        {
            if (Armed) { Log.Add("after frame"); return; }
            // Last moment of the preparing frame: both are due in the next one.
            InvokeAfter(nameof(Invoked), 0f);
            StartRoutine(Resumes());
        }

        protected override void OnGuiPass() { if (Armed) Log.Add("GUI pass"); }

        private void Invoked() => Log.Add("timed invocation");

        /// <summary>
        /// Starting the routine runs it up to the yield, so its entry is written when it resumes in
        /// the next frame.
        /// </summary>
        private IEnumerator<Wait> Resumes()
        {
            yield return Wait.NextFrame;
            Log.Add("routine");
        }
    }

    private sealed class Doomed : Component
    {
        public Journal Log = null!;

        protected override void OnDisabled() => Log.Add("disabled");

        protected override void OnDestroyed() => Log.Add("destroyed");
    }

    private sealed class Newcomer : Component
    {
        public Journal Log = null!;

        protected override void OnFirstFrame() => Log.Add("first frame");
    }

    private sealed class Hooks : WorldSystem
    {
        /// <summary>
        /// Null until the preparing frame is over, which keeps the hooks silent before then.
        /// </summary>
        public Journal? Log;

        protected internal override void AfterInput() => Log?.Add("after input");

        protected internal override void LateUpdate(float dt, float unscaledDt) => Log?.Add("late update (tweens)");

        protected internal override void EndOfFrame() => Log?.Add("end of frame");
    }

    [Fact]
    public void A_frame_runs_its_parts_in_the_documented_order()
    {
        using var t = new TestWorld();
        var log = new Journal();
        Probe probe = null!;
        var hooks = t.World.GetSystem<Hooks>();
        t.World.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("first", w =>
            {
                var obj = w.CreateObject("probe");
                probe = obj.AddComponent<Probe>();
                probe.Log = log;
                obj.AddComponent<RigidBody>().IsKinematic = true;
                obj.AddComponent<SphereCollider>().IsTrigger = true;
                // The probe must survive the load of the second scene, because it records most of
                // the measured frame.
                w.KeepAcrossLoads(obj);
            }),
            new SceneDefinition("second", w =>
            {
                log.Add("scene load");
                // Zone and probe are both left at their default position, so they overlap and the
                // probe's trigger fires in the first physics step after the load.
                w.CreateObject("zone").AddComponent<BoxCollider>();
                w.CreateObject("newcomer").AddComponent<Newcomer>().Log = log;
                var doomed = w.CreateObject("doomed");
                doomed.AddComponent<Doomed>().Log = log;
                probe.Doomed = doomed;
            }),
        });
        t.World.Scenes.LoadImmediately(0);
        t.World.Step(0.02f);

        probe.Armed = true;
        hooks.Log = log;
        // Load only queues the scene; "scene load" is logged when the next step begins.
        // LoadImmediately above doesn't wait for a step.
        t.World.Scenes.Load(1);
        t.World.Input.SetKey(Key.Space, true);
        t.World.PostCompletion(() => log.Add("completion"));
        t.World.Step(0.02f, render: () => log.Add("render"));

        // The newcomer's first frame comes before physics, and the doomed object goes after
        // rendering but before the end-of-frame hook.
        Assert.Equal(new[]
        {
            "scene load", "after input", "completion", "first frame",
            "physics step", "trigger enter",
            "frame (key seen)", "timed invocation", "routine", "late update (tweens)", "after frame",
            "GUI pass", "render", "disabled", "destroyed", "end of frame",
        }, log);
    }
}
