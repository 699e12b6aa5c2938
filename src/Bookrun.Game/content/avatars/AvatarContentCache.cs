using Bookrun.Engine.Core;

namespace Orvane.Avatars;

/// <summary>
/// Holds a World's <see cref="AvatarContent"/> across scene loads, over one set of avatar meshes made
/// once per process. The meshes depend on no World and are never changed after they are made, so
/// they can be made on a worker thread while the window opens.
/// </summary>
internal sealed class AvatarContentCache : WorldSystem
{
    private static readonly Lazy<AvatarMeshLibrary> SharedMeshes = new(AvatarMeshLibrary.Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private AvatarContent? _content;

    public AvatarContent Content => _content ??= CreateContent();

    /// <summary>Makes the meshes on a worker, then warms an avatar's first frame up there (see <see cref="AvatarWarmUp"/>).</summary>
    public static void BuildMeshesAhead()
    {
        if (SharedMeshes.IsValueCreated) return;
        // A thread of its own: at start-up the thread pool is not running yet, and starting it would cost the main thread.
        new Thread(static () =>
        {
            // A failure is kept by the Lazy and thrown again where the scene asks for the meshes,
            // on the main thread, where it is reported; here it would end the process.
            try { _ = SharedMeshes.Value; }
            catch (Exception) { return; }
            AvatarWarmUp.Run(SharedMeshes.Value);
        }) { IsBackground = true, Name = "avatar meshes" }.Start();
    }

    private AvatarContent CreateContent()
    {
        var meshes = SharedMeshes.Value;
        // A scene reached without the meshes made ahead (from the menu, say) still gets the warm-up,
        // alongside the rest of its load.
        AvatarWarmUp.RunAhead(meshes);
        return AvatarContent.Create(World, meshes);
    }
}
