using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// Debug mode only: the simple block pool and its on-screen button, placing magenta arches over the
/// road at the track's block spacing (a quick check of the slots without riding there).
/// </summary>
internal static class DebugPool
{
    private static readonly Color Marker = Color.FromHex("#FF3FD2");

    public static void Add(World world, RunContent content)
    {
        if (!world.Debug) return;
        var arch = world.CreateTemplate("debug arch");
        var renderer = arch.AddComponent<MeshRenderer>();
        float x = RoadLayout.RoadHalfWidth + 0.6f;
        renderer.Mesh = new MeshParts()
            .Box(new Vector3(-x, 1.6f, 0f), new Vector3(0.25f, 3.2f, 0.25f), Marker)
            .Box(new Vector3(x, 1.6f, 0f), new Vector3(0.25f, 3.2f, 0.25f), Marker)
            .Box(new Vector3(0f, 3.3f, 0f), new Vector3(2f * x + 0.25f, 0.3f, 0.25f), Marker)
            .Merge("debug arch");
        renderer.Materials = new[] { content.Painted };
        world.CreateObject("debug pool").AddComponent<Spwanner>()._ObjectPrefab = arch.Transform;
    }
}
