using Bookrun.Engine.Core;

namespace Orvane.Avatars;

/// <summary>An attachment point on a bone of a body variant: where hair and clothing of one slot type go.</summary>
public sealed class Slot : Component
{
    public SlotType SlotType;

    public AttachmentType AttachmentType;

    /// <summary>The transform items are fastened to; always this slot object's own transform once created.</summary>
    public Transform? BoneTransform;

    protected override void OnCreated() => BoneTransform = Transform;
}
