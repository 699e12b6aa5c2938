using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>One group of a spawn director: scene objects of which one is switched on per roll.</summary>
[Serializable]
public sealed class People_Spwanner
{
    public string name = "";
    public Transform[] Peoples = Array.Empty<Transform>();
}
