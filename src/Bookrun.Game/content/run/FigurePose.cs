/*
 * Holds the joint transforms of a figure and wraps each in a PoseBone for subclasses to turn. The
 * public fields are filled from outside, Bind makes the bones from them, and a subclass's Pose
 * then reaches the bones through the protected properties.
 */
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>Poses a rounded figure's seven joints in code; subclasses say how for each state.</summary>
public abstract class FigurePose : ProceduralPose
{
    public Transform? Hips;
    public Transform? Torso;
    public Transform? Head;
    public Transform? ArmL;
    public Transform? ArmR;
    public Transform? LegL;
    public Transform? LegR;

    [RuntimeState] private PoseBone _hips, _torso, _head, _armL, _armR, _legL, _legR;

    protected PoseBone HipsBone => _hips;
    protected PoseBone TorsoBone => _torso;
    protected PoseBone HeadBone => _head;
    protected PoseBone ArmLBone => _armL;
    protected PoseBone ArmRBone => _armR;
    protected PoseBone LegLBone => _legL;
    protected PoseBone LegRBone => _legR;

    protected override void Bind()
    {
        // The joint fields must be assigned before this runs, as the ! operator checks nothing. An
        // override has to call base.Bind, or the bones stay at their defaults.
        _hips = new PoseBone(Hips!);
        _torso = new PoseBone(Torso!);
        _head = new PoseBone(Head!);
        _armL = new PoseBone(ArmL!);
        _armR = new PoseBone(ArmR!);
        _legL = new PoseBone(LegL!);
        _legR = new PoseBone(LegR!);
    }
}
