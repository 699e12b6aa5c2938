namespace Orvane.Avatars;

/// <summary>A float field: the randomiser draws from the source range and the editor's slider spans it.</summary>
public sealed class AvatarFloatFieldAttribute : AvatarFieldAttribute
{
    public AvatarFloatFieldAttribute(string displayName, string variableName,
        float sourceMinValue, float sourceMaxValue, float displayMinValue, float displayMaxValue)
        : base(displayName, variableName, "f_")
    {
        SourceMinValue = sourceMinValue;
        SourceMaxValue = sourceMaxValue;
        DisplayMinValue = displayMinValue;
        DisplayMaxValue = displayMaxValue;
    }

    public float SourceMinValue { get; }

    public float SourceMaxValue { get; }

    /// <summary>A presentation range carried for designers; nothing in the module reads it.</summary>
    public float DisplayMinValue { get; }

    public float DisplayMaxValue { get; }
}
