using System.Numerics;
using System.Runtime.InteropServices;
using Bookrun.Engine.Rendering;

namespace Bookrun.Desktop.Drawing;

/// <summary>
/// Finds the copies among a view's opaque draws (one single-chunk sub-mesh in one plain material,
/// evenly scaled, at least <see cref="MinimumCopies"/> of them) and draws each such set as one
/// instanced draw, where its nearest copy falls in the near-to-far order. Under software GL a draw
/// call costs about as much as a few hundred small triangles, so a crowd of props costs one call.
/// </summary>
internal sealed class InstancedCopies
{
    public const int MinimumCopies = 8;

    private const float ScaleTolerance = 1e-3f;

    private readonly record struct Key(GpuMesh Mesh, int SubMesh, Material Material);

    private sealed class Copies
    {
        /// <summary>Only a set drawn instanced holds its copies' matrices: most keys stay single draws.</summary>
        public Matrix4x4[] RlTransforms = Array.Empty<Matrix4x4>();
        public int Count;
        public int Stored;
        public bool Drawn;
        /// <summary>The gathering it was last counted in: each view counts its own copies.</summary>
        public long Pass;
        /// <summary>The frame it was last seen in, for the sweep.</summary>
        public long Frame;
    }

    // Room up front, as for the draw queues: a view bringing new meshes in should not grow the tables.
    private readonly Dictionary<Key, Copies> _sets = new(256);
    private readonly List<Copies?> _setOf = new(512);
    private readonly List<Key> _stale = new();
    // Sets forgotten by the sweep, for the next new key: pooled props come round again long after theirs were swept.
    private readonly Stack<Copies> _spare = new();
    private long _passes;

    /// <summary>Sorts <paramref name="draws"/> into sets of copies; call before drawing them in their order.</summary>
    public void Gather(List<QueuedDraw> draws, long frame)
    {
        _setOf.Clear();
        long pass = ++_passes;
        foreach (var draw in draws)
        {
            Copies? set = null;
            if (draw.Material is { } material && LitShader.CanInstance(material) && draw.Mesh.ChunkCount(draw.SubMesh) == 1 && EvenlyScaled(draw.RlTransform))
            {
                ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_sets, new Key(draw.Mesh, draw.SubMesh, material), out _);
                set = slot ??= _spare.TryPop(out var spare) ? spare : new Copies();
                if (set.Pass != pass)
                {
                    set.Pass = pass;
                    set.Count = 0;
                    set.Stored = 0;
                    set.Drawn = false;
                }
                set.Frame = frame;
                set.Count++;
            }
            _setOf.Add(set);
        }
        // The matrices, in draw order, of the sets that are drawn as one.
        for (int i = 0; i < draws.Count; i++)
        {
            if (_setOf[i] is not { Count: >= MinimumCopies } set) continue;
            if (set.RlTransforms.Length < set.Count) Array.Resize(ref set.RlTransforms, Math.Max(MinimumCopies * 2, set.Count * 2));
            set.RlTransforms[set.Stored++] = draws[i].RlTransform;
        }
    }

    /// <summary>
    /// Whether draw <paramref name="index"/> of the gathered list is one of a set of copies: the
    /// first of them draws the whole set, the rest are already drawn.
    /// </summary>
    public bool DrawAsCopies(int index, in QueuedDraw draw, LitShader shader, Color fallback, DrawStatistics statistics)
    {
        if (_setOf[index] is not { Count: >= MinimumCopies } set) return false;
        if (set.Drawn) return true;
        set.Drawn = true;
        shader.Use(draw.Material, fallback, instanced: true);
        draw.Mesh.DrawInstanced(draw.SubMesh, shader.Material, set.RlTransforms, set.Count, statistics);
        return true;
    }

    /// <summary>Forgets sets not seen for <paramref name="frames"/> frames (their meshes may be gone).</summary>
    public void Sweep(long frame, int frames)
    {
        foreach (var (key, set) in _sets)
            if (frame - set.Frame > frames) _stale.Add(key);
        foreach (var key in _stale)
            if (_sets.Remove(key, out var set)) _spare.Push(set);
        _stale.Clear();
    }

    /// <summary>
    /// Uniform scale (any rotation, mirrored or not): the shader then turns normals with the model
    /// matrix itself, which is what its inverse transpose would do.
    /// </summary>
    private static bool EvenlyScaled(in Matrix4x4 rl)
    {
        var x = new Vector3(rl.M11, rl.M21, rl.M31);
        var y = new Vector3(rl.M12, rl.M22, rl.M32);
        var z = new Vector3(rl.M13, rl.M23, rl.M33);
        float s = x.LengthSquared();
        float tolerance = s * ScaleTolerance;
        return s > 1e-12f
            && MathF.Abs(y.LengthSquared() - s) <= tolerance && MathF.Abs(z.LengthSquared() - s) <= tolerance
            && MathF.Abs(Vector3.Dot(x, y)) <= tolerance && MathF.Abs(Vector3.Dot(y, z)) <= tolerance && MathF.Abs(Vector3.Dot(x, z)) <= tolerance;
    }
}
