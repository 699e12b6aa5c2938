using System.Numerics;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// Triangle geometry (a shared asset). Front faces wind clockwise seen from the front, so a face's
/// normal is cross(b − a, c − a) in the engine's left-handed space. Sub-mesh i is drawn with
/// material i of its renderer. Arrays handed in are kept, not copied: after editing one in place,
/// call <see cref="MarkChanged"/> so renderers and the host see the change through <see cref="Version"/>.
/// </summary>
public sealed class Mesh
{
    private static readonly int[] NoTriangles = Array.Empty<int>();

    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[]? _colors;
    private Vector2[]? _uvs;
    private BoneWeight[]? _boneWeights;
    private Matrix4x4[]? _bindPoses;
    private readonly List<int[]> _subMeshes = new() { NoTriangles };
    private readonly List<BlendShape> _blendShapes = new();
    private int[]? _allTriangles;
    private Bounds _bounds;
    private int _boundsVersion = -1;

    public Mesh() { }

    public Mesh(string name) => Name = name;

    public string Name { get; set; } = "";

    /// <summary>Bumped on every change; the host re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped when the vertex count, triangles or sub-meshes change (a full re-upload, not a buffer update).</summary>
    public int TopologyVersion { get; private set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != _vertices.Length) TopologyVersion++;
            _vertices = value;
            Version++;
        }
    }

    /// <summary>One normal per vertex (empty until set or recalculated).</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); Version++; }
    }

    public Color[]? Colors
    {
        get => _colors;
        set { _colors = value; Version++; }
    }

    public Vector2[]? Uvs
    {
        get => _uvs;
        set { _uvs = value; Version++; }
    }

    /// <summary>Four bone influences per vertex, indices into the skinned renderer's bone list.</summary>
    public BoneWeight[]? BoneWeights
    {
        get => _boneWeights;
        set { _boneWeights = value; Version++; }
    }

    /// <summary>
    /// Per bone: mesh space → that bone's space at bind time (row vectors, so a mesh-space point p maps
    /// to p · BindPoses[i]). <see cref="BindPoseFor"/> makes one from the current poses.
    /// </summary>
    public Matrix4x4[]? BindPoses
    {
        get => _bindPoses;
        set { _bindPoses = value; Version++; }
    }

    /// <summary>The triangles of every sub-mesh, in sub-mesh order. Setting it leaves one sub-mesh.</summary>
    public int[] Triangles
    {
        get
        {
            if (_subMeshes.Count == 1) return _subMeshes[0];
            return _allTriangles ??= Concatenate();
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _subMeshes.Clear();
            _subMeshes.Add(value);
            TopologyChanged();
        }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh.");
            while (_subMeshes.Count > value) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            while (_subMeshes.Count < value) _subMeshes.Add(NoTriangles);
            TopologyChanged();
        }
    }

    public int[] GetTriangles(int subMesh) => _subMeshes[CheckSubMesh(subMesh)];

    /// <summary>Sets sub-mesh <paramref name="subMesh"/>'s triangles (three vertex indices each).</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        _subMeshes[CheckSubMesh(subMesh)] = triangles;
        TopologyChanged();
    }

    // ---- blend shapes ----

    public int BlendShapeCount => _blendShapes.Count;

    public string GetBlendShapeName(int index) => _blendShapes[index].Name;

    public BlendShape GetBlendShape(int index) => _blendShapes[index];

    /// <summary>Index of the shape called <paramref name="name"/>, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < _blendShapes.Count; i++)
            if (_blendShapes[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Adds a sparse shape: <paramref name="deltaPositions"/>[k] (and optionally <paramref name="deltaNormals"/>[k])
    /// is the full-weight offset of vertex <paramref name="vertexIndices"/>[k]. Returns the new shape's index.
    /// </summary>
    public int AddBlendShape(string name, int[] vertexIndices, Vector3[] deltaPositions, Vector3[]? deltaNormals)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(vertexIndices);
        ArgumentNullException.ThrowIfNull(deltaPositions);
        if (GetBlendShapeIndex(name) >= 0) throw new ArgumentException($"Mesh '{Name}' already has a blend shape '{name}'.", nameof(name));
        if (deltaPositions.Length != vertexIndices.Length)
            throw new ArgumentException("One position delta per listed vertex is required.", nameof(deltaPositions));
        if (deltaNormals is not null && deltaNormals.Length != vertexIndices.Length)
            throw new ArgumentException("One normal delta per listed vertex is required.", nameof(deltaNormals));
        // One bit a vertex: a hash set for every shape was much of the avatar content's garbage.
        int words = (_vertices.Length + 63) >> 6;
        Span<ulong> seen = words <= 1024 ? stackalloc ulong[words] : new ulong[words];
        foreach (int v in vertexIndices)
        {
            if ((uint)v >= (uint)_vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(vertexIndices), $"Vertex {v} is outside mesh '{Name}' ({_vertices.Length} vertices).");
            ref ulong word = ref seen[v >> 6];
            ulong bit = 1UL << (v & 63);
            if ((word & bit) != 0) throw new ArgumentException($"Vertex {v} is listed twice in blend shape '{name}'.", nameof(vertexIndices));
            word |= bit;
        }
        _blendShapes.Add(new BlendShape(name, vertexIndices, deltaPositions, deltaNormals));
        Version++;
        return _blendShapes.Count - 1;
    }

    public void ClearBlendShapes()
    {
        _blendShapes.Clear();
        Version++;
    }

    // ---- derived data ----

    /// <summary>Box around the vertices, recomputed only after a change.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                _bounds = Bounds.FromPoints(_vertices);
                _boundsVersion = Version;
            }
            return _bounds;
        }
    }

    /// <summary>Smooth normals from the triangles (area-weighted); reuses the normal array when it fits.</summary>
    public void RecalculateNormals()
    {
        if (_normals.Length != _vertices.Length) _normals = new Vector3[_vertices.Length];
        MeshNormals.Compute(_vertices, Triangles, _normals);
        Version++;
    }

    /// <summary>Call after editing any of the arrays in place.</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// The bind pose of <paramref name="bone"/> for a mesh drawn in <paramref name="meshSpace"/>'s space,
    /// from the poses both have now.
    /// </summary>
    public static Matrix4x4 BindPoseFor(Core.Transform bone, Core.Transform meshSpace) =>
        meshSpace.LocalToWorldMatrix * bone.WorldToLocalMatrix;

    /// <summary>Checks that every triangle and per-vertex array fits the vertices; throws with what is wrong.</summary>
    public void Validate()
    {
        int n = _vertices.Length;
        for (int s = 0; s < _subMeshes.Count; s++)
        {
            var tris = _subMeshes[s];
            if (tris.Length % 3 != 0) throw new InvalidOperationException($"Mesh '{Name}' sub-mesh {s}: {tris.Length} indices is not a whole number of triangles.");
            foreach (int i in tris)
                if ((uint)i >= (uint)n) throw new InvalidOperationException($"Mesh '{Name}' sub-mesh {s}: index {i} is outside {n} vertices.");
        }
        if (_normals.Length != 0 && _normals.Length != n) throw new InvalidOperationException($"Mesh '{Name}': {_normals.Length} normals for {n} vertices.");
        if (_colors is not null && _colors.Length != n) throw new InvalidOperationException($"Mesh '{Name}': {_colors.Length} colours for {n} vertices.");
        if (_uvs is not null && _uvs.Length != n) throw new InvalidOperationException($"Mesh '{Name}': {_uvs.Length} UVs for {n} vertices.");
        if (_boneWeights is not null && _boneWeights.Length != n) throw new InvalidOperationException($"Mesh '{Name}': {_boneWeights.Length} bone weights for {n} vertices.");
    }

    /// <summary>A copy that owns its own arrays (blend shapes are immutable and shared).</summary>
    public Mesh Clone()
    {
        var copy = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _uvs = (Vector2[]?)_uvs?.Clone(),
            _boneWeights = (BoneWeight[]?)_boneWeights?.Clone(),
            _bindPoses = (Matrix4x4[]?)_bindPoses?.Clone(),
        };
        copy._subMeshes.Clear();
        foreach (var tris in _subMeshes) copy._subMeshes.Add((int[])tris.Clone());
        copy._blendShapes.AddRange(_blendShapes);
        return copy;
    }

    public override string ToString() => $"Mesh '{Name}' ({_vertices.Length} vertices, {_subMeshes.Count} sub-meshes)";

    /// <summary>The deformed copy a skinned renderer writes: same topology as its source, own vertex arrays.</summary>
    internal void ShareTopologyOf(Mesh source, Vector3[] vertices, Vector3[] normals)
    {
        Name = source.Name;
        _vertices = vertices;
        _normals = normals;
        _colors = source._colors;
        _uvs = source._uvs;
        _subMeshes.Clear();
        _subMeshes.AddRange(source._subMeshes);
        _allTriangles = null;
        TopologyVersion++;
        Version++;
    }

    private int CheckSubMesh(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"Mesh '{Name}' has {_subMeshes.Count} sub-meshes.");
        return subMesh;
    }

    private void TopologyChanged()
    {
        _allTriangles = null;
        TopologyVersion++;
        Version++;
    }

    private int[] Concatenate()
    {
        int total = 0;
        foreach (var t in _subMeshes) total += t.Length;
        var all = new int[total];
        int at = 0;
        foreach (var t in _subMeshes)
        {
            t.CopyTo(all, at);
            at += t.Length;
        }
        return all;
    }
}
