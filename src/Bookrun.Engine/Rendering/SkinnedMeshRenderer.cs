using System.Numerics;
using System.Runtime.CompilerServices;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// Draws a mesh deformed on the CPU by blend-shape weights and bones (linear blend skinning).
/// The result, <see cref="DeformedMesh"/>, is in this object's space and is recomputed only where
/// something changed: a weight change re-blends and re-skins that shape's vertices alone; a bone
/// move re-skins every vertex; a new or edited shared mesh rebuilds everything.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>After this many incremental shape applications the blend is rebuilt from the rest pose,
    /// so float error from adding and removing offsets never accumulates.</summary>
    private const int ApplicationsBeforeRebuild = 10_000;

    private Mesh? _sharedMesh;
    private float[] _weights = Array.Empty<float>();

    /// <summary>The skeleton: entry i is the bone that bone index i of the mesh's weights refers to.</summary>
    public Transform[] Bones = Array.Empty<Transform>();

    /// <summary>The skeleton's root (for designers and culling); skinning itself uses <see cref="Bones"/>.</summary>
    public Transform? RootBone;

    [RuntimeState] private Mesh? _boundMesh;
    [RuntimeState] private int _boundVersion;
    [RuntimeState] private Vector3[] _restPositions = Array.Empty<Vector3>();
    [RuntimeState] private Vector3[] _restNormals = Array.Empty<Vector3>();
    [RuntimeState] private Vector3[] _blendedPositions = Array.Empty<Vector3>();
    [RuntimeState] private Vector3[] _blendedNormals = Array.Empty<Vector3>();
    [RuntimeState] private Vector3[] _outPositions = Array.Empty<Vector3>();
    [RuntimeState] private Vector3[] _outNormals = Array.Empty<Vector3>();
    [RuntimeState] private float[] _appliedWeights = Array.Empty<float>();
    [RuntimeState] private int[] _pendingShapes = Array.Empty<int>();
    [RuntimeState] private bool[] _isPending = Array.Empty<bool>();
    [RuntimeState] private int _pendingCount;
    [RuntimeState] private int[] _dirtyVertices = Array.Empty<int>();
    [RuntimeState] private bool[] _isDirty = Array.Empty<bool>();
    [RuntimeState] private int _dirtyCount;
    [RuntimeState] private bool _allDirty;
    [RuntimeState] private int _applicationsSinceRebuild;
    [RuntimeState] private bool _skinned;
    [RuntimeState] private Matrix4x4[] _skinMatrices = Array.Empty<Matrix4x4>();
    [RuntimeState] private Transform?[] _seenBones = Array.Empty<Transform?>();
    [RuntimeState] private int[] _seenBoneVersions = Array.Empty<int>();
    [RuntimeState] private int _seenOwnVersion = -1;
    [RuntimeState] private Mesh? _deformed;

    /// <summary>The undeformed mesh asset, possibly shared by many renderers.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh;
        set
        {
            if (ReferenceEquals(_sharedMesh, value)) return;
            _sharedMesh = value;
            // Weights by index carry over where the new mesh has those indices.
            Array.Resize(ref _weights, value?.BlendShapeCount ?? 0);
        }
    }

    public int BlendShapeCount => _sharedMesh?.BlendShapeCount ?? 0;

    public float GetBlendShapeWeight(int index)
    {
        CheckShapeIndex(index);
        return index < _weights.Length ? _weights[index] : 0f;
    }

    /// <summary>Weight of shape <paramref name="index"/> in 0..100 (values outside extrapolate the shape).</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        CheckShapeIndex(index);
        if (!float.IsFinite(weight)) throw new ArgumentOutOfRangeException(nameof(weight), $"Blend-shape weight must be a finite number, not {weight}.");
        if (index >= _weights.Length) Array.Resize(ref _weights, _sharedMesh!.BlendShapeCount);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        if (index < _isPending.Length && !_isPending[index])
        {
            _isPending[index] = true;
            _pendingShapes[_pendingCount++] = index;
        }
    }

    /// <summary>The mesh as drawn this frame, brought up to date first. Compare its <see cref="Mesh.Version"/> to upload only changes.</summary>
    public Mesh DeformedMesh
    {
        get
        {
            UpdateDeformation();
            return _deformed ??= new Mesh();
        }
    }

    public override Bounds WorldBounds => DeformedMesh.Bounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Brings <see cref="DeformedMesh"/> up to date; costs next to nothing when nothing changed.</summary>
    public void UpdateDeformation()
    {
        var mesh = _sharedMesh;
        if (mesh is null)
        {
            if (_boundMesh is not null) Unbind();
            return;
        }
        if (!ReferenceEquals(mesh, _boundMesh) || mesh.Version != _boundVersion)
        {
            Rebind(mesh);
            return;
        }

        bool changed = false;
        if (_pendingCount > 0)
        {
            if (_applicationsSinceRebuild + _pendingCount > ApplicationsBeforeRebuild) RebuildBlend(mesh);
            else ApplyPendingShapes(mesh);
            changed = true;
        }
        if (_skinned && RefreshSkinMatrices())
        {
            SkinAll();
            ClearDirty();
            changed = true;
        }
        else if (_dirtyCount > 0 || _allDirty)
        {
            WriteDirtyVertices();
            ClearDirty();
        }
        if (changed) _deformed!.MarkChanged();
    }

    // ---- binding ----

    private void Rebind(Mesh mesh)
    {
        int n = mesh.VertexCount;
        int shapes = mesh.BlendShapeCount;
        _boundMesh = mesh;
        _boundVersion = mesh.Version;
        _restPositions = mesh.Vertices;
        if (mesh.Normals.Length == n) _restNormals = mesh.Normals;
        else
        {
            _restNormals = new Vector3[n];
            MeshNormals.Compute(mesh.Vertices, mesh.Triangles, _restNormals);
        }
        _blendedPositions = Fit(_blendedPositions, n);
        _blendedNormals = Fit(_blendedNormals, n);
        // Fresh output arrays: the host may still hold the previous ones for an upload.
        _outPositions = new Vector3[n];
        _outNormals = new Vector3[n];
        _dirtyVertices = Fit(_dirtyVertices, n);
        _isDirty = new bool[n];
        _dirtyCount = 0;
        if (_weights.Length < shapes) Array.Resize(ref _weights, shapes);
        _appliedWeights = new float[shapes];
        _pendingShapes = new int[shapes];
        _isPending = new bool[shapes];
        _pendingCount = 0;

        var bindPoses = mesh.BindPoses;
        _skinned = mesh.BoneWeights is { } w && w.Length == n && bindPoses is { Length: > 0 };
        if (_skinned)
        {
            _skinMatrices = new Matrix4x4[bindPoses!.Length];
            _seenBones = new Transform?[bindPoses.Length];
            _seenBoneVersions = new int[bindPoses.Length];
            _seenOwnVersion = -1;
            RefreshSkinMatrices();
        }

        RebuildBlend(mesh);
        WriteDirtyVertices();
        ClearDirty();
        (_deformed ??= new Mesh()).ShareTopologyOf(mesh, _outPositions, _outNormals);
    }

    private void Unbind()
    {
        _boundMesh = null;
        _skinned = false;
        _pendingCount = 0;
        _deformed?.ShareTopologyOf(new Mesh(), Array.Empty<Vector3>(), Array.Empty<Vector3>());
    }

    private static T[] Fit<T>(T[] array, int length) => array.Length == length ? array : new T[length];

    // ---- blend shapes ----

    /// <summary>Blend from the rest pose with every current weight; every vertex becomes dirty.</summary>
    private void RebuildBlend(Mesh mesh)
    {
        _restPositions.CopyTo(_blendedPositions, 0);
        _restNormals.CopyTo(_blendedNormals, 0);
        for (int k = 0; k < mesh.BlendShapeCount; k++)
        {
            float w = k < _weights.Length ? _weights[k] : 0f;
            _appliedWeights[k] = w;
            if (w != 0f) AddShape(mesh.GetBlendShape(k), w * 0.01f, markDirty: false);
        }
        for (int i = 0; i < _pendingCount; i++) _isPending[_pendingShapes[i]] = false;
        _pendingCount = 0;
        _applicationsSinceRebuild = 0;
        _allDirty = true;
    }

    private void ApplyPendingShapes(Mesh mesh)
    {
        for (int i = 0; i < _pendingCount; i++)
        {
            int k = _pendingShapes[i];
            _isPending[k] = false;
            float delta = (_weights[k] - _appliedWeights[k]) * 0.01f;
            _appliedWeights[k] = _weights[k];
            if (delta != 0f) AddShape(mesh.GetBlendShape(k), delta, markDirty: true);
        }
        _applicationsSinceRebuild += _pendingCount;
        _pendingCount = 0;
    }

    private void AddShape(BlendShape shape, float amount, bool markDirty)
    {
        var indices = shape.VertexIndices;
        var positions = shape.DeltaPositions;
        var normals = shape.DeltaNormals;
        var blendedP = _blendedPositions;
        var blendedN = _blendedNormals;
        for (int j = 0; j < indices.Length; j++)
        {
            int v = indices[j];
            blendedP[v] += positions[j] * amount;
            if (normals is not null) blendedN[v] += normals[j] * amount;
            if (markDirty && !_isDirty[v])
            {
                _isDirty[v] = true;
                _dirtyVertices[_dirtyCount++] = v;
            }
        }
    }

    // ---- output ----

    private void ClearDirty()
    {
        for (int i = 0; i < _dirtyCount; i++) _isDirty[_dirtyVertices[i]] = false;
        _dirtyCount = 0;
        _allDirty = false;
    }

    private void WriteDirtyVertices()
    {
        if (_allDirty)
        {
            if (_skinned) SkinAll();
            else for (int v = 0; v < _outPositions.Length; v++) CopyBlended(v);
            return;
        }
        if (_skinned)
        {
            var weights = _boundMesh!.BoneWeights!;
            for (int i = 0; i < _dirtyCount; i++) SkinVertex(_dirtyVertices[i], weights);
        }
        else
        {
            for (int i = 0; i < _dirtyCount; i++) CopyBlended(_dirtyVertices[i]);
        }
    }

    private void CopyBlended(int v)
    {
        _outPositions[v] = _blendedPositions[v];
        _outNormals[v] = SafeNormalize(_blendedNormals[v]);
    }

    private void SkinAll()
    {
        var weights = _boundMesh!.BoneWeights!;
        for (int v = 0; v < _outPositions.Length; v++) SkinVertex(v, weights);
    }

    // Compiled by the JIT at first use (the avatar warm-up's, on a worker), not taken precompiled: the
    // precompiled code may not inline the framework's matrix transforms, and skinned a body ten times
    // slower (2-2.5 ms) in the first frames of a scene, until the runtime got round to recompiling it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SkinVertex(int v, BoneWeight[] weights)
    {
        ref readonly var bw = ref weights[v];
        var p = _blendedPositions[v];
        var n = _blendedNormals[v];
        var position = Vector3.Zero;
        var normal = Vector3.Zero;
        float total = 0f;
        Accumulate(bw.Bone0, bw.Weight0, p, n, ref position, ref normal, ref total);
        Accumulate(bw.Bone1, bw.Weight1, p, n, ref position, ref normal, ref total);
        Accumulate(bw.Bone2, bw.Weight2, p, n, ref position, ref normal, ref total);
        Accumulate(bw.Bone3, bw.Weight3, p, n, ref position, ref normal, ref total);
        if (total > 0f)
        {
            _outPositions[v] = position / total;
            _outNormals[v] = SafeNormalize(normal);
        }
        else
        {
            // An unweighted vertex stays where the mesh puts it.
            _outPositions[v] = p;
            _outNormals[v] = SafeNormalize(n);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Accumulate(int bone, float weight, Vector3 p, Vector3 n, ref Vector3 position, ref Vector3 normal, ref float total)
    {
        if (weight <= 0f) return;
        if ((uint)bone < (uint)_skinMatrices.Length)
        {
            ref readonly var m = ref _skinMatrices[bone];
            position += Vector3.Transform(p, m) * weight;
            normal += Vector3.TransformNormal(n, m) * weight;
        }
        else
        {
            position += p * weight;
            normal += n * weight;
        }
        total += weight;
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }

    // ---- bones ----

    /// <summary>Recomputes the skinning matrices if any bone or this object moved; true when one changed.</summary>
    private bool RefreshSkinMatrices()
    {
        int ownVersion = Transform.Version;
        bool moved = ownVersion != _seenOwnVersion;
        for (int i = 0; i < _seenBones.Length && !moved; i++)
        {
            var bone = i < Bones.Length ? Bones[i] : null;
            moved = !ReferenceEquals(bone, _seenBones[i]) || (bone is not null && bone.Version != _seenBoneVersions[i]);
        }
        if (!moved) return false;

        _seenOwnVersion = ownVersion;
        var toLocal = Transform.WorldToLocalMatrix;
        var bindPoses = _boundMesh!.BindPoses!;
        bool changed = false;
        for (int i = 0; i < _skinMatrices.Length; i++)
        {
            var bone = i < Bones.Length ? Bones[i] : null;
            _seenBones[i] = bone;
            _seenBoneVersions[i] = bone?.Version ?? 0;
            // A missing bone leaves its vertices at rest.
            var m = bone is null ? Matrix4x4.Identity : bindPoses[i] * bone.LocalToWorldMatrix * toLocal;
            if (!NearlyEqual(m, _skinMatrices[i]))
            {
                _skinMatrices[i] = m;
                changed = true;
            }
        }
        // Moving the whole figure together leaves every relative matrix as it was: nothing to re-skin.
        return changed;
    }

    /// <summary>Element-wise within float noise: moving a whole figure changes its relative matrices only by rounding.</summary>
    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float epsilon = 1e-5f;
        var d = a - b;
        return MathF.Abs(d.M11) < epsilon && MathF.Abs(d.M12) < epsilon && MathF.Abs(d.M13) < epsilon
            && MathF.Abs(d.M21) < epsilon && MathF.Abs(d.M22) < epsilon && MathF.Abs(d.M23) < epsilon
            && MathF.Abs(d.M31) < epsilon && MathF.Abs(d.M32) < epsilon && MathF.Abs(d.M33) < epsilon
            && MathF.Abs(d.M41) < epsilon && MathF.Abs(d.M42) < epsilon && MathF.Abs(d.M43) < epsilon;
    }

    private void CheckShapeIndex(int index)
    {
        int count = BlendShapeCount;
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Blend shape {index} does not exist on '{Name}' ({count} shapes).");
    }
}
