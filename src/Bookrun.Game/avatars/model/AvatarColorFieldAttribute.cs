namespace Orvane.Avatars;

/// <summary>A colour field kind; offered to content, no field of the avatar uses it yet.</summary>
public sealed class AvatarColorFieldAttribute : AvatarFieldAttribute
{
    public AvatarColorFieldAttribute(string displayName, string variableName)
        : base(displayName, variableName, "c_")
    {
    }
}
