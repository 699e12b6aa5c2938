namespace Orvane.Avatars;

/// <summary>Which typed accessors a row of the descriptor table offers.</summary>
public enum AvatarFieldKind
{
    Gender,
    Float,
    Integer,
}
