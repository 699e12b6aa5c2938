using Bookrun.Engine.Core;

namespace Orvane.Avatars;

/// <summary>Marks a beard object the avatar made, with the style it shows.</summary>
public sealed class UFacialHair : Component
{
    public FacialHairItem? FacialHairItem;
}
