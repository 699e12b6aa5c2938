using System.Numerics;
using RlColor = Raylib_cs.Color;
using EngineMesh = Bookrun.Engine.Rendering.Mesh;

namespace Bookrun.Desktop.Drawing;

/// <summary>
/// What the last view cost: draw calls, triangles and culled renderers, counted where the draws are
/// issued. With <see cref="Recording"/> set, every mesh draw is also written down (mesh, sub-mesh,
/// colour, transform), so the same draw list can be replayed elsewhere (the frame benchmark does).
/// </summary>
internal sealed class DrawStatistics
{
    public readonly record struct RecordedDraw(EngineMesh Mesh, int SubMesh, RlColor Color, Matrix4x4 RlTransform);

    public int DrawCalls { get; private set; }

    public int Triangles { get; private set; }

    public int Culled { get; private set; }

    /// <summary>Times the view handed what it had drawn so far to the rasteriser (see <see cref="SceneDrawer"/>).</summary>
    public int HandOffs { get; private set; }

    /// <summary>Mesh draws fogged per vertex (plain surfaces of small triangles).</summary>
    public int VertexFogged { get; private set; }

    /// <summary>When set, mesh draws are appended to it.</summary>
    public List<RecordedDraw>? Recording { get; set; }

    /// <summary>Projection and view (raylib's order) of the last view drawn, for replaying a recording.</summary>
    public (Matrix4x4 Projection, Matrix4x4 View) RlCamera { get; set; }

    public void Reset()
    {
        DrawCalls = 0;
        Triangles = 0;
        Culled = 0;
        VertexFogged = 0;
        HandOffs = 0;
    }

    public void CountCulled() => Culled++;

    public void CountVertexFogged() => VertexFogged++;

    public void CountHandOff() => HandOffs++;

    /// <summary>A draw that is not an uploaded mesh (immediate-mode quads and strips).</summary>
    public void CountImmediate(int triangles)
    {
        DrawCalls++;
        Triangles += triangles;
    }

    public void CountMesh(int drawCalls, int triangles)
    {
        DrawCalls += drawCalls;
        Triangles += triangles;
    }
}
