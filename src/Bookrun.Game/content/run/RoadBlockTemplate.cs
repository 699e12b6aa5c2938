using System.Numerics;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// The road block the track recycles: baked scenery, the trigger volume that moves the next block
/// ahead, a spawn director with two stretches of people (two to four people on one side of the road)
/// and the obstacle rows of <see cref="ObstacleRow.Rows"/>, and the road stage that adds the later
/// rows once the run has handed over enough books.
/// </summary>
internal static class RoadBlockTemplate
{
    /// <summary>Books of the run from which the rows of road stage 1, 2, ... appear.</summary>
    public static readonly int[] StageBooks = { 120, 600 };

    public static SceneObject Build(World world, RunContent content)
    {
        var block = world.CreateTemplate("road block");
        AddScenery(block, content.Block, content.Painted);
        AddTrigger(world, block, "block trigger");

        var director = block.AddComponent<SpwanManager>();
        int look = 0;
        for (int stretch = 0; stretch < RoadLayout.PeopleStretches.Length; stretch++)
        {
            var members = new List<Transform>();
            foreach (int size in RoadLayout.StretchSizes)
            for (int side = -1; side <= 1; side += 2)
            {
                var group = world.CreateObject($"people {stretch}: {size} {(side < 0 ? "left" : "right")}", block.Transform);
                group.Transform.LocalPosition = new Vector3(0f, 0f, RoadLayout.PeopleStretches[stretch]);
                for (int p = 0; p < size; p++)
                    Person(world, group.Transform, $"person {p}", new Vector3(side * RoadLayout.PersonX, 0f, p * RoadLayout.PersonSpacing), side, look++, content);
                group.SetActive(false);
                members.Add(group.Transform);
            }
            director.SpwannerList.Add(new People_Spwanner { name = $"people stretch {stretch}", Peoples = members.ToArray() });
        }

        var stages = new Transform[StageBooks.Length];
        for (int i = 0; i < stages.Length; i++) stages[i] = world.CreateObject($"stage {i + 1}", block.Transform).Transform;
        int variant = 0;
        foreach (var row in ObstacleRow.Rows)
        {
            var parent = row.Stage == 0 ? block.Transform : stages[row.Stage - 1];
            var members = new Transform[row.Members.Length];
            for (int m = 0; m < members.Length; m++)
                members[m] = Obstacle(world, parent, row.Members[m], row.Z, variant++, content).Transform;
            director.SpwannerList_obsticles.Add(new People_Spwanner { name = row.Name, Peoples = members });
        }
        var stage = block.AddComponent<RoadStage>();
        stage.Stages = stages;
        stage.StageBooks = StageBooks;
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

    /// <summary>A person at the road's edge, turned towards the road and the oncoming rider.</summary>
    private static SceneObject Person(World world, Transform parent, string name, Vector3 position, float side, int look, RunContent content)
    {
        var root = world.CreateObject(name, parent);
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
        return root;
    }

    private static SceneObject Obstacle(World world, Transform parent, ObstacleRow.Member member, float z, int variant, RunContent content)
    {
        var root = world.CreateObject(member.Kind.ToString(), parent);
        root.Transform.LocalPosition = new Vector3(member.X, 0f, z);
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = member.Kind switch
        {
            ObstacleRow.Kind.BarrierLeft or ObstacleRow.Kind.BarrierRight or ObstacleRow.Kind.BarrierMiddle => content.Barrier,
            ObstacleRow.Kind.Roadworks => content.Roadworks,
            ObstacleRow.Kind.Bollards => content.Bollards,
            ObstacleRow.Kind.Cones => content.Cones,
            ObstacleRow.Kind.Bins => content.Bins,
            _ => content.Car(variant),
        };
        renderer.Materials = new[] { content.Painted };
        root.AddComponent<DamagerHanler>();
        root.AddComponent<ObstacleTopple>();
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
