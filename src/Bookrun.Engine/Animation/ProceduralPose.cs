using Bookrun.Engine.Core;

namespace Bookrun.Engine.Animation;

/// <summary>
/// Base of the components that pose a figure's bones in code from its <see cref="AnimationController"/>.
/// After each frame (once the controller has advanced and game code has set its parameters) it calls
/// <see cref="Pose"/>. Subclasses capture their bones as <see cref="PoseBone"/>s in <see cref="Bind"/>
/// and combine the motions of <see cref="PoseMotions"/> as the figure needs.
/// </summary>
public abstract class ProceduralPose : Component
{
    /// <summary>The controller to read; when unset, the first one on this object or above it.</summary>
    public AnimationController? Controller;

    [RuntimeState] private bool _bound;

    /// <summary>Capture the bones' rest poses; called once, before the first pose.</summary>
    protected abstract void Bind();

    /// <summary>Write this frame's pose.</summary>
    protected abstract void Pose(in PoseContext context);

    protected override void OnAfterFrame()
    {
        Controller ??= SceneObject.GetComponentInParent<AnimationController>();
        if (Controller is null) return;
        if (!_bound)
        {
            Bind();
            _bound = true;
        }
        Pose(new PoseContext(Controller, World.Clock.DeltaTime, World.Clock.Time));
    }
}
