using Bookrun.Engine.Core;

namespace Orvane.Avatars;

/// <summary>A beard style: a template whose root carries a skinned renderer that follows the body's bones and face shapes.</summary>
public sealed class FacialHairItem : HairItemBase
{
    public SceneObject? FacialHairmesh;
}
