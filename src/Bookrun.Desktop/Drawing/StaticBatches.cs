using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Desktop.Drawing;

/// <summary>
/// Static mesh renderers merged into one mesh per top-level object and material, in that object's
/// space: a road block of forty props becomes a handful of draws, and moving the block (as a pool
/// recycles it) moves its batch without re-merging. A batch is rebuilt only when its members, their
/// meshes, materials or their place under the root change, or a checkered material painted into its
/// geometry (see <see cref="CheckerBake"/>) changes its look.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    private const float PlaceTolerance = 1e-4f;

    private sealed class Batch
    {
        public required Transform Root;
        public GpuMesh? Gpu;
        public Material?[] Materials = Array.Empty<Material?>();
        /// <summary>The checkered materials painted into the mesh, with the look they had then.</summary>
        public (Material Source, CheckerBake.Look Look)[] Baked = Array.Empty<(Material, CheckerBake.Look)>();
        public Bounds LocalBounds;
        public int BuiltCount;
        public long BuiltMembers;
        public int Count;
        public long Members;
        public bool Dirty = true;
        public long SeenFrame;
        /// <summary>The view point (in the root's space) the batch's faces were last picked for; null: all are sent.</summary>
        public Vector3? FacingFrom;
    }

    private struct Part
    {
        public Batch Batch;
        public int MeshVersion;
        public int TransformVersion;
        public Matrix4x4 RelativeToRoot;
        public Material[] Materials;
        public long SeenFrame;
    }

    private readonly Dictionary<Transform, Batch> _batches = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, Part> _parts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Transform> _goneRoots = new();
    private readonly List<MeshRenderer> _goneParts = new();
    private readonly List<(Mesh mesh, Matrix4x4 transform, Material[] materials)> _mergeInput = new();

    public int BatchCount => _batches.Count;

    /// <summary>Whether any batch has checkers painted into its geometry.</summary>
    public bool HasBakedSurfaces
    {
        get
        {
            foreach (var batch in _batches.Values)
                if (batch.Baked.Length > 0) return true;
            return false;
        }
    }

    /// <summary>Merges made so far (a steady scene makes none after its first frame).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Brings the batches in line with the registry's static renderers.</summary>
    public void Refresh(RenderRegistry registry, long frame)
    {
        foreach (var batch in _batches.Values)
        {
            batch.Count = 0;
            batch.Members = 0;
        }
        foreach (var renderer in registry.MeshRenderers)
        {
            if (!renderer.IsStatic || renderer.Mesh is not { } mesh) continue;
            var root = renderer.Transform.Root;
            if (!_batches.TryGetValue(root, out var batch))
            {
                batch = new Batch { Root = root };
                _batches[root] = batch;
            }
            batch.SeenFrame = frame;
            batch.Count++;
            batch.Members += RuntimeHelpers.GetHashCode(renderer);
            TrackPart(renderer, mesh, batch, frame);
        }
        ForgetUnseen(frame);
        foreach (var batch in _batches.Values)
            if (batch.Dirty || batch.Count != batch.BuiltCount || batch.Members != batch.BuiltMembers || BakedLookChanged(batch)) Rebuild(registry, batch);
    }

    /// <summary>Adds each visible batch's sub-meshes to <paramref name="draws"/>, with their distance from the eye.</summary>
    public void Queue(in ViewMatrices view, List<QueuedDraw> draws, DrawStatistics statistics)
    {
        foreach (var batch in _batches.Values)
        {
            if (batch.Gpu is not { } gpu) continue;
            var world = batch.Root.LocalToWorldMatrix;
            var bounds = batch.LocalBounds.Transformed(world);
            if (!view.Frustum.Intersects(bounds)) { statistics.CountCulled(); continue; }
            ShowFacing(batch, gpu, world, view);
            var transform = Matrix4x4.Transpose(world);
            float distance = QueuedDraw.DistanceTo(bounds, view.EyePosition);
            for (int s = 0; s < gpu.SubMeshCount; s++)
                draws.Add(new QueuedDraw(gpu, s, s < batch.Materials.Length ? batch.Materials[s] : null, transform, distance));
        }
    }

    /// <summary>
    /// Sends only the faces that face the view (see <see cref="GpuMesh.ShowFacing"/>), picked again only when
    /// the view point moves relative to the batch. A mirroring root turns GL's idea of a face's front round,
    /// and under parallel rays facing does not follow from the view point: those send every face.
    /// </summary>
    private static void ShowFacing(Batch batch, GpuMesh gpu, in Matrix4x4 world, in ViewMatrices view)
    {
        Vector3? from = null;
        if (!view.Orthographic && world.GetDeterminant() > 0f && Matrix4x4.Invert(world, out var toRoot))
            from = Vector3.Transform(view.ViewPoint, toRoot);
        if (from == batch.FacingFrom) return;
        batch.FacingFrom = from;
        gpu.ShowFacing(from);
    }

    private void TrackPart(MeshRenderer renderer, Mesh mesh, Batch batch, long frame)
    {
        ref var part = ref CollectionsMarshal.GetValueRefOrAddDefault(_parts, renderer, out bool existed);
        if (!existed || !ReferenceEquals(part.Batch, batch))
        {
            part = new Part { Batch = batch, MeshVersion = mesh.Version, TransformVersion = renderer.Transform.Version,
                RelativeToRoot = RelativeToRoot(renderer, batch.Root), Materials = renderer.Materials };
            batch.Dirty = true;
        }
        else
        {
            if (part.MeshVersion != mesh.Version || !ReferenceEquals(part.Materials, renderer.Materials))
            {
                part.MeshVersion = mesh.Version;
                part.Materials = renderer.Materials;
                batch.Dirty = true;
            }
            // A moved root moves every descendant's version; only a change of place under the root needs a merge.
            if (part.TransformVersion != renderer.Transform.Version)
            {
                part.TransformVersion = renderer.Transform.Version;
                var relative = RelativeToRoot(renderer, batch.Root);
                if (!NearlyEqual(relative, part.RelativeToRoot))
                {
                    part.RelativeToRoot = relative;
                    batch.Dirty = true;
                }
            }
        }
        part.SeenFrame = frame;
    }

    private void ForgetUnseen(long frame)
    {
        foreach (var (renderer, part) in _parts)
            if (part.SeenFrame != frame) _goneParts.Add(renderer);
        foreach (var renderer in _goneParts) _parts.Remove(renderer);
        _goneParts.Clear();

        foreach (var (root, batch) in _batches)
            if (batch.SeenFrame != frame) _goneRoots.Add(root);
        foreach (var root in _goneRoots)
        {
            _batches[root].Gpu?.Dispose();
            _batches.Remove(root);
        }
        _goneRoots.Clear();
    }

    private void Rebuild(RenderRegistry registry, Batch batch)
    {
        _mergeInput.Clear();
        foreach (var renderer in registry.MeshRenderers)
        {
            if (!renderer.IsStatic || renderer.Mesh is not { } mesh || !ReferenceEquals(renderer.Transform.Root, batch.Root)) continue;
            _mergeInput.Add((mesh, _parts[renderer].RelativeToRoot, renderer.Materials));
        }
        var merged = MeshMerger.MergeByMaterial(_mergeInput, out var materials);
        _mergeInput.Clear();
        batch.Baked = Array.Empty<(Material, CheckerBake.Look)>();
        if (CheckerBake.TryBake(merged, materials, out var baked, out var drawnWith))
        {
            batch.Baked = materials.Where((m, s) => m is not null && !ReferenceEquals(m, drawnWith[s]))
                .Select(m => (m!, CheckerBake.Look.Of(m!))).ToArray();
            merged = baked;
        }
        batch.Gpu?.Dispose();
        // The merged mesh is the batch's own and never changes: its alike vertices stay alike.
        batch.Gpu = GpuMesh.Upload(merged, dynamic: false, weld: true, dropsBackFaces: true);
        batch.FacingFrom = null;
        batch.Materials = drawnWith;
        batch.LocalBounds = merged.Bounds;
        batch.BuiltCount = batch.Count;
        batch.BuiltMembers = batch.Members;
        batch.Dirty = false;
        Rebuilds++;
    }

    private static bool BakedLookChanged(Batch batch)
    {
        foreach (var (source, look) in batch.Baked)
            if (CheckerBake.Look.Of(source) != look) return true;
        return false;
    }

    private static Matrix4x4 RelativeToRoot(MeshRenderer renderer, Transform root) =>
        ReferenceEquals(renderer.Transform, root) ? Matrix4x4.Identity : renderer.Transform.LocalToWorldMatrix * root.WorldToLocalMatrix;

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        var d = a - b;
        return MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M13) + MathF.Abs(d.M21) + MathF.Abs(d.M22) + MathF.Abs(d.M23)
            + MathF.Abs(d.M31) + MathF.Abs(d.M32) + MathF.Abs(d.M33) + MathF.Abs(d.M41) + MathF.Abs(d.M42) + MathF.Abs(d.M43) < PlaceTolerance * 12f;
    }

    public void Dispose()
    {
        foreach (var batch in _batches.Values) batch.Gpu?.Dispose();
        _batches.Clear();
        _parts.Clear();
    }
}
