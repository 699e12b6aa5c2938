namespace Orvane.Avatars;

/// <summary>How a clothing object is fastened to its slot.</summary>
public enum AttachmentType
{
    /// <summary>A rigid object placed at the slot's bone and parented to it, drawn by a plain mesh renderer.</summary>
    ParentToBone = 0,

    /// <summary>A mesh deformed by the body's own skeleton, drawn by a skinned renderer sharing the body's bones.</summary>
    SkinnedToArmature = 1,
}
