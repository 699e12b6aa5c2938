namespace Bookrun.Engine.Animation;

/// <summary>One moment of a walk cycle, in degrees (hip and shoulder pitch, knee bend) and metres (bob).</summary>
public readonly record struct WalkPose(float LeftLeg, float RightLeg, float LeftKnee, float RightKnee, float LeftArm, float RightArm, float Bob);
