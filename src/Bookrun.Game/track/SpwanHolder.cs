using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;

namespace Bookrun.Game;

/// <summary>A designer's entry with a chance curve, summed by <see cref="SpwanManager.CheckSum"/>.</summary>
[Serializable]
public sealed class SpwanHolder
{
    public string Name = "";
    public Transform[] Peoples = Array.Empty<Transform>();
    public float[] Chance_Parcentage = Array.Empty<float>();
    public Curve _Chance = new();
    public Transform[] ObjectObstacle = Array.Empty<Transform>();
}
