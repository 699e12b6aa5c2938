using System.Numerics;

namespace Orvane.Avatars;

/// <summary>
/// The measurements a body variant is made from, in metres, for a figure 1.8 m tall standing on y = 0
/// and facing +z. Both variants share the skull and the joint heights, so hair and hats fit either.
/// </summary>
internal sealed class BodyProportions
{
    /// <summary>Torso cross-sections from the crotch up to the neck: height, half width, front and back depth.</summary>
    public required (float Y, float HalfWidth, float Front, float Back)[] Torso { get; init; }

    public required string Name { get; init; }

    /// <summary>Half the distance between the shoulder joints.</summary>
    public required float ShoulderX { get; init; }

    public required float HipX { get; init; }

    /// <summary>Thickness factors of arms, thighs, calves and neck against the male build.</summary>
    public required float ArmScale { get; init; }
    public required float ThighScale { get; init; }
    public required float CalfScale { get; init; }
    public required float NeckRadius { get; init; }

    /// <summary>Forward size of each breast (or pectoral) at the neutral setting, and where it sits.</summary>
    public required float BreastAmplitude { get; init; }
    public required Vector2 BreastCentre { get; init; }
    public required float BreastRadius { get; init; }

    /// <summary>Width factor of the lower face (jaw and chin) against the skull.</summary>
    public required float JawScale { get; init; }

    /// <summary>Length factor of the face below the nose (a shorter chin reads as softer).</summary>
    public required float ChinLength { get; init; }
    public required float LipFullness { get; init; }
    public required float LashLength { get; init; }
    public required float BrowThickness { get; init; }
    public required float BrowRidge { get; init; }
    public required float NoseScale { get; init; }
    public required float HandScale { get; init; }
    public required float FootScale { get; init; }

    public static readonly Vector3 HeadCentre = new(0f, 1.68f, 0f);
    public const float EyeRadius = 0.0125f;
    public const float EyeSpacing = 0.032f;
    public const float EyeHeight = 1.69f;

    public static BodyProportions Male { get; } = new()
    {
        Name = "Male",
        Torso = new[]
        {
            (0.850f, 0.080f, 0.060f, 0.070f), (0.895f, 0.168f, 0.086f, 0.100f), (0.960f, 0.174f, 0.095f, 0.110f),
            (1.020f, 0.160f, 0.098f, 0.098f), (1.080f, 0.146f, 0.100f, 0.090f), (1.150f, 0.148f, 0.104f, 0.090f),
            (1.220f, 0.158f, 0.110f, 0.095f), (1.295f, 0.170f, 0.114f, 0.100f), (1.370f, 0.178f, 0.108f, 0.100f),
            (1.425f, 0.182f, 0.094f, 0.095f), (1.460f, 0.174f, 0.082f, 0.088f), (1.493f, 0.146f, 0.070f, 0.078f),
            (1.520f, 0.102f, 0.062f, 0.068f), (1.543f, 0.066f, 0.054f, 0.060f),
        },
        ShoulderX = 0.190f,
        HipX = 0.088f,
        ArmScale = 1.12f,
        ThighScale = 1.06f,
        CalfScale = 1.06f,
        NeckRadius = 0.059f,
        BreastAmplitude = 0.010f,
        BreastCentre = new Vector2(0.078f, 1.325f),
        BreastRadius = 0.050f,
        JawScale = 1.04f,
        ChinLength = 1f,
        LipFullness = 0.9f,
        LashLength = 0.0035f,
        BrowThickness = 0.0036f,
        BrowRidge = 0.004f,
        NoseScale = 1.05f,
        HandScale = 1f,
        FootScale = 1f,
    };

    public static BodyProportions Female { get; } = new()
    {
        Name = "Female",
        Torso = new[]
        {
            (0.855f, 0.080f, 0.058f, 0.070f), (0.900f, 0.176f, 0.086f, 0.106f), (0.960f, 0.184f, 0.092f, 0.118f),
            (1.020f, 0.164f, 0.090f, 0.100f), (1.080f, 0.128f, 0.084f, 0.082f), (1.150f, 0.131f, 0.088f, 0.084f),
            (1.220f, 0.139f, 0.094f, 0.088f), (1.295f, 0.147f, 0.098f, 0.090f), (1.365f, 0.154f, 0.094f, 0.090f),
            (1.415f, 0.160f, 0.086f, 0.088f), (1.452f, 0.154f, 0.076f, 0.080f), (1.484f, 0.128f, 0.062f, 0.070f),
            (1.510f, 0.088f, 0.054f, 0.060f), (1.530f, 0.058f, 0.047f, 0.051f),
        },
        ShoulderX = 0.170f,
        HipX = 0.092f,
        ArmScale = 0.94f,
        ThighScale = 1.10f,
        CalfScale = 0.98f,
        NeckRadius = 0.052f,
        BreastAmplitude = 0.040f,
        BreastCentre = new Vector2(0.072f, 1.300f),
        BreastRadius = 0.048f,
        JawScale = 0.96f,
        ChinLength = 0.95f,
        LipFullness = 1.2f,
        LashLength = 0.0055f,
        BrowThickness = 0.0026f,
        BrowRidge = 0.0015f,
        NoseScale = 0.82f,
        HandScale = 0.9f,
        FootScale = 0.92f,
    };
}
