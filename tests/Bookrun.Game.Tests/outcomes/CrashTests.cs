/*
 * Covers the crash from first contact to the delayed steps after it, along with the callback list
 * that obstacles join. MakeRide builds a rider tied by two joints to a kinematic vehicle, and
 * Ride.Place sets trigger volumes in its way. RideUntilCrash, or a loop in the test, shifts the
 * vehicle by 0.2 a frame, and the joints take the rider along into the volumes. The wired death
 * event records the state at the moment it runs, which lets the tests check the order of banking,
 * locking and release. Other tests call the handler, the list or the flag methods without riding.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Settings;
using Bookrun.Engine.Diagnostics;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Outcomes;

public class CrashTests
{
    /// <summary>A rider held on a vehicle moved by its transform, riding along +z towards whatever stands ahead.</summary>
    private sealed class Ride
    {
        public TestWorld T = null!;
        public PlayerDeath Death = null!;
        public RigidBody Vehicle = null!;
        public FixedJoint[] Joints = null!;
        public VirtualCamera Camera = null!;
        public COINSMANAGER Coins = null!;
        public readonly List<string> Events = new();

        /// <summary>
        /// The volume stands at the rider's height of 1 and is 0.5 deep, so one at z = 3 is met by
        /// a rider of radius 0.3 from about z = 2.45. With obstacle false it carries no
        /// DamagerHanler, and the caller adds the component under test.
        /// </summary>
        public SceneObject Place(string name, float z, float x = 0f, bool obstacle = true)
        {
            var obj = T.World.CreateObject(name);
            obj.Transform.Position = new Vector3(x, 1f, z);
            if (obstacle) obj.AddComponent<DamagerHanler>();
            var volume = obj.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(1f, 2f, 0.5f);
            return obj;
        }

        /// <summary>Moves the vehicle forward frame by frame until the crash, then returns that frame's game time.</summary>
        public float RideUntilCrash(int maxFrames = 300)
        {
            // 300 frames of 0.2 cover 60 units, so an obstacle must stand nearer than that. The
            // assertion after the loop tells a crash from a ride that ran out of frames.
            for (int i = 0; i < maxFrames && !Death.InstanceBool; i++)
            {
                Vehicle.Transform.Position += new Vector3(0f, 0f, 0.2f);
                T.Frames(1);
            }
            Assert.True(Death.InstanceBool, "the rider reached the obstacle");
            return T.World.Clock.Time;
        }
    }

    private static Ride MakeRide(TestWorld t, int coins = 0)
    {
        var r = new Ride { T = t };
        t.World.Build(w =>
        {
            w.CreateObject("ads").AddComponent<GoogleMainAdsManager>();
            r.Coins = w.CreateObject("coins").AddComponent<COINSMANAGER>();
            var vehicle = w.CreateObject("vehicle");
            r.Vehicle = vehicle.AddComponent<RigidBody>();
            // A kinematic body is not pushed by forces, so the vehicle moves only where the tests
            // put its transform.
            r.Vehicle.IsKinematic = true;
            var rider = w.CreateObject("rider");
            rider.Transform.Position = new Vector3(0f, 1f, 0f);
            // Without gravity, upward speed after the release comes from the explosion and is not
            // worn down while the test waits.
            rider.AddComponent<RigidBody>().UseGravity = false;
            rider.AddComponent<CapsuleCollider>().Radius = 0.3f;
            r.Joints = new[] { rider.AddComponent<FixedJoint>(), rider.AddComponent<FixedJoint>() };
            foreach (var j in r.Joints) j.ConnectedBody = r.Vehicle;
            r.Death = rider.AddComponent<PlayerDeath>();
            r.Death.joint1 = r.Joints[0];
            r.Death.joint2 = r.Joints[1];
            r.Death.Explotion_Speed = 300f;
            r.Death.Explotion_Redius = 5f;
            r.Camera = w.CreateObject("camera").AddComponent<VirtualCamera>();
            r.Camera.Follow = rider.Transform;
            r.Camera.LookAt = rider.Transform;
            r.Death.Maincamera = r.Camera;
            r.Death._OnDeath.Wire(() =>
            {
                // Reads the stored settings instead of the live ones, so the event text shows
                // whether the wallet had already been saved when the event ran.
                var disk = t.ReadStoredSettings();
                r.Events.Add($"death event: stored wallet {disk.GetInt("MainCoins")}, locked {r.Death.InstanceBool}, joint held {r.Joints[0].ConnectedBody is not null}");
            });
        });
        // Given before the ride starts, these are the run's coins that the crash has to bank: 30
        // on top of a stored 70 makes 100.
        r.Coins.TempCoinsHolder(coins);
        t.Frames(1);
        return r;
    }

    [Fact]
    public void The_first_obstacle_contact_banks_then_locks_then_runs_the_event_then_frees_the_rider_and_stops_the_camera()
    {
        using var t = new TestWorld();
        t.World.Settings.SetInt("MainCoins", 70);
        var ride = MakeRide(t, coins: 30);
        var callbacks = new List<(bool, int)>();
        // The callback runs the action itself, because the obstacle's own handler does not do so
        // for the value 0 that a crash passes.
        ride.Death.OnDeath.Add((happened, value, action) => { callbacks.Add((happened, value)); action(); });
        ride.Place("cone", z: 3f);

        ride.RideUntilCrash();

        Assert.Equal(new[] { "death event: stored wallet 100, locked True, joint held True" }, ride.Events);
        Assert.All(ride.Joints, j => Assert.Null(j.ConnectedBody));
        Assert.Null(ride.Camera.Follow);
        Assert.Null(ride.Camera.LookAt);
        Assert.Equal(new[] { (false, 0) }, callbacks);
        Assert.Equal(1, ride.Death.damagehapper);
        var lines = t.World.Log.Lines.Select(l => l.Text).ToList();
        int hit = lines.IndexOf("Hitting.....");
        // The braces are expected as they stand: the text has no interpolation, so no object name
        // is filled in.
        Assert.Equal("OntriggerEnter and Collider with { other.gameobject.name }", lines[hit + 1]);
        Assert.Equal(1, t.World.Log.Count("Hanleing"));

        // Thrown: the explosion at the rider itself pushes straight up, and the camera stays where it is.
        var cameraAt = ride.Camera.Transform.Position;
        t.Frames(5);
        Assert.True(ride.Death.rg!.Velocity.Y > 3f);
        Assert.False(ride.Death.rg.IsHeld);
        Assert.Equal(cameraAt, ride.Camera.Transform.Position);
    }

    [Fact]
    public void The_interstitial_is_asked_for_one_second_and_the_death_flag_set_two_seconds_after_the_crash_in_game_time()
    {
        using var t = new TestWorld();
        var ride = MakeRide(t);
        ride.Place("barrier", z: 2f);
        t.Player.RunSeconds(1f);
        float crashedAt = ride.RideUntilCrash();
        Assert.True(ride.Death.IsInvoking(nameof(PlayerDeath.ShowAds)));
        Assert.True(ride.Death.IsInvoking(nameof(PlayerDeath.SetDeathBool)));

        bool AdAsked() => t.World.Log.Contains("Showing interstitial ad.") || t.World.Log.Contains("Interstitial ad is not ready yet.");
        // Paused for a while: the timed steps wait for game time.
        t.World.Clock.TimeScale = 0f;
        // At 60 frames a second this is over three seconds, longer than both delays, so a timer
        // that ignored the time scale would have fired by now.
        t.Frames(200);
        Assert.False(AdAsked());
        t.World.Clock.TimeScale = 1f;

        t.Player.RunUntil(AdAsked, 200);
        // A delay can only end on a frame, so it may overrun by up to one frame of 1/60 s; the
        // other half frame leaves room for rounding.
        Assert.InRange(t.World.Clock.Time - crashedAt, 1f, 1f + 1.5f / 60f);
        Assert.True(t.World.Log.Contains("Showing interstitial ad."), "the ad loaded at start is shown");
        // One second after the crash the flag must still be down, which shows that the two delays
        // run separately.
        Assert.False(ride.Death.GetDeathBooll());

        t.Player.RunUntil(ride.Death.GetDeathBooll, 200);
        Assert.InRange(t.World.Clock.Time - crashedAt, 2f, 2f + 1.5f / 60f);
    }

    [Fact]
    public void Only_the_first_of_two_obstacles_touched_in_one_step_is_handled_and_later_contacts_change_nothing()
    {
        using var t = new TestWorld();
        var ride = MakeRide(t, coins: 5);
        // Each bin is 1 wide, so they span -0.8 to 0.2 and -0.2 to 0.8 in x. The rider spans -0.3
        // to 0.3 and meets both at the same z, hence in the same step.
        ride.Place("bin L", z: 3f, x: -0.3f);
        ride.Place("bin R", z: 3f, x: 0.3f);
        ride.Place("car", z: 6f);

        ride.RideUntilCrash();
        for (int i = 0; i < 30; i++)
        {
            ride.Vehicle.Transform.Position += new Vector3(0f, 0f, 0.2f);
            // The crash has freed the rider from the joints, so it is placed by hand above the
            // vehicle. The 30 steps cover 6 units and take it from about z = 2.6 past the car at
            // 6.
            ride.Death.Transform.Position = ride.Vehicle.Transform.Position + Vector3.UnitY;
            t.Frames(1);
        }

        Assert.Equal(1, t.World.Log.Count("Hitting....."));
        Assert.Single(ride.Events);
        Assert.Equal(1, ride.Death.damagehapper);
        Assert.Equal(5, t.ReadStoredSettings().GetInt("MainCoins"));
    }

    [Fact]
    public void People_and_block_triggers_do_not_end_the_run()
    {
        using var t = new TestWorld();
        var ride = MakeRide(t);
        ride.Place("person", z: 2f, obstacle: false).AddComponent<BookHandler>();
        ride.Place("block trigger", z: 4f, obstacle: false).AddComponent<BlockTrigger>();
        // 40 steps of 0.2 reach z = 8, beyond both volumes, so the quiet outcome is not due to
        // stopping short.
        for (int i = 0; i < 40; i++)
        {
            ride.Vehicle.Transform.Position += new Vector3(0f, 0f, 0.2f);
            t.Frames(1);
        }
        Assert.False(ride.Death.InstanceBool);
        Assert.Empty(ride.Events);
    }

    [Fact]
    public void An_obstacle_joins_the_death_callbacks_each_time_it_is_switched_on_and_leaves_one_entry_when_destroyed()
    {
        using var t = new TestWorld();
        var ride = MakeRide(t);
        SceneObject parked = null!;
        t.World.Build(w =>
        {
            parked = ride.Place("parked", z: 50f);
            // Switched off before Build ends, the obstacle has not joined the list yet, so the
            // count of entries starts from the list's built-in one.
            parked.SetActive(false);
        });
        for (int i = 0; i < 3; i++)
        {
            parked.SetActive(true);
            parked.SetActive(false);
        }
        // One built-in entry plus three from switching on. Switching off removes none, and
        // destroying the obstacle takes away just one.
        Assert.Equal(4, ride.Death.OnDeath.Count);
        t.World.DestroyImmediate(parked);
        Assert.Equal(3, ride.Death.OnDeath.Count);

        ride.Place("wall", z: 2f);
        ride.RideUntilCrash();
        // The wall brings the list back to four entries: the built-in one, which logs nothing, two
        // left from the destroyed obstacle and the wall's own. That makes three log lines.
        Assert.Equal(3, t.World.Log.Count("Hanleing"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void An_obstacles_handler_logs_and_runs_the_given_action_only_for_the_values_one_and_two(int value, bool runs)
    {
        using var t = new TestWorld();
        var ride = MakeRide(t);
        var handler = ride.Place("cone", z: 40f).GetComponent<DamagerHanler>()!;
        bool ran = false;
        handler.Damage_Get_Effect(true, value, () => ran = true);
        Assert.Equal(runs, ran);
        // The log line is expected for all four values; only the running of the action depends on
        // the value.
        Assert.Equal(1, t.World.Log.Count("Hanleing"));
    }

    [Fact]
    public void The_callback_list_starts_with_a_handler_that_does_nothing_and_removes_the_last_equal_entry()
    {
        var list = new DeathCallbackList();
        list.Invoke(false, 0, () => { });
        Assert.Equal(1, list.Count);

        var calls = new List<string>();
        void First(bool d, int v, Action a) => calls.Add("first");
        void Second(bool d, int v, Action a) => calls.Add("second");
        list.Add(First);
        list.Add(Second);
        list.Add(First);
        // The list now holds the built-in handler, first, second, first. Removing the last match
        // leaves first before second; removing the earlier one would give second before first.
        list.Remove(First);
        list.Invoke(false, 0, () => { });
        Assert.Equal(new[] { "first", "second" }, calls);
    }

    [Fact]
    public void The_death_flag_can_be_set_and_cleared_by_the_scene()
    {
        using var t = new TestWorld();
        var ride = MakeRide(t);
        Assert.Same(ride.Death, PlayerDeath.Instance);
        ride.Death.SetDeathBool();
        Assert.True(ride.Death.GetDeathBooll());
        ride.Death.SetDeathBoll(false);
        Assert.False(ride.Death.GetDeathBooll());
        // Called by itself, this frees the joints without setting the lock, so InstanceBool has to
        // come from the contact path.
        ride.Death.PlayerDeathHandle();
        Assert.All(ride.Joints, j => Assert.Null(j.ConnectedBody));
        Assert.False(ride.Death.InstanceBool);
    }
}
