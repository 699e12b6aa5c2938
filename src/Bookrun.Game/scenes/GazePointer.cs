using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Rendering;
using Orvane.Avatars;

namespace Bookrun.Game;

/// <summary>
/// Moves an avatar's gaze target with the pointer: the target is the point under the cursor on a plane
/// a little in front of the face, square to the camera, so the eyes look at the cursor in any view.
/// </summary>
public sealed class GazePointer : Component
{
    public Camera? Camera;

    public AvatarCustomization? Avatar;

    public Transform? Target;

    /// <summary>How far in front of the face (towards the camera) the target plane stands, in metres.</summary>
    public float FaceDistance = 0.35f;

    protected override void OnFrame()
    {
        if (Camera is null || Avatar is null || Target is null) return;
        var bones = Avatar.CurrentGenderSkinnedRenderer.Bones;
        if (bones.Length <= AvatarBones.Head) return;
        var head = bones[AvatarBones.Head].Position;
        var origin = Camera.RenderPosition;
        var forward = Vector3.Transform(Vector3.UnitZ, Camera.RenderRotation);
        var direction = PointerRay();
        float depth = Vector3.Dot(head - origin, forward) - FaceDistance;
        float along = Vector3.Dot(direction, forward);
        // A plane behind the camera or a ray along it leaves the target where it was.
        if (depth <= Camera.Near || along <= 1e-4f) return;
        Target.Position = origin + direction * (depth / along);
    }

    /// <summary>World direction from the camera through the pointer.</summary>
    private Vector3 PointerRay()
    {
        var input = World.Input;
        float width = input.ScreenWidth, height = input.ScreenHeight;
        float tan = MathF.Tan(0.5f * Math.Clamp(Camera!.FieldOfView, 1f, 179f) * Rotations.DegToRad);
        var pointer = input.PointerPosition;
        float x = (2f * pointer.X / width - 1f) * tan * (width / height);
        float y = (1f - 2f * pointer.Y / height) * tan;
        return Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), Camera.RenderRotation));
    }
}
