using EngineMesh = Bookrun.Engine.Rendering.Mesh;

namespace Bookrun.Desktop.Drawing;

/// <summary>
/// Engine meshes uploaded once and kept while a renderer shows them (in view or not): a new vertex
/// version rewrites the buffers, a new topology re-uploads, and meshes no longer shown are freed after a while.
/// Meshes not asked for as dynamic are welded (see <see cref="GpuMesh.Upload"/>); one that changes after
/// all is uploaded again, as dynamic, since its alike vertices may have parted.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    /// <summary>Frames a mesh may go undrawn before its GPU copy is freed.</summary>
    public const int FramesKeptUnused = 300;

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();

    public int Count => _meshes.Count;

    /// <summary>Uploads made so far (tests and the debug overlay read it).</summary>
    public int Uploads { get; private set; }

    /// <summary>In-place buffer rewrites made so far.</summary>
    public int Updates { get; private set; }

    public GpuMesh Get(EngineMesh mesh, bool dynamic, long frame)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.TopologyVersion != mesh.TopologyVersion || (gpu.Welded && gpu.Version != mesh.Version))
            {
                gpu.Dispose();
                gpu = Upload(mesh, dynamic: true);
            }
            else if (gpu.Version != mesh.Version)
            {
                gpu.Update(mesh);
                Updates++;
            }
        }
        else gpu = Upload(mesh, dynamic);
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>
    /// Keeps <paramref name="mesh"/>'s GPU copy, if it has one, for a renderer that was culled this
    /// frame: a mesh is freed when nothing shows it any more, not each time it leaves the view (a
    /// pooled road block would otherwise be uploaded again every time it comes round).
    /// </summary>
    public void Keep(EngineMesh mesh, long frame)
    {
        if (_meshes.TryGetValue(mesh, out var gpu)) gpu.LastUsedFrame = frame;
    }

    /// <summary>Uploads <paramref name="mesh"/> and keeps it until <see cref="ReleaseScene"/>, drawn or not.</summary>
    public void KeepForScene(EngineMesh mesh, bool dynamic, long frame) => Get(mesh, dynamic, frame).KeptForScene = true;

    /// <summary>The scene that <see cref="KeepForScene"/> kept meshes for is gone: its meshes may be swept again.</summary>
    public void ReleaseScene()
    {
        foreach (var gpu in _meshes.Values) gpu.KeptForScene = false;
    }

    /// <summary>Frees meshes not drawn for <see cref="FramesKeptUnused"/> frames, except those kept for the scene.</summary>
    public void Sweep(long frame)
    {
        foreach (var (mesh, gpu) in _meshes)
            if (!gpu.KeptForScene && frame - gpu.LastUsedFrame > FramesKeptUnused) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }
        _stale.Clear();
    }

    private GpuMesh Upload(EngineMesh mesh, bool dynamic)
    {
        var gpu = GpuMesh.Upload(mesh, dynamic, weld: !dynamic);
        _meshes[mesh] = gpu;
        Uploads++;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) gpu.Dispose();
        _meshes.Clear();
    }
}
