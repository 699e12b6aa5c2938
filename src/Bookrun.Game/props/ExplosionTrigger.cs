using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>A press of the primary mouse button sets off the scene's first explosion, with a short flat shake.</summary>
public sealed class ExplosionTrigger : Component
{
    [RuntimeState] private CameraShake? _shaker;
    [RuntimeState] private ErrorOnce _noShaker;

    protected override void OnFrame()
    {
        if (!World.Input.GetMouseButtonDown(0)) return;
        var explosion = World.FindFirst<Explosion>();
        if (explosion is null) return;
        explosion.Explode();
        var shaker = SceneShaker.Find(World, ref _shaker);
        if (shaker is null) _noShaker.Report(World.Log, $"ExplosionTrigger on '{Name}': no camera shake in this scene; the blast does not shake.");
        else shaker.Shake2D(0.08f, 0.1f, 25f, 5);
    }
}
