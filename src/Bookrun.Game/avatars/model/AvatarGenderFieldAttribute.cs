namespace Orvane.Avatars;

/// <summary>The gender field: written as its enumerator name.</summary>
public sealed class AvatarGenderFieldAttribute : AvatarFieldAttribute
{
    public AvatarGenderFieldAttribute(string displayName, string variableName)
        : base(displayName, variableName, "g_")
    {
    }
}
