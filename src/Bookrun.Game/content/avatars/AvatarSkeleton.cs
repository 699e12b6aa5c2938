using System.Numerics;

namespace Orvane.Avatars;

/// <summary>
/// Rest pose of the humanoid skeleton for one body variant, in the body mesh's space (which is the
/// body root's space): every bone's position and rotation, and the bind poses the skinned mesh needs.
/// </summary>
internal sealed class AvatarSkeleton
{
    public AvatarSkeleton(BodyProportions p, float eyeZ)
    {
        var pos = new Vector3[AvatarBones.Count];
        var rot = new Quaternion[AvatarBones.Count];
        Array.Fill(rot, Quaternion.Identity);
        pos[AvatarBones.Hips] = new(0f, 0.98f, 0f);
        pos[AvatarBones.Spine] = new(0f, 1.10f, 0f);
        pos[AvatarBones.Chest] = new(0f, 1.28f, 0f);
        pos[AvatarBones.Neck] = new(0f, 1.50f, -0.005f);
        pos[AvatarBones.Head] = new(0f, 1.585f, 0f);
        foreach (int side in Sides)
        {
            var eye = new Vector3(side * BodyProportions.EyeSpacing, BodyProportions.EyeHeight, eyeZ);
            pos[AvatarBones.Eye(side)] = eye;
            // An eye bone's +Y looks forward, so a gaze component can aim +Y at its target.
            rot[AvatarBones.Eye(side)] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            pos[AvatarBones.Shoulder(side)] = new(side * 0.03f, 1.465f, -0.005f);
            pos[AvatarBones.UpperArm(side)] = new(side * p.ShoulderX, 1.45f, -0.005f);
            pos[AvatarBones.LowerArm(side)] = new(side * (p.ShoulderX + 0.06f), 1.165f, -0.02f);
            pos[AvatarBones.Hand(side)] = new(side * (p.ShoulderX + 0.11f), 0.905f, -0.005f);
            pos[AvatarBones.UpperLeg(side)] = new(side * p.HipX, 0.93f, 0f);
            pos[AvatarBones.LowerLeg(side)] = new(side * (p.HipX - 0.004f), 0.505f, 0.004f);
            pos[AvatarBones.Foot(side)] = new(side * (p.HipX - 0.006f), 0.085f, -0.01f);
            pos[AvatarBones.Toes(side)] = new(side * (p.HipX + 0.004f), 0.022f, 0.115f * p.FootScale);
        }
        Positions = pos;
        Rotations = rot;
        BindPoses = new Matrix4x4[AvatarBones.Count];
        UpdateBindPoses();
    }

    /// <summary>Moves every joint by <paramref name="move"/>; the bind poses change in place, so every mesh made on them follows.</summary>
    public void Reshape(Func<Vector3, Vector3> move)
    {
        for (int i = 0; i < Positions.Length; i++) Positions[i] = move(Positions[i]);
        UpdateBindPoses();
    }

    private void UpdateBindPoses()
    {
        for (int i = 0; i < AvatarBones.Count; i++)
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Rotations[i]) * Matrix4x4.CreateTranslation(Positions[i]), out var bind);
            BindPoses[i] = bind;
        }
    }

    public static readonly int[] Sides = { -1, 1 };

    public Vector3[] Positions { get; }

    public Quaternion[] Rotations { get; }

    /// <summary>Mesh space → each bone's space at rest.</summary>
    public Matrix4x4[] BindPoses { get; }
}
