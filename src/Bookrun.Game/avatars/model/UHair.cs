using Bookrun.Engine.Core;

namespace Orvane.Avatars;

/// <summary>Marks a hair object the avatar made, with the style it shows.</summary>
public sealed class UHair : Component
{
    public HairItem? HairItem;
}
