using System.Numerics;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// The road block the track recycles: baked scenery, the trigger volume that moves the next block
/// ahead, and a spawn director with three rows of people (a person on a random side of the road)
/// and three rows of obstacles.
/// </summary>
internal static class RoadBlockTemplate
{
    /// <summary>Members of each people row: where each stands across the road.</summary>
    private static readonly float[] PeopleSides = { -1f, 1f, -1f, 1f };

    public static SceneObject Build(World world, RunContent content)
    {
        var block = world.CreateTemplate("road block");
        AddScenery(block, content.Block, content.Painted);
        AddTrigger(world, block, "block trigger");

        var director = block.AddComponent<SpwanManager>();
        int look = 0;
        for (int row = 0; row < RoadLayout.PeopleRows.Length; row++)
        {
            var members = new Transform[3];
            for (int m = 0; m < members.Length; m++)
            {
                float side = PeopleSides[(row + m) % PeopleSides.Length];
                var position = new Vector3(side * RoadLayout.PersonX, 0f, RoadLayout.PeopleRows[row] + m * 1.5f);
                members[m] = Person(world, block.Transform, $"person {row}.{m}", position, side, look++, content).Transform;
            }
            director.SpwannerList.Add(new People_Spwanner { name = $"people row {row}", Peoples = members });
        }
        for (int row = 0; row < RoadLayout.ObstacleRows.Length; row++)
        {
            var members = new Transform[ObstacleRow.Members.Length];
            for (int m = 0; m < members.Length; m++)
                members[m] = Obstacle(world, block.Transform, ObstacleRow.Members[m], RoadLayout.ObstacleRows[row], row + m, content).Transform;
            director.SpwannerList_obsticles.Add(new People_Spwanner { name = $"obstacle row {row}", Peoples = members });
        }
        return block;
    }

    /// <summary>
    /// The block's scenery is baked into one mesh shared by every copy, so it is one draw as it
    /// stands; it is not marked static, which would have the host merge it again each time the pool
    /// switches the block off and on.
    /// </summary>
    public static void AddScenery(SceneObject block, Mesh mesh, Material material)
    {
        var renderer = block.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = new[] { material };
        renderer.CastShadows = false;
    }

    /// <summary>A trigger volume across the road and verges, a little into the block.</summary>
    public static void AddTrigger(World world, SceneObject block, string name)
    {
        var trigger = world.CreateObject(name, block.Transform);
        trigger.Transform.LocalPosition = new Vector3(0f, 1.5f, RoadLayout.TriggerZ);
        var volume = trigger.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(2f * RoadLayout.RoadHalfWidth + 2f, 3f, 1f);
        trigger.AddComponent<BlockTrigger>();
    }

    /// <summary>A person at the road's edge, turned towards the road and the oncoming rider; switched off until drawn.</summary>
    private static SceneObject Person(World world, Transform block, string name, Vector3 position, float side, int look, RunContent content)
    {
        var root = world.CreateObject(name, block);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Engine.Mathematics.Rotations.FromEuler(0f, side < 0f ? 145f : -145f, 0f);

        var anim = root.AddComponent<AnimationController>();
        anim.Controller = content.PersonStates;
        var pose = FigureBuilder.Build<PersonPose>(world, root, content.Person(look), content.Painted, new Vector3(0f, FigureMeshes.HipHeight, 0f));

        var bookObject = world.CreateObject("book", pose.ArmR!);
        bookObject.Transform.LocalPosition = new Vector3(0f, -FigureMeshes.ArmLength + 0.04f, 0.1f);
        var bookRenderer = bookObject.AddComponent<MeshRenderer>();
        bookRenderer.Mesh = content.Book;
        bookRenderer.Materials = new[] { content.Covers.BooksMats_[0] };
        bookObject.SetActive(false);
        pose.Book = bookObject;

        var sparkleObject = world.CreateObject("sparkle", root.Transform);
        sparkleObject.Transform.LocalPosition = new Vector3(0f, 1.9f, 0f);
        var sparkle = sparkleObject.AddComponent<ParticleEffect>();
        sparkle.PlayOnEnable = false;
        sparkle.BurstCount = 24;
        sparkle.Lifetime = 0.8f;
        sparkle.StartSpeed = 3f;
        sparkle.Gravity = new Vector3(0f, -4f, 0f);
        sparkle.StartSize = 0.14f;
        sparkle.EndSize = 0.02f;
        sparkle.StartColor = Color.FromHex("#FFD54F");
        sparkle.EndColor = Color.FromHex("#FF8A65").WithAlpha(0f);
        sparkle.Materials = new[] { content.Painted };
        sparkleObject.SetActive(false);

        var book = root.AddComponent<BookHandler>();
        book.anim = anim;
        book.Particle = sparkle;
        var covers = content.Covers;
        book.BooksHandle += cover => bookRenderer.Materials[0] = covers.GetMaterial(cover);
        book.OnBookPlaced.Wire(() =>
        {
            sparkleObject.SetActive(true);
            sparkle.Play();
        });

        var reach = root.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Center = new Vector3(0f, 1f, 0f);
        reach.Size = new Vector3(RoadLayout.PersonReach, 2f, RoadLayout.PersonReach);

        root.SetActive(false);
        return root;
    }

    private static SceneObject Obstacle(World world, Transform block, ObstacleRow.Member member, float z, int variant, RunContent content)
    {
        var root = world.CreateObject(member.Kind.ToString(), block);
        root.Transform.LocalPosition = new Vector3(member.X, 0f, z);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = member.Kind switch
        {
            ObstacleRow.Kind.BarrierLeft or ObstacleRow.Kind.BarrierRight => content.Barrier,
            ObstacleRow.Kind.Cones => content.Cones,
            ObstacleRow.Kind.Bins => content.Bins,
            _ => content.Car(variant),
        };
        renderer.Materials = new[] { content.Painted };
        root.AddComponent<DamagerHanler>();
        foreach (var (x, size) in member.Triggers)
        {
            var volume = root.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Center = new Vector3(x, size.Y * 0.5f, 0f);
            volume.Size = size;
        }
        root.SetActive(false);
        return root;
    }
}
