/*
 * Turns each Stomp call into one shake request at this object's position, or skips it when the
 * parameters or the camera shake are missing.
 */
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>Shakes the scene's camera at each stomp, from where the stomp lands: the farther the camera, the weaker.</summary>
public sealed class ShakeTrigger : Component
{
    public BounceShakeParameters shakeParams = new();

    [RuntimeState] private CameraShake? _shaker;
    [RuntimeState] private ErrorOnce _noShaker;
    /// <summary>
    /// Kept apart from _noShaker, so reporting one fault does not silence the other.
    /// </summary>
    [RuntimeState] private ErrorOnce _noParameters;

    public void Stomp()
    {
        if (shakeParams is null)
        {
            _noParameters.Report(World.Log, $"ShakeTrigger on '{Name}': no shake parameters; the stomp does not shake.");
            return;
        }
        // Searches the scene again whenever the kept shaker is null or no longer live.
        var shaker = SceneShaker.Find(World, ref _shaker);
        if (shaker is null)
        {
            _noShaker.Report(World.Log, $"ShakeTrigger on '{Name}': no camera shake in this scene; the stomp does not shake.");
            return;
        }
        shaker.Shake(shakeParams, Transform.Position);
    }
}
