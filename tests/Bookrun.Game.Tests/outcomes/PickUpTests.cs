/*
 * Checks what trigger volumes do when a player enters them: handing over books, placing track
 * blocks and answering a camera marker. MakeCourse builds the player, the coin counter and a
 * PlayerDeath, and each test adds volumes along z and the component it studies. Course.MoveTo then
 * carries the player in and out, and the tests compare counters after each series of moves. An
 * entry counts only after the player has been outside, so moves to a volume alternate with moves
 * away.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Outcomes;

/// <summary>A player's collider carried by a kinematic body back and forth through the trigger volumes set along z.</summary>
public class PickUpTests
{
    private sealed class Course
    {
        public TestWorld T = null!;
        public SceneObject Player = null!;
        public PickUpHandle Pickups = null!;
        public PlayerDeath Death = null!;
        public COINSMANAGER Coins = null!;
        public int Events;

        public SceneObject Volume(string name, float z, string tag = "Untagged")
        {
            var obj = T.World.CreateObject(name);
            obj.Tag = tag;
            obj.Transform.Position = new Vector3(0f, 0f, z);
            obj.AddComponent<BoxCollider>().IsTrigger = true;
            return obj;
        }

        /// <summary>
        /// The position changes in one jump, so volumes lying between start and goal are not
        /// entered. The two frames give the physics time to report the contact at the goal.
        /// </summary>
        public void MoveTo(float z)
        {
            Player.Transform.Position = new Vector3(0f, 0f, z);
            T.Frames(2);
        }
    }

    private static Course MakeCourse(TestWorld t, string playerTag = "Untagged", bool playerMarker = true)
    {
        var c = new Course { T = t };
        t.World.Build(w =>
        {
            c.Death = w.CreateObject("rider").AddComponent<PlayerDeath>();
            c.Coins = w.CreateObject("coins").AddComponent<COINSMANAGER>();
            c.Player = w.CreateObject("player");
            c.Player.Tag = playerTag;
            // Starting at -10 keeps the player clear of the volumes at 0 and 5, so the first move
            // to one of them is a true entry.
            c.Player.Transform.Position = new Vector3(0f, 0f, -10f);
            c.Player.AddComponent<RigidBody>().IsKinematic = true;
            c.Player.AddComponent<SphereCollider>();
            if (playerMarker) c.Player.AddComponent<PlayerTrigger>();
            c.Pickups = c.Player.AddComponent<PickUpHandle>();
            c.Pickups._OnPickUpCOins.Wire(() => c.Events++);
        });
        t.Frames(1);
        return c;
    }

    [Fact]
    public void Every_entry_into_a_person_hands_over_a_book_and_none_after_the_crash()
    {
        using var t = new TestWorld();
        var course = MakeCourse(t);
        var person = course.Volume("person", 0f).AddComponent<BookHandler>();
        int placed = 0;
        person.OnBookPlaced.Wire(() => placed++);
        course.Volume("bystander", 5f);

        course.MoveTo(0f);
        course.MoveTo(-10f);
        course.MoveTo(0f);
        course.MoveTo(5f);
        // Two entries into the person give two coins, two events and two placed books. The
        // bystander at 5 has no BookHandler and adds nothing.
        Assert.Equal((2, 2, 2), (course.Coins.GameProgressiveCoins, course.Events, placed));

        // Setting the lock by hand stands in for a crash, so no obstacle is needed to show that
        // pick-ups stop.
        course.Death.InstanceBool = true;
        course.MoveTo(-10f);
        course.MoveTo(0f);
        Assert.Equal((2, 2, 2), (course.Coins.GameProgressiveCoins, course.Events, placed));
    }

    [Fact]
    public void Each_entry_of_the_player_into_a_block_trigger_places_a_block_and_other_colliders_place_none()
    {
        using var t = new TestWorld();
        var course = MakeCourse(t);
        BlocksGenerator track = null!;
        t.World.Build(w =>
        {
            track = w.CreateObject("track").AddComponent<BlocksGenerator>();
            track._object = w.CreateTemplate("block").Transform;
            course.Volume("start trigger", 0f).AddComponent<BlockTrigger>();
            // The stranger stands inside the trigger from the start but has no PlayerTrigger, so
            // it must not place a block.
            var stranger = w.CreateObject("stranger");
            stranger.Transform.Position = new Vector3(0f, 0f, 0f);
            stranger.AddComponent<RigidBody>().IsKinematic = true;
            stranger.AddComponent<SphereCollider>();
        });
        t.Frames(2);
        // The index is already 1 before the player arrives. Two entries raise it to 3, and the
        // stranger's contact leaves no trace in it.
        Assert.Equal(1, track.positionindex);

        course.MoveTo(0f);
        course.MoveTo(-10f);
        course.MoveTo(0f);
        Assert.Equal(3, track.positionindex);
        Assert.Equal(new Vector3(0f, 0f, 107f), track.TempObject!.Position);
        Assert.Equal(2, t.World.Log.Count("start trigger"));
    }

    [Fact]
    public void A_camera_marker_answers_only_colliders_tagged_camera()
    {
        using var t = new TestWorld();
        var course = MakeCourse(t, playerTag: "camera");
        int reached = 0;
        course.Volume("marker", 0f).AddComponent<CameraAnimation>()._OnTargerReach.Wire(() => reached++);
        course.MoveTo(0f);
        Assert.Equal((1, 1), (reached, t.World.Log.Count("Comments")));

        // Only the tag changes. The player then leaves and comes back, so the count staying at 1
        // is due to the tag and not to a missing entry.
        course.Player.Tag = "Untagged";
        course.MoveTo(-10f);
        course.MoveTo(0f);
        Assert.Equal(1, reached);
    }
}
