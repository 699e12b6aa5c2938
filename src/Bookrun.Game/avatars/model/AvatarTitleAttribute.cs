namespace Orvane.Avatars;

/// <summary>A heading marker for designers; not a field descriptor.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public sealed class AvatarTitleAttribute : Attribute
{
    public AvatarTitleAttribute(string title) => Title = title;

    public string Title { get; }
}
