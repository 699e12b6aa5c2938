using System.Numerics;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;

namespace Orvane.Avatars;

/// <summary>
/// Poses one body variant's skeleton in code from its animation controller (the states are made in
/// <see cref="AvatarContent"/>):
/// <list type="bullet">
/// <item>"Idle" and "Walk": one continuous blend. The walk's strength is the length of ("MoveX", "MoveY"):
/// at 0 the figure breathes and sways lightly; as it grows the legs step (forward or backward by the
/// sign of "MoveY", sideways by "MoveX"), knees lift on the swing, arms swing against the legs and the
/// body bobs on the standing leg. The cycle only advances while walking, so easing out of a walk
/// settles the stride back into the idle without a jump.</item>
/// <item>"Dance01", "Wave", "Clap": one-shot whole-body gestures over the state's normalised time, faded
/// in and out over the ends of the state so that leaving to "Idle" at the end is seamless.</item>
/// </list>
/// Angles are turns from each bone's rest pose in the body's own axes (+x the figure's right, +y up,
/// +z forward): a limb hanging down swings forward with a negative turn about x.
/// </summary>
public sealed class AvatarPose : ProceduralPose
{
    public const string STATE_IDLE = "Idle";
    public const string STATE_WALK = "Walk";

    /// <summary>Walk cycles (two steps each) per second at full stride.</summary>
    public float Cadence = 0.9f;

    /// <summary>Hip swing of a full forward stride, degrees.</summary>
    public float Stride = 24f;

    /// <summary>Hip opening of a full sideways step, degrees.</summary>
    public float SideStep = 13f;

    /// <summary>The furthest an upper arm is raised sideways, degrees: further, the sleeve lifts off the armpit.</summary>
    private const float MaxRaise = 75f;

    /// <summary>Leg length from hip joint to ankle, for keeping the standing foot on the floor.</summary>
    private const float LegLength = 0.845f;

    /// <summary>The skeleton in bone-list order (the body renderer's bones); set by the content.</summary>
    public Transform[] Bones = Array.Empty<Transform>();

    [RuntimeState] private PoseBone[] _bones = Array.Empty<PoseBone>();
    [RuntimeState] private readonly Quaternion[] _base = new Quaternion[AvatarBones.Count];
    [RuntimeState] private readonly Quaternion[] _gesture = new Quaternion[AvatarBones.Count];
    [RuntimeState] private float _phase;

    protected override void Bind()
    {
        _bones = new PoseBone[AvatarBones.Count];
        for (int i = 0; i < _bones.Length; i++) _bones[i] = new PoseBone(Bones[i]);
    }

    protected override void Pose(in PoseContext context)
    {
        var controller = context.Controller;
        float moveX = controller.GetFloat(AvatarLocomotion.MOVE_X);
        float moveY = controller.GetFloat(AvatarLocomotion.MOVE_Y);
        float walk = MathF.Min(1f, MathF.Sqrt(moveX * moveX + moveY * moveY));
        _phase = (_phase + context.DeltaTime * Cadence * (0.6f + 0.4f * walk) * MathF.Sign(walk)) % 1f;
        var hips = Locomotion(_base, context.Time, walk, moveX, moveY);

        float weight = 0f;
        var gestureHips = Vector3.Zero;
        float t = context.NormalizedTime;
        switch (context.State)
        {
            case AvatarLocomotion.TRIGGER_DANCE:
                gestureHips = Dance(_gesture, t, context.StateTime);
                weight = PoseMotions.Envelope(t, 0.08f, 0.1f);
                break;
            case AvatarLocomotion.TRIGGER_WAVE:
                gestureHips = Wave(_gesture, t, context.StateTime);
                weight = PoseMotions.Envelope(t, 0.18f, 0.2f);
                break;
            case AvatarLocomotion.TRIGGER_CLAP:
                gestureHips = Clap(_gesture, t, context.StateTime);
                weight = PoseMotions.Envelope(t, 0.15f, 0.18f);
                break;
        }

        for (int i = 0; i < _bones.Length; i++)
        {
            // The eyes belong to the gaze; the pose never writes them.
            if (i == AvatarBones.EyeLeft || i == AvatarBones.EyeRight) continue;
            var turn = weight > 0f ? Quaternion.Slerp(_base[i], _gesture[i], weight) : _base[i];
            _bones[i].Set(turn, i == AvatarBones.Hips ? Vector3.Lerp(hips, gestureHips, weight) : Vector3.Zero);
        }
    }

    private static Quaternion Turn(float x, float y = 0f, float z = 0f) => Rotations.FromEuler(x, y, z);

    private static void Clear(Quaternion[] pose) => Array.Fill(pose, Quaternion.Identity);

    /// <summary>Keeps the standing foot down: the hips sink by what a leg turned this far loses in height.</summary>
    private static float Sink(float legDegrees) => LegLength * (1f - MathF.Cos(legDegrees * Rotations.DegToRad));

    // ---- idle and walk ----

    private Vector3 Locomotion(Quaternion[] pose, float time, float walk, float moveX, float moveY)
    {
        Clear(pose);
        float phase = MathF.Tau * _phase;
        float breath = PoseMotions.Breath(time, 1f, 0.22f);
        // A diagonal at full stride splits the stride between the two directions.
        float length = MathF.Max(1f, MathF.Sqrt(moveX * moveX + moveY * moveY));
        float forward = moveY / length;
        float sideways = moveX / length;

        // Legs: left forward while right back; sideways the leading leg opens and the other follows in a little.
        float legs = 0f;
        foreach (int side in AvatarSkeleton.Sides)
        {
            float s = side < 0 ? MathF.Sin(phase) : -MathF.Sin(phase);
            float c = side < 0 ? MathF.Cos(phase) : -MathF.Cos(phase);
            // Stepping backwards takes shorter steps, as people do (and the skirt's back stays over the thighs).
            float pitch = -Stride * forward * (forward < 0f ? 0.7f : 1f) * s;
            // Open towards the side of travel: + turns a hanging leg towards +x.
            bool leading = MathF.Sign(sideways) == side;
            float open = sideways * SideStep * (leading ? MathF.Max(0f, s) : 0.3f * MathF.Max(0f, -s));
            float swing = walk * MathF.Max(0f, c);
            float knee = 38f * swing + 4f * walk;
            pose[AvatarBones.UpperLeg(side)] = Turn(pitch - 0.5f * knee * swing, 0f, open);
            pose[AvatarBones.LowerLeg(side)] = Turn(knee);
            // The foot stays near level: lifted toes on the swing, pushed off behind.
            pose[AvatarBones.Foot(side)] = Turn(-0.6f * (pitch + knee * 0.5f) * walk + 8f * swing, 0f, -open * 0.7f);
            // The standing leg (the one not swinging) carries the body.
            if (c <= 0f) legs = MathF.Max(legs, MathF.Sqrt(pitch * pitch + open * open));
        }
        float bob = Sink(legs);

        // Hips turn a little with the stride and rock over the standing leg; the chest turns against them.
        float twist = 6f * forward * MathF.Sin(phase);
        float rock = 2.5f * walk * MathF.Sin(phase);
        pose[AvatarBones.Hips] = Turn(0f, twist, rock);
        pose[AvatarBones.Spine] = Turn(3f * forward + PoseMotions.Sway(time, 0.8f, 0.15f), -0.6f * twist, -rock * 0.6f);
        pose[AvatarBones.Chest] = Turn(-1.8f * breath + 2f * forward, -0.8f * twist + PoseMotions.Sway(time, 1.5f, 0.11f), -rock * 0.4f);
        pose[AvatarBones.Neck] = Turn(0.8f * breath - 2f * forward, 0.4f * twist, 0f);
        pose[AvatarBones.Head] = Turn(PoseMotions.Sway(time, 1.5f, 0.17f) - 1.5f * forward, PoseMotions.Sway(time, 3f, 0.09f) + 0.6f * twist, rock * 0.5f);

        foreach (int side in AvatarSkeleton.Sides)
        {
            float s = side < 0 ? MathF.Sin(phase) : -MathF.Sin(phase);
            // Arms swing against their own side's leg, elbows bend more on the forward swing.
            float arm = 20f * forward * s;
            float relaxed = PoseMotions.Sway(time, 1.2f, 0.22f, side < 0 ? 0f : 0.5f);
            pose[AvatarBones.Shoulder(side)] = Turn(0f, 0f, side * 1.2f * breath);
            // Held a little out from the sides, clear of the widest hips the sliders make.
            pose[AvatarBones.UpperArm(side)] = Turn(arm + relaxed, 0f, side * (2f + 4f * MathF.Abs(sideways)) + 6f * sideways * s);
            pose[AvatarBones.LowerArm(side)] = Turn(-8f - 14f * walk - 10f * walk * MathF.Max(0f, -s * MathF.Sign(forward)), 0f, 0f);
            pose[AvatarBones.Hand(side)] = Turn(-4f, 0f, side * 3f);
        }
        return new Vector3(0.012f * walk * MathF.Sin(phase) * MathF.Abs(sideways), -bob, 0f);
    }

    // ---- gestures ----

    /// <summary>A bouncing dance on the beat: knees give, hips sway, arms pump overhead in turn, a spin of the shoulders.</summary>
    private static Vector3 Dance(Quaternion[] pose, float t, float seconds)
    {
        Clear(pose);
        const float beat = 2.2f;
        float b = MathF.Tau * beat * seconds;
        float bounce = 0.5f - 0.5f * MathF.Cos(b);
        float sway = MathF.Sin(b * 0.5f);
        float knees = 10f + 18f * bounce;
        foreach (int side in AvatarSkeleton.Sides)
        {
            // Weight on one leg, then the other, with the sway.
            float load = 1f + 0.4f * side * sway;
            pose[AvatarBones.UpperLeg(side)] = Turn(-knees * 0.55f * load, side * 6f, side * 4f);
            pose[AvatarBones.LowerLeg(side)] = Turn(knees * load);
            pose[AvatarBones.Foot(side)] = Turn(-knees * 0.45f * load);
            // Arms up in turn: one pumps overhead while the other is at shoulder height.
            float up = 0.5f + 0.5f * side * MathF.Sin(b * 0.5f);
            pose[AvatarBones.Shoulder(side)] = Turn(0f, 0f, side * 16f * up);
            pose[AvatarBones.UpperArm(side)] = Turn(-25f, 0f, side * (MaxRaise - 25f * (1f - up)));
            pose[AvatarBones.LowerArm(side)] = Turn(-20f - 40f * (1f - up), 0f, side * (20f + 70f * up));
            pose[AvatarBones.Hand(side)] = Turn(0f, 0f, side * 15f * bounce);
        }
        pose[AvatarBones.Hips] = Turn(0f, 12f * sway, 6f * sway);
        pose[AvatarBones.Spine] = Turn(4f * bounce, -10f * sway, -5f * sway);
        pose[AvatarBones.Chest] = Turn(-3f * bounce, -8f * sway, -3f * sway);
        pose[AvatarBones.Neck] = Turn(0f, 0f, 0f);
        pose[AvatarBones.Head] = Turn(-8f * bounce + 4f, 6f * sway, 6f * MathF.Sin(b));
        float sink = LegLength * 0.5f * (1f - MathF.Cos(knees * Rotations.DegToRad)) + 0.004f * knees;
        return new Vector3(0.05f * sway, -sink, 0f);
    }

    /// <summary>The right arm up with the forearm waving from the elbow, head tilted towards it, weight shifted away.</summary>
    private static Vector3 Wave(Quaternion[] pose, float t, float seconds)
    {
        Clear(pose);
        const int right = 1;
        float swing = 28f * MathF.Sin(MathF.Tau * 1.6f * seconds);
        // The collarbone carries part of the raise and the elbow the rest, so the armpit never opens wide.
        pose[AvatarBones.Shoulder(right)] = Turn(0f, 0f, 16f);
        pose[AvatarBones.UpperArm(right)] = Turn(-15f, 0f, MaxRaise);
        pose[AvatarBones.LowerArm(right)] = Turn(-15f, 0f, 85f + swing);
        pose[AvatarBones.Hand(right)] = Turn(0f, 0f, 0.3f * swing);
        pose[AvatarBones.UpperArm(-right)] = Turn(4f, 0f, 5f);
        pose[AvatarBones.LowerArm(-right)] = Turn(-12f);
        pose[AvatarBones.Hips] = Turn(0f, 6f, -3f);
        pose[AvatarBones.Spine] = Turn(0f, -3f, -2f);
        pose[AvatarBones.Chest] = Turn(0f, -4f, -2f);
        pose[AvatarBones.Head] = Turn(-4f, 8f, -7f + 0.1f * swing);
        // Weight on the left leg: it stays straight, the right knee softens.
        pose[AvatarBones.UpperLeg(right)] = Turn(-6f, 0f, 3f);
        pose[AvatarBones.LowerLeg(right)] = Turn(12f);
        pose[AvatarBones.Foot(right)] = Turn(-6f);
        pose[AvatarBones.UpperLeg(-right)] = Turn(0f, 0f, 3f);
        pose[AvatarBones.Foot(-right)] = Turn(0f, 0f, -3f);
        return new Vector3(-0.02f, -0.004f, 0f);
    }

    /// <summary>Inward turn of the forearms that brings the palms together, degrees.</summary>
    private const float ClapReach = 35f;

    /// <summary>Hands brought together in front of the chest and clapped, with a small bounce of the knees on each clap.</summary>
    private static Vector3 Clap(Quaternion[] pose, float t, float seconds)
    {
        Clear(pose);
        // Hands meet at every peak of the beat: 0 apart, 1 open.
        float beat = MathF.Tau * 2.5f * seconds;
        float open = 0.5f + 0.5f * MathF.Cos(beat);
        float hit = MathF.Pow(1f - open, 4f);
        foreach (int side in AvatarSkeleton.Sides)
        {
            pose[AvatarBones.Shoulder(side)] = Turn(0f, -side * 6f, 0f);
            // Upper arm forward and in, forearm up towards the middle; opening swings the forearms apart.
            pose[AvatarBones.UpperArm(side)] = Turn(-35f, 0f, -side * (4f - 8f * open));
            // Palms face each other as they hang at rest, so raising the forearms brings them face to face.
            pose[AvatarBones.LowerArm(side)] = Turn(-80f, -side * (ClapReach - 26f * open), 0f);
            pose[AvatarBones.Hand(side)] = Turn(-10f, -side * 8f, 0f);
            pose[AvatarBones.UpperLeg(side)] = Turn(-5f * hit, 0f, 0f);
            pose[AvatarBones.LowerLeg(side)] = Turn(10f * hit);
            pose[AvatarBones.Foot(side)] = Turn(-5f * hit);
        }
        pose[AvatarBones.Spine] = Turn(3f * hit, 0f, 0f);
        pose[AvatarBones.Chest] = Turn(2f, 0f, 0f);
        pose[AvatarBones.Head] = Turn(6f + 4f * hit, 0f, 0f);
        return new Vector3(0f, -0.006f * hit, 0f);
    }
}
