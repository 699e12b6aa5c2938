using System.Numerics;
using Raylib_cs;
using EngineMesh = Bookrun.Engine.Rendering.Mesh;

namespace Bookrun.Desktop.Drawing;

/// <summary>
/// An engine mesh on the GPU: per sub-mesh, one or more raylib meshes ("chunks") holding only the
/// vertices that sub-mesh uses, split so none passes raylib's 16-bit index limit. A change of
/// vertex data rewrites the buffers in place; a change of topology needs a new <see cref="GpuMesh"/>.
/// A welded upload (<see cref="Upload"/>) keeps one copy of the vertices that look alike.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxVerticesPerChunk = ushort.MaxValue;

    private readonly Chunk[][] _subMeshes;
    private readonly float[] _largestEdges;
    // The vertex version the edges were measured at: a mesh deformed every frame is measured only when a draw needs it.
    private int _edgesVersion = -1;
    private bool _disposed;

    /// <summary>raylib's slot for a mesh's index buffer among its buffer ids.</summary>
    private const int IndexBufferSlot = 6;

    /// <summary>
    /// How far past edge-on (the sine of the angle) a face may turn away and still be sent. GL decides
    /// a face's side from its corners snapped to the screen, and for a face seen nearly edge-on that can
    /// come out either way; one this far turned away it cannot.
    /// </summary>
    private const float EdgeOnMargin = 0.02f;

    private sealed class Chunk
    {
        public Mesh Mesh;
        /// <summary>For each chunk vertex, the engine vertex it copies.</summary>
        public required int[] Sources;
        /// <summary>Triangles a draw sends: all of them, or those <see cref="GpuMesh.ShowFacing"/> last kept.</summary>
        public int DrawnTriangles;
        /// <summary>With back faces dropped: every triangle's corners, and its plane (unit normal, offset from the origin).</summary>
        public ushort[]? AllIndices;
        public Vector4[]? Planes;
        /// <summary>A sphere round the chunk's vertices.</summary>
        public Vector3 Centre;
        public float Radius;
    }

    private GpuMesh(EngineMesh source, Chunk[][] subMeshes, bool welded)
    {
        Source = source;
        Welded = welded;
        _subMeshes = subMeshes;
        _largestEdges = new float[subMeshes.Length];
        Version = source.Version;
        TopologyVersion = source.TopologyVersion;
    }

    /// <summary>The engine mesh these buffers copy.</summary>
    public EngineMesh Source { get; }

    public int Version { get; private set; }

    public int TopologyVersion { get; }

    /// <summary>
    /// Some chunk vertices stand for several engine vertices that looked alike at upload: a change of
    /// vertex data may part them, so it needs a new upload rather than <see cref="Update"/>.
    /// </summary>
    public bool Welded { get; }

    public int SubMeshCount => _subMeshes.Length;

    /// <summary>Frame this mesh was last drawn in (the cache frees meshes left unused).</summary>
    public long LastUsedFrame { get; set; }

    /// <summary>Part of the loaded scene (maybe switched off for now): kept however long it goes undrawn.</summary>
    public bool KeptForScene { get; set; }

    /// <summary>
    /// Uploads <paramref name="source"/>. <paramref name="weld"/>: within a chunk, engine vertices with the
    /// same position, normal and colour share one vertex. Every corner of every triangle then reaches the
    /// shaders with the same values as before, so the picture is the same, but the driver shades each such
    /// vertex once: under software GL that vertex work, on the drawing thread, is most of a crowded frame,
    /// and made-up meshes repeat many vertices (a cylinder's side lays each edge twice, a sphere's poles a
    /// row of one point). UVs are left out of the likeness: no shader here reads them (the only texture is
    /// raylib's one white pixel).
    /// </summary>
    /// <para><paramref name="dropsBackFaces"/>: each triangle's plane is kept, so <see cref="ShowFacing"/> can leave
    /// out of the index buffers the triangles that face away from a view point (GL culls them anyway, after shading
    /// their corners and setting each up; in a field of solid shapes about half face away).</para>
    public static GpuMesh Upload(EngineMesh source, bool dynamic, bool weld = false, bool dropsBackFaces = false)
    {
        var subMeshes = new Chunk[source.SubMeshCount][];
        var stamp = new int[source.VertexCount];
        var local = new int[source.VertexCount];
        var welder = weld ? new VertexWelder(source) : null;
        bool welded = false;
        int chunkId = 0;
        for (int s = 0; s < subMeshes.Length; s++)
        {
            var chunks = new List<Chunk>();
            var triangles = source.GetTriangles(s);
            var sources = new List<int>();
            var indices = new List<ushort>();
            chunkId++;
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                int fresh = 0;
                for (int k = 0; k < 3; k++)
                    if (stamp[triangles[t + k]] != chunkId) fresh++;
                if (sources.Count + fresh > MaxVerticesPerChunk)
                {
                    chunks.Add(Build(source, sources, indices, dynamic, dropsBackFaces));
                    sources.Clear();
                    indices.Clear();
                    welder?.Clear();
                    chunkId++;
                }
                for (int k = 0; k < 3; k++)
                {
                    int v = triangles[t + k];
                    if (stamp[v] != chunkId)
                    {
                        stamp[v] = chunkId;
                        int alike = welder?.FindOrAdd(v, sources) ?? -1;
                        if (alike >= 0) welded = true;
                        else
                        {
                            alike = sources.Count;
                            sources.Add(v);
                        }
                        local[v] = alike;
                    }
                    indices.Add((ushort)local[v]);
                }
            }
            if (indices.Count > 0) chunks.Add(Build(source, sources, indices, dynamic, dropsBackFaces));
            welder?.Clear();
            subMeshes[s] = chunks.ToArray();
        }
        return new GpuMesh(source, subMeshes, welded);
    }

    /// <summary>
    /// A hash table over one chunk's vertices (their indices in its list of sources), for finding an
    /// earlier one alike: plain arrays, so an upload compiles no framework code over our types.
    /// </summary>
    private sealed class VertexWelder
    {
        private readonly EngineMesh _source;
        private int[] _slots = new int[256];
        private int _count;

        public VertexWelder(EngineMesh source) => _source = source;

        public void Clear()
        {
            Array.Clear(_slots);
            _count = 0;
        }

        /// <summary>The chunk vertex alike to engine vertex <paramref name="v"/>, or -1 after noting <paramref name="v"/> as the next one.</summary>
        public int FindOrAdd(int v, List<int> sources)
        {
            if ((_count + 1) * 2 > _slots.Length) Grow(sources);
            int mask = _slots.Length - 1;
            for (int i = Hash(v) & mask; ; i = (i + 1) & mask)
            {
                int entry = _slots[i] - 1;
                if (entry < 0)
                {
                    _slots[i] = sources.Count + 1;
                    _count++;
                    return -1;
                }
                if (Alike(sources[entry], v)) return entry;
            }
        }

        private void Grow(List<int> sources)
        {
            var old = _slots;
            _slots = new int[old.Length * 2];
            int mask = _slots.Length - 1;
            foreach (int stored in old)
            {
                if (stored == 0) continue;
                int i = Hash(sources[stored - 1]) & mask;
                while (_slots[i] != 0) i = (i + 1) & mask;
                _slots[i] = stored;
            }
        }

        /// <summary>
        /// Over the bits, which is cheaper than the vectors' own hash: alike vertices have the same bits
        /// but for zero's sign, and a pair that differs only in that is merely left unwelded.
        /// </summary>
        private int Hash(int v)
        {
            var p = _source.Vertices[v];
            uint hash = Mix(Mix(Mix(0u, p.X), p.Y), p.Z);
            if (_source.Normals.Length == _source.Vertices.Length)
            {
                var n = _source.Normals[v];
                hash = Mix(Mix(Mix(hash, n.X), n.Y), n.Z);
            }
            // The table's index takes the low bits: fold the high ones in.
            return (int)(hash ^ (hash >> 16));
        }

        private static uint Mix(uint hash, float value) => (hash ^ (uint)BitConverter.SingleToInt32Bits(value)) * 0x9E3779B1u;

        private bool Alike(int a, int b)
        {
            var mesh = _source;
            if (mesh.Vertices[a] != mesh.Vertices[b]) return false;
            if (mesh.Normals.Length == mesh.Vertices.Length && mesh.Normals[a] != mesh.Normals[b]) return false;
            return mesh.Colors is not { } colors || colors[a] == colors[b];
        }
    }

    /// <summary>Rewrites positions, normals and colours from <paramref name="source"/> (same topology, not <see cref="Welded"/>).</summary>
    public void Update(EngineMesh source)
    {
        foreach (var chunks in _subMeshes)
            foreach (var chunk in chunks)
            {
                var mesh = chunk.Mesh;
                Fill(ref mesh, source, chunk.Sources);
                int n = mesh.VertexCount;
                Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, n * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, n * 3 * sizeof(float), 0);
                if (mesh.Colors != null) Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, n * 4, 0);
            }
        Version = source.Version;
    }

    public void Draw(int subMesh, Material material, in Matrix4x4 rlTransform, DrawStatistics statistics)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Length) return;
        int triangles = 0, draws = 0;
        foreach (var chunk in _subMeshes[subMesh])
        {
            if (chunk.DrawnTriangles == 0) continue;
            var mesh = chunk.Mesh;
            mesh.TriangleCount = chunk.DrawnTriangles;
            Raylib.DrawMesh(mesh, material, rlTransform);
            triangles += chunk.DrawnTriangles;
            draws++;
        }
        statistics.CountMesh(draws, triangles);
        statistics.Recording?.Add(new DrawStatistics.RecordedDraw(Source, subMesh, material.Maps[(int)MaterialMapIndex.Albedo].Color, rlTransform));
    }

    /// <summary>
    /// <paramref name="count"/> copies of a one-chunk sub-mesh in one draw call, each placed by its
    /// raylib transform; <paramref name="material"/> must carry a shader that reads the per-copy matrix.
    /// </summary>
    public void DrawInstanced(int subMesh, Material material, ReadOnlySpan<Matrix4x4> rlTransforms, DrawStatistics statistics)
    {
        var mesh = _subMeshes[subMesh][0].Mesh;
        int count = rlTransforms.Length;
        fixed (Matrix4x4* transforms = rlTransforms) Raylib.DrawMeshInstanced(mesh, material, transforms, count);
        // raylib leaves the per-copy attribute switched on in the mesh's vertex array, pointing at the
        // buffer it has just freed: later one-by-one draws of this mesh must not inherit it.
        int slot = material.Shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        Rlgl.EnableVertexArray(mesh.VaoId);
        for (int i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)(slot + i));
        Rlgl.DisableVertexArray();
        statistics.CountMesh(1, mesh.TriangleCount * count);
        if (statistics.Recording is not { } recording) return;
        var color = material.Maps[(int)MaterialMapIndex.Albedo].Color;
        for (int i = 0; i < count; i++) recording.Add(new DrawStatistics.RecordedDraw(Source, subMesh, color, rlTransforms[i]));
    }

    /// <summary>
    /// Whether no triangle edge of sub-mesh <paramref name="subMesh"/>, stretched by <paramref name="scale"/>, is longer
    /// than <paramref name="limit"/>. A mesh whose whole box is that small needs no measuring (no edge is longer than
    /// the box's diagonal; the margin covers rounding): a skinned figure would otherwise be measured every frame.
    /// </summary>
    public bool EdgesWithin(int subMesh, float scale, float limit)
    {
        if ((uint)subMesh >= (uint)_largestEdges.Length) return false;
        if (Source.Bounds.Size.Length() * (1f + 1e-5f) * scale <= limit) return true;
        if (_edgesVersion != Version) MeasureEdges();
        return _largestEdges[subMesh] * scale <= limit;
    }

    private void MeasureEdges()
    {
        var source = Source;
        _edgesVersion = Version;
        var vertices = source.Vertices;
        for (int s = 0; s < _largestEdges.Length; s++)
        {
            var triangles = source.GetTriangles(s);
            float longest = 0f;
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                var a = vertices[triangles[t]];
                var b = vertices[triangles[t + 1]];
                var c = vertices[triangles[t + 2]];
                longest = MathF.Max(longest, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
            }
            _largestEdges[s] = MathF.Sqrt(longest);
        }
    }

    /// <summary>Triangles one draw of sub-mesh <paramref name="subMesh"/> sends.</summary>
    public int TriangleCount(int subMesh)
    {
        if ((uint)subMesh >= (uint)_subMeshes.Length) return 0;
        int triangles = 0;
        foreach (var chunk in _subMeshes[subMesh]) triangles += chunk.DrawnTriangles;
        return triangles;
    }

    /// <summary>
    /// For a mesh uploaded to drop back faces: draws from now on send only the triangles that face
    /// <paramref name="viewPoint"/> (in the mesh's own space, placed by a transform that does not mirror),
    /// or that are too near edge-on to tell; null sends them all. What GL would draw is unchanged.
    /// </summary>
    public void ShowFacing(Vector3? viewPoint)
    {
        foreach (var chunks in _subMeshes)
            foreach (var chunk in chunks)
            {
                if (chunk.AllIndices is not { } all || chunk.Planes is not { } planes) continue;
                var target = chunk.Mesh.IndicesAs<ushort>();
                int kept = 0;
                if (viewPoint is not { } eye)
                {
                    all.CopyTo(target);
                    kept = planes.Length;
                }
                else
                {
                    // Any corner is at most this far from the eye: a face turned away by more than the
                    // margin's angle has its plane at least this far past the eye.
                    float slack = -EdgeOnMargin * (Vector3.Distance(eye, chunk.Centre) + chunk.Radius);
                    var eye4 = new Vector4(eye, -1f);
                    for (int t = 0; t < planes.Length; t++)
                    {
                        if (Vector4.Dot(planes[t], eye4) < slack) continue;
                        target[kept * 3] = all[t * 3];
                        target[kept * 3 + 1] = all[t * 3 + 1];
                        target[kept * 3 + 2] = all[t * 3 + 2];
                        kept++;
                    }
                }
                if (kept == chunk.DrawnTriangles && kept == planes.Length) continue;
                chunk.DrawnTriangles = kept;
                if (kept == 0) continue;
                var mesh = chunk.Mesh;
                Rlgl.EnableVertexArray(mesh.VaoId);
                Rlgl.UpdateVertexBufferElements(mesh.VboId[IndexBufferSlot], mesh.Indices, kept * 3 * sizeof(ushort), 0);
                Rlgl.DisableVertexArray();
            }
    }

    /// <summary>Draw calls one draw of sub-mesh <paramref name="subMesh"/> costs.</summary>
    public int ChunkCount(int subMesh) => (uint)subMesh < (uint)_subMeshes.Length ? _subMeshes[subMesh].Length : 0;

    /// <summary>Vertices held by each chunk of sub-mesh <paramref name="subMesh"/>.</summary>
    public int[] ChunkVertexCounts(int subMesh) => Array.ConvertAll(_subMeshes[subMesh], c => c.Mesh.VertexCount);

    private static Chunk Build(EngineMesh source, List<int> sources, List<ushort> indices, bool dynamic, bool dropsBackFaces)
    {
        var mesh = new Mesh { VertexCount = sources.Count, TriangleCount = indices.Count / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        if (source.Colors is not null) mesh.AllocColors();
        if (source.Uvs is not null) mesh.AllocTexCoords();
        mesh.AllocIndices();
        var chunkSources = sources.ToArray();
        Fill(ref mesh, source, chunkSources);
        if (source.Uvs is { } uvs)
        {
            var texCoords = mesh.TexCoordsAs<Vector2>();
            for (int i = 0; i < chunkSources.Length; i++) texCoords[i] = uvs[chunkSources[i]];
        }
        var target = mesh.IndicesAs<ushort>();
        for (int i = 0; i < indices.Count; i++) target[i] = indices[i];
        Raylib.UploadMesh(ref mesh, dynamic);
        var chunk = new Chunk { Mesh = mesh, Sources = chunkSources, DrawnTriangles = mesh.TriangleCount };
        if (dropsBackFaces) KeepFaces(chunk, indices);
        return chunk;
    }

    /// <summary>
    /// The chunk's triangles and their planes, their normals on the side GL draws as the scene drawer sets
    /// its culling up; a triangle too thin to have a plane is always sent.
    /// </summary>
    private static void KeepFaces(Chunk chunk, List<ushort> indices)
    {
        var positions = chunk.Mesh.VerticesAs<Vector3>();
        var all = indices.ToArray();
        var planes = new Vector4[all.Length / 3];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        for (int t = 0; t < planes.Length; t++)
        {
            var a = positions[all[t * 3]];
            var normal = Vector3.Cross(positions[all[t * 3 + 1]] - a, positions[all[t * 3 + 2]] - a);
            float length = normal.Length();
            // A zero plane keeps the triangle whatever the view point (0 is never below the slack).
            planes[t] = length > 1e-12f && float.IsFinite(length) ? new Vector4(normal / length, Vector3.Dot(normal / length, a)) : Vector4.Zero;
        }
        chunk.AllIndices = all;
        chunk.Planes = planes;
        chunk.Centre = (min + max) * 0.5f;
        chunk.Radius = Vector3.Distance(max, min) * 0.5f;
    }

    private static void Fill(ref Mesh mesh, EngineMesh source, int[] sources)
    {
        var vertices = source.Vertices;
        var normals = source.Normals;
        var positions = mesh.VerticesAs<Vector3>();
        var outNormals = mesh.NormalsAs<Vector3>();
        bool hasNormals = normals.Length == vertices.Length;
        for (int i = 0; i < sources.Length; i++)
        {
            int v = sources[i];
            positions[i] = vertices[v];
            // A zero normal tells the shader to light the surface as if it faced the sky.
            outNormals[i] = hasNormals ? normals[v] : Vector3.Zero;
        }
        if (source.Colors is { } colors && mesh.Colors != null)
        {
            var outColors = mesh.ColorsAs<Color>();
            for (int i = 0; i < sources.Length; i++) outColors[i] = RaylibColors.From(colors[sources[i]]);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var chunks in _subMeshes)
            foreach (var chunk in chunks) Raylib.UnloadMesh(chunk.Mesh);
    }
}
