using System.Diagnostics;
using Bookrun.Desktop.Drawing;
using Raylib_cs;

namespace Bookrun.FrameBench;

/// <summary>
/// A plain raylib program drawing a recorded draw list: the same meshes, colours, transforms and
/// camera, through raylib's own default shader, in the game's window once the game is done with it
/// (a second window in one process now and then brings raylib down). What the game's frames are
/// compared against.
/// </summary>
internal static class BareReference
{
    public static FrameFigures Replay(IReadOnlyList<DrawStatistics.RecordedDraw> draws, (System.Numerics.Matrix4x4 Projection, System.Numerics.Matrix4x4 View) camera, int frames)
    {
        var meshes = new Dictionary<Bookrun.Engine.Rendering.Mesh, GpuMesh>(ReferenceEqualityComparer.Instance);
        foreach (var draw in draws)
            if (!meshes.ContainsKey(draw.Mesh)) meshes[draw.Mesh] = GpuMesh.Upload(draw.Mesh, dynamic: false);
        var material = Raylib.LoadMaterialDefault();
        var statistics = new DrawStatistics();
        var figures = new FrameFigures();
        var watch = new Stopwatch();
        for (int f = 0; f < frames; f++)
        {
            watch.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(camera.Projection);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(camera.View);
            Rlgl.EnableDepthTest();
            Rlgl.SetCullFace(0);
            foreach (var draw in draws)
            {
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = draw.Color; }
                meshes[draw.Mesh].Draw(draw.SubMesh, material, draw.RlTransform, statistics);
            }
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f > 0) figures.Add(watch.Elapsed.TotalMilliseconds);
        }
        foreach (var gpu in meshes.Values) gpu.Dispose();
        Raylib.UnloadMaterial(material);
        return figures;
    }

    /// <summary>Process start to the first presented frame of an empty raylib window.</summary>
    public static double FirstFrame()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "reference");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        double milliseconds = SinceProcessStart();
        Raylib.CloseWindow();
        return milliseconds;
    }

    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
}
