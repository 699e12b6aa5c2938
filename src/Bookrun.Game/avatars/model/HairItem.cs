using System.Numerics;
using Bookrun.Engine.Core;

namespace Orvane.Avatars;

/// <summary>A hair style: a template whose root carries a plain mesh renderer, placed at the hair slot.</summary>
public sealed class HairItem : HairItemBase
{
    public SceneObject? HairMesh;

    /// <summary>Local position given to a hat worn with this hair.</summary>
    public Vector3 HatOffset;

    public bool HideHairWhenHatEquipped;
}
