using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bookrun.Engine.Core;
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

    /// <summary>
    /// Keys compared as the record compares them (the same mesh, chunk and material objects), by a
    /// comparer of our own: the framework's default comparer for our struct has no precompiled code,
    /// and the first frame that gathered copies compiled it (five methods).
    /// </summary>
    private sealed class KeyComparer : IEqualityComparer<Key>
    {
        public static readonly KeyComparer Instance = new();

        public bool Equals(Key a, Key b) => ReferenceEquals(a.Mesh, b.Mesh) && a.SubMesh == b.SubMesh && ReferenceEquals(a.Material, b.Material);

        public int GetHashCode(Key key) =>
            (RuntimeHelpers.GetHashCode(key.Mesh) * 31 + key.SubMesh) * 31 + RuntimeHelpers.GetHashCode(key.Material);
    }

    /// <summary>One set's counts in the last gathering; its matrices sit in one run of the shared buffer.</summary>
    private struct Copies
    {
        public int Count;
        public int Stored;
        /// <summary>Where its matrices start in the buffer, or -1 before its first one is stored.</summary>
        public int Offset;
        public bool Drawn;
        /// <summary>The gathering it was last counted in: each view counts its own copies.</summary>
        public long Pass;
        /// <summary>The frame it was last seen in, for the sweep.</summary>
        public long Frame;
    }

    // Room up front, as for the draw queues: a view bringing new meshes in should not grow the tables.
    // Sets live in one array, found by key; a slot the sweep frees is taken by the next new key.
    // Made at the first set found, not with the drawer: a dictionary over our struct has no precompiled
    // code, and making one compiles some of it; made first on a worker (see WarmUpAhead), the drawer's
    // own costs the start-up and the frame that first finds copies nothing to compile.
    private Dictionary<Key, int>? _slots;
    private Copies[] _sets = new Copies[256];
    private readonly FreeSlots _freeSlots = new(256);
    private readonly List<int> _setOf = new(512);
    private readonly List<Key> _stale = new(256);
    // The matrices of the sets drawn as one, set after set: at most one per queued draw.
    private Matrix4x4[] _transforms = new Matrix4x4[512];
    private long _passes;
    private bool _warmUp;
    /// <summary>All zeros: every vertex of a copy placed by it lands on one point, so it covers no pixel.</summary>
    private static readonly Matrix4x4[] NowhereTransform = { default };

    /// <summary>Sorts <paramref name="draws"/> into sets of copies; call before drawing them in their order.</summary>
    public void Gather(List<QueuedDraw> draws, long frame)
    {
        _setOf.Clear();
        long pass = ++_passes;
        foreach (var draw in draws)
        {
            int slot = -1;
            if (draw.Material is { } material && LitShader.CanInstance(material) && draw.Mesh.ChunkCount(draw.SubMesh) == 1 && EvenlyScaled(draw.RlTransform))
            {
                slot = SlotOf(new Key(draw.Mesh, draw.SubMesh, material));
                ref var set = ref _sets[slot];
                if (set.Pass != pass)
                {
                    set.Pass = pass;
                    set.Count = 0;
                    set.Stored = 0;
                    set.Offset = -1;
                    set.Drawn = false;
                }
                set.Frame = frame;
                set.Count++;
            }
            _setOf.Add(slot);
        }
        if (_transforms.Length < draws.Count) Array.Resize(ref _transforms, draws.Count * 2);
        // The matrices, in draw order, of the sets that are drawn as one, each set's in a run of its own.
        int next = 0;
        for (int i = 0; i < draws.Count; i++)
        {
            if (_setOf[i] < 0) continue;
            ref var set = ref _sets[_setOf[i]];
            if (set.Count < MinimumCopies) continue;
            if (set.Offset < 0)
            {
                set.Offset = next;
                next += set.Count;
            }
            _transforms[set.Offset + set.Stored++] = draws[i].RlTransform;
        }
    }

    private int SlotOf(Key key)
    {
        _slots ??= new Dictionary<Key, int>(256, KeyComparer.Instance);
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_slots, key, out bool known);
        if (known) return slot;
        if (!_freeSlots.TryPop(out slot))
        {
            slot = _slots.Count - 1;
            if (slot == _sets.Length) Array.Resize(ref _sets, _sets.Length * 2);
        }
        _sets[slot] = default;
        return slot;
    }

    /// <summary>
    /// Makes a throwaway table of sets, finds a key in it and sweeps it out again, on the calling thread
    /// (a worker; see <see cref="_slots"/>). The first set a real sweep forgot compiled the forgetting
    /// (three methods, about a millisecond), in a frame of play: in the run, four frames after a crash.
    /// </summary>
    public static void WarmUpAhead()
    {
        var slots = new Dictionary<Key, int>(1, KeyComparer.Instance);
        CollectionsMarshal.GetValueRefOrAddDefault(slots, default, out _);
        ForgetStale(slots, new Copies[1], new List<Key>(1), new FreeSlots(1), frame: 1, frames: 0);
    }

    /// <summary>
    /// Whether draw <paramref name="index"/> of the gathered list is one of a set of copies: the
    /// first of them draws the whole set, the rest are already drawn.
    /// </summary>
    public bool DrawAsCopies(int index, in QueuedDraw draw, LitShader shader, Color fallback, DrawStatistics statistics)
    {
        if (_setOf[index] < 0) return false;
        ref var set = ref _sets[_setOf[index]];
        if (set.Count < MinimumCopies) return false;
        if (set.Drawn) return true;
        set.Drawn = true;
        shader.Use(draw.Material, fallback, instanced: true);
        draw.Mesh.DrawInstanced(draw.SubMesh, shader.Material, _transforms.AsSpan(set.Offset, set.Count), statistics);
        return true;
    }

    /// <summary>
    /// The next gathered view draws one copy placed nowhere if none of its sets is drawn as one: the
    /// first instanced draw of a process compiles its paths and readies the driver's instanced
    /// state, and would otherwise fall in the frame the first crowd of props comes into view.
    /// </summary>
    public void WarmUpOnNextDraw() => _warmUp = true;

    /// <summary>After a view's draws: the warm-up draw asked for by <see cref="WarmUpOnNextDraw"/>, once.</summary>
    public void FinishView(List<QueuedDraw> draws, LitShader shader, Color fallback, DrawStatistics statistics)
    {
        if (!_warmUp) return;
        _warmUp = false;
        for (int i = 0; i < draws.Count; i++)
        {
            if (_setOf[i] < 0) continue;
            if (_sets[_setOf[i]].Count >= MinimumCopies) return;
            var draw = draws[i];
            shader.Use(draw.Material, fallback, instanced: true);
            draw.Mesh.DrawInstanced(draw.SubMesh, shader.Material, NowhereTransform, statistics);
            return;
        }
    }

    /// <summary>Forgets sets not seen for <paramref name="frames"/> frames (their meshes may be gone).</summary>
    public void Sweep(long frame, int frames)
    {
        if (_slots is not null) ForgetStale(_slots, _sets, _stale, _freeSlots, frame, frames);
    }

    private static void ForgetStale(Dictionary<Key, int> slots, Copies[] sets, List<Key> stale, FreeSlots freeSlots, long frame, int frames)
    {
        foreach (var (key, slot) in slots)
            if (frame - sets[slot].Frame > frames) stale.Add(key);
        foreach (var key in stale)
            if (slots.Remove(key, out int slot)) freeSlots.Push(slot);
        stale.Clear();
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
