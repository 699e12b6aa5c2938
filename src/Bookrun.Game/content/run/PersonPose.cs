using System.Numerics;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// How a person beside the road moves: an idle sway, a "no thanks" head shake, a wave goodbye or a
/// stumble back, and once a book was given a happy hop, then holding the book up to read.
/// </summary>
public sealed class PersonPose : FigurePose
{
    /// <summary>The book in the right hand, shown once one was given.</summary>
    public SceneObject? Book;

    [RuntimeState] private float _phase;
    [RuntimeState] private float _givenAt = -1f;

    protected override void Bind()
    {
        base.Bind();
        // Neighbours should not sway in step: a phase from where the person stands.
        var p = Transform.Position;
        _phase = MathF.Abs(p.X * 0.37f + p.Z * 0.61f) % 1f * 7f;
    }

    protected override void Pose(in PoseContext context)
    {
        float t = context.Time + _phase;
        bool given = context.Controller.GetBool(BookHandler.BookGivenParameter);
        if (given && _givenAt < 0f) _givenAt = context.Time;
        Book?.SetActive(given);

        HipsBone.Reset();
        LegLBone.Reset();
        LegRBone.Reset();
        switch (context.State)
        {
            case FigureStates.Decline:
                TorsoBone.Set(new Vector3(-4f, 0f, 0f));
                HeadBone.Set(new Vector3(0f, PoseMotions.Sway(t, 28f, 1.4f), 0f));
                ArmLBone.Set(new Vector3(0f, 0f, -38f));
                ArmRBone.Set(new Vector3(-80f, 0f, 12f + PoseMotions.Sway(t, 16f, 1.4f)));
                break;
            case FigureStates.Goodbye:
            {
                var (raise, swing) = PoseMotions.Wave(context.NormalizedTime % 1f, raise: 150f, swing: 22f, waves: 3f);
                TorsoBone.Set(new Vector3(0f, 0f, PoseMotions.Sway(t, 3f, 0.5f)));
                HeadBone.Set(new Vector3(0f, 0f, -raise / 20f));
                ArmLBone.Set(new Vector3(0f, 0f, -6f));
                ArmRBone.Set(new Vector3(swing * 0.4f, 0f, raise + swing));
                break;
            }
            case FigureStates.Pushed:
            {
                float lean = PoseMotions.Fall(context.StateTime, duration: 0.45f, finalAngle: 32f);
                float fling = PoseMotions.Ease(context.StateTime / 0.3f);
                TorsoBone.Set(new Vector3(-lean, 0f, 0f));
                HeadBone.Set(new Vector3(-lean * 0.5f, 0f, 0f));
                ArmLBone.Set(new Vector3(-120f * fling, 0f, -40f * fling));
                ArmRBone.Set(new Vector3(-120f * fling, 0f, 40f * fling));
                LegLBone.Set(new Vector3(-18f * fling, 0f, 0f));
                break;
            }
            default:
                TorsoBone.Set(new Vector3(PoseMotions.Breath(t, 2f), PoseMotions.Sway(t, 5f, 0.2f), PoseMotions.Sway(t, 2f, 0.15f)));
                HeadBone.Set(new Vector3(PoseMotions.Sway(t, 5f, 0.3f), PoseMotions.Sway(t, 22f, 0.13f), 0f));
                ArmLBone.Set(new Vector3(PoseMotions.Sway(t, 6f, 0.4f), 0f, -6f));
                ArmRBone.Set(new Vector3(-PoseMotions.Sway(t, 6f, 0.4f), 0f, 6f));
                break;
        }
        if (given) PoseHolding(context.Time - _givenAt, t);
    }

    /// <summary>Both hands hold the book up; for the first moment the person hops for joy.</summary>
    private void PoseHolding(float sinceGiven, float t)
    {
        const float hopTime = 1.2f;
        if (sinceGiven < hopTime)
        {
            float hop = 0.14f * MathF.Abs(MathF.Sin(MathF.PI * sinceGiven / 0.4f));
            HipsBone.Set(Vector3.Zero, new Vector3(0f, hop, 0f));
            ArmLBone.Set(new Vector3(-150f, 0f, -20f));
            ArmRBone.Set(new Vector3(-150f, 0f, 20f));
            HeadBone.Set(new Vector3(-12f, 0f, 0f));
            return;
        }
        ArmLBone.Set(new Vector3(-62f, 0f, 14f));
        ArmRBone.Set(new Vector3(-62f, 0f, -14f));
        HeadBone.Set(new Vector3(18f, PoseMotions.Sway(t, 6f, 0.2f), 0f));
    }
}
