/*
 * Times one frame of blend-shape deformation on two renderers whose meshes come from the same
 * sheet, one with bones and one without. Setup builds the sheet, adds random shapes, clones it,
 * gives only the clone bone weights and bind poses, then deforms both renderers once so that
 * first-time work stays out of the timings. Both benchmarks go through Frame, which moves some
 * weights, deforms and returns the mesh version. Frame keeps its place in the shared _weight
 * field, so each call depends on the one before.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Benchmarks;

/// <summary>
/// One frame of a face-and-body mesh: 10,000 vertices, 70 sparse blend shapes of up to 2,000 vertices,
/// 10 of which change weight, with and without a skeleton of 20 still bones. Must stay under 0.2 ms and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class SkinnedMeshBenchmarks
{
    private const int Vertices = 10_000;
    private const int Shapes = 70;
    private const int Changing = 10;
    private const int Bones = 20;

    private World _world = null!;
    private SkinnedMeshRenderer _blendOnly = null!;
    private SkinnedMeshRenderer _skinned = null!;
    private float _weight;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "bookrun-bench-skin"), LogToConsole = false });
        // The fixed seed gives the same patches and deltas on every run, which keeps timings
        // comparable.
        var random = new Random(3);
        var mesh = Grid(100); // 100 × 100 = 10,000 vertices
        for (int s = 0; s < Shapes; s++)
        {
            // Shapes between 200 and 2,000 vertices in a contiguous patch, as a face region is.
            int count = random.Next(200, 2_001);
            // The upper bound is exclusive, so the last index, start + count - 1, is at most 9,998
            // and stays inside the sheet.
            int start = random.Next(0, Vertices - count);
            var indices = new int[count];
            var deltas = new Vector3[count];
            var normals = new Vector3[count];
            for (int k = 0; k < count; k++)
            {
                indices[k] = start + k;
                deltas[k] = new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 0.01f;
                normals[k] = new Vector3(random.NextSingle(), 0, random.NextSingle()) * 0.1f;
            }
            mesh.AddBlendShape($"shape {s}", indices, deltas, normals);
        }

        var skinnedMesh = mesh.Clone();
        var root = _world.CreateObject("figure");
        var bones = new Transform[Bones];
        var bindPoses = new Matrix4x4[Bones];
        for (int b = 0; b < Bones; b++)
        {
            bones[b] = _world.CreateObject($"bone {b}", root.Transform).Transform;
            bones[b].LocalPosition = new Vector3(0, -1 + 2f * b / Bones, 0);
            // Taken while the bones are still unrotated. Rotating the middle bone before this
            // would put the bend into the rest pose, and skinning would have nothing to bend.
            bindPoses[b] = Mesh.BindPoseFor(bones[b], root.Transform);
        }
        var weights = new BoneWeight[Vertices];
        for (int v = 0; v < Vertices; v++)
        {
            // Maps height -1..1 to a bone index. The top row, y = 1, gives 20 and is clamped to
            // 18, because the second influence uses b + 1 and must not pass bone 19.
            int b = Math.Clamp((int)((mesh.Vertices[v].Y + 1f) * 0.5f * Bones), 0, Bones - 2);
            weights[v] = new BoneWeight(b, 0.7f, b + 1, 0.3f);
        }
        skinnedMesh.BoneWeights = weights;
        skinnedMesh.BindPoses = bindPoses;
        bones[Bones / 2].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);

        _blendOnly = _world.CreateObject("blend only").AddComponent<SkinnedMeshRenderer>();
        _blendOnly.SharedMesh = mesh;
        _skinned = root.AddComponent<SkinnedMeshRenderer>();
        _skinned.SharedMesh = skinnedMesh;
        _skinned.Bones = bones;
        for (int s = 0; s < Shapes; s++)
        {
            _blendOnly.SetBlendShapeWeight(s, 20f);
            _skinned.SetBlendShapeWeight(s, 20f);
        }
        _blendOnly.UpdateDeformation();
        _skinned.UpdateDeformation();
    }

    /// <summary>A square sheet of n × n vertices spanning −1..1 in x and y.</summary>
    private static Mesh Grid(int n)
    {
        var vertices = new Vector3[n * n];
        var normals = new Vector3[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Dividing by n - 1 puts the last vertex exactly on 1: with n = 100, x = 99 gives
                // -1 + 198 / 99. It needs n of at least 2, since n = 1 divides zero by zero.
                vertices[y * n + x] = new Vector3(-1f + 2f * x / (n - 1), -1f + 2f * y / (n - 1), 0f);
                normals[y * n + x] = -Vector3.UnitZ;
            }
        var triangles = new List<int>();
        for (int y = 0; y + 1 < n; y++)
            for (int x = 0; x + 1 < n; x++)
            {
                int a = y * n + x;
                // Two triangles share the diagonal from a to a + n + 1. For a = 0 and n = 100 they
                // are 0, 100, 101 and 0, 101, 1, both wound to agree with the -Z normals.
                triangles.AddRange(new[] { a, a + n, a + n + 1, a, a + n + 1, a + 1 });
            }
        return new Mesh("sheet") { Vertices = vertices, Normals = normals, Triangles = triangles.ToArray() };
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public int BlendShapesOnly() => Frame(_blendOnly);

    [Benchmark]
    public int BlendShapesAndBones() => Frame(_skinned);

    private int Frame(SkinnedMeshRenderer renderer)
    {
        // A fresh weight every call, so every call does the full incremental work.
        _weight = _weight >= 99f ? 1f : _weight + 1f;
        // The stride of 7 spreads the changes over shapes 0, 7, up to 63. Changing times the
        // stride must not outgrow Shapes, or the index leaves the range.
        for (int s = 0; s < Changing; s++) renderer.SetBlendShapeWeight(s * 7, _weight);
        renderer.UpdateDeformation();
        return renderer.DeformedMesh.Version;
    }
}
