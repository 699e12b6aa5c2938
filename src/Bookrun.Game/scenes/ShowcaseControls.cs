using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Orvane.Avatars;

namespace Bookrun.Game;

/// <summary>
/// Drives the avatar showcase: turns the avatar slowly on its stand and answers the keys — R a random
/// body and face, C random clothing, G the other gender, P the configuration string to the log (with a
/// brief notice on screen that it went there), Space stops or resumes the turn, Z moves the camera
/// between the whole figure and the face.
/// </summary>
public sealed class ShowcaseControls : Component
{
    public AvatarCustomization? Avatar;

    /// <summary>What turns: the avatar's stand, with the avatar on it.</summary>
    public Transform? Turntable;

    public Camera? Camera;

    public UiText? Status;

    /// <summary>A short confirmation under the legend, cleared after <see cref="NoticeSeconds"/>.</summary>
    public UiText? Notice;

    public const string PrintedNotice = "Configuration printed to the log";

    public float NoticeSeconds = 2.5f;

    /// <summary>Degrees per second.</summary>
    public float TurnSpeed = 14f;

    public Vector3 WideCameraPosition = new(0f, 1.1f, -3.1f);
    public Vector3 WideCameraTarget = new(0f, 0.95f, 0f);
    public Vector3 CloseCameraPosition = new(0f, 1.77f, -1.05f);
    public Vector3 CloseCameraTarget = new(0f, 1.71f, 0f);

    [RuntimeState] private bool _turning = true;
    [RuntimeState] private bool _close;
    [RuntimeState] private float _noticeUntil = float.NegativeInfinity;

    protected override void OnFirstFrame()
    {
        PlaceCamera();
        ShowStatus();
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (Avatar is { } avatar)
        {
            if (input.GetKeyDown(Key.R)) avatar.RandomizeBodyParameters(-1, true, true);
            if (input.GetKeyDown(Key.C)) avatar.RandomizeClothing(-1, false);
            if (input.GetKeyDown(Key.G))
                avatar.SetGender(avatar.CurrentGender == AvatarCustomization.AvatarGender.Male ? AvatarCustomization.AvatarGender.Female : AvatarCustomization.AvatarGender.Male, false);
            if (input.GetKeyDown(Key.P))
            {
                World.Log.Info(AvatarCustomization.ToConfigString(avatar).TrimEnd('\n'));
                ShowNotice(PrintedNotice);
            }
            if (input.GetKeyDown(Key.R) || input.GetKeyDown(Key.C) || input.GetKeyDown(Key.G)) ShowStatus();
        }
        if (input.GetKeyDown(Key.Space)) _turning = !_turning;
        if (input.GetKeyDown(Key.Z))
        {
            _close = !_close;
            PlaceCamera();
        }
        if (_turning && Turntable is not null) Turntable.Rotate(Vector3.UnitY, TurnSpeed * World.Clock.DeltaTime, Space.World);
        if (Notice is not null && Notice.Text.Length > 0 && World.Clock.UnscaledTime >= _noticeUntil) Notice.Text = "";
    }

    private void ShowNotice(string text)
    {
        if (Notice is null) return;
        Notice.Text = text;
        _noticeUntil = World.Clock.UnscaledTime + NoticeSeconds;
    }

    private void PlaceCamera()
    {
        if (Camera is null) return;
        var t = Camera.Transform;
        t.Position = _close ? CloseCameraPosition : WideCameraPosition;
        t.LookAt(_close ? CloseCameraTarget : WideCameraTarget);
        Camera.FieldOfView = _close ? 30f : 38f;
    }

    private void ShowStatus()
    {
        if (Status is null || Avatar is null) return;
        var refs = Avatar.AvatarReferences;
        string hair = refs.HairItems.Count > 0 ? refs.HairItems[Math.Clamp(Avatar.HairStyleIndex, 0, refs.HairItems.Count - 1)].Name : "none";
        // The gender as a string: formatted in place, the enum would need a formatter compiled for
        // it in the scene's first frame (about 1 ms), as nothing before it formats this enum.
        Status.Text = $"{Avatar.CurrentGender.ToString()} · {hair} hair · {ItemName(Avatar.ClothingItemTop)} · {ItemName(Avatar.ClothingItemBottom)} · {ItemName(Avatar.ClothingItemShoes)}";
    }

    private static string ItemName(ClothingItem? item) => item?.Name ?? "nothing";
}
