namespace Orvane.Avatars;

/// <summary>An integer field, normally an index into one list of <see cref="AvatarReferences"/>.</summary>
public sealed class AvatarIntegerFieldAttribute : AvatarFieldAttribute
{
    public AvatarIntegerFieldAttribute(string displayName, string variableName)
        : base(displayName, variableName, "i_")
    {
    }

    /// <summary>Name of the <see cref="AvatarReferences"/> list this field indexes, or null.</summary>
    public string? ArrayDependancyField { get; init; }

    /// <summary>The field indexes the material variations of an element of that list, not the list itself.</summary>
    public bool IsVariationField { get; init; }

    /// <summary>True whenever a list name is given, the empty name included.</summary>
    public bool HasArrayDependancy() => ArrayDependancyField is not null;
}
