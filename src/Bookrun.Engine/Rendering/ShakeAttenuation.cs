namespace Bookrun.Engine.Rendering;

/// <summary>How a shake weakens with the camera's distance from its source.</summary>
[Serializable]
public sealed record class ShakeAttenuation
{
    /// <summary>Within this distance the shake is at full strength.</summary>
    public float ClippingDistance { get; set; } = 10f;

    /// <summary>Beyond <see cref="ClippingDistance"/>, the distance over which it fades to nothing.</summary>
    public float FalloffScale { get; set; } = 50f;

    /// <summary>Shape of the fade: 1 linear, 2 quadratic, …</summary>
    public float FalloffDegree { get; set; } = 2f;

    /// <summary>Strength factor, 1 near the source falling to 0 far away.</summary>
    public float Factor(float distance)
    {
        if (distance <= ClippingDistance) return 1f;
        if (FalloffScale <= 0f) return 0f;
        float t = 1f - (distance - ClippingDistance) / FalloffScale;
        return t <= 0f ? 0f : MathF.Pow(t, MathF.Max(FalloffDegree, 0f));
    }
}
