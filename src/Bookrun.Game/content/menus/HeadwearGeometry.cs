/*
 * Builds one mesh for a character's headgear by choosing shapes for its Headwear value and merging
 * them. CharacterLooks makes it once per character and hangs it from the head joint with no
 * offset, so positions here are in that joint's space, with y up and +z to the front. The colours
 * go into the shapes because the whole piece is drawn with a single material.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>What sits on each character's head, hung from the head joint like the head itself.</summary>
internal static class HeadwearGeometry
{
    public static Mesh For(ShopCharacter c)
    {
        var color = c.HeadwearColor;
        var parts = new MeshParts();
        switch (c.Headwear)
        {
            case Headwear.Cap:
                parts.Add(Primitives.Sphere(0.176f, 14, color), new Vector3(0f, 0.235f, -0.005f), scale: new Vector3(1f, 0.62f, 1f))
                     .Box(new Vector3(0f, 0.23f, 0.17f), new Vector3(0.22f, 0.025f, 0.15f), color);
                break;
            case Headwear.RoundHelmet:
                parts.Add(Primitives.Sphere(0.215f, 16, color), new Vector3(0f, 0.19f, -0.01f), scale: new Vector3(1f, 1f, 1.05f))
                     .Box(new Vector3(0f, 0.2f, 0.17f), new Vector3(0.3f, 0.1f, 0.08f), Color.FromHex("#263238"));
                break;
            case Headwear.TopHat:
                // The ribbon's radius of 0.128 is just over the crown's 0.125, so it shows outside
                // the crown instead of being buried in it.
                parts.Add(Primitives.Cylinder(0.21f, 0.025f, 18, color), new Vector3(0f, 0.29f, 0f))
                     .Add(Primitives.Cylinder(0.125f, 0.3f, 16, color), new Vector3(0f, 0.44f, 0f))
                     .Add(Primitives.Cylinder(0.128f, 0.05f, 16, c.Trim), new Vector3(0f, 0.33f, 0f));
                break;
            case Headwear.OwlHood:
                // Ears and eyes are mirrored pairs: the ears' 12 degree tilt changes sign together
                // with x.
                parts.Add(Primitives.Sphere(0.195f, 14, color), new Vector3(0f, 0.2f, -0.03f), scale: new Vector3(1.05f, 0.98f, 1.05f))
                     .Add(Primitives.Cone(0.055f, 0.13f, 8, color), new Vector3(-0.1f, 0.37f, -0.02f), new Vector3(0f, 0f, 12f))
                     .Add(Primitives.Cone(0.055f, 0.13f, 8, color), new Vector3(0.1f, 0.37f, -0.02f), new Vector3(0f, 0f, -12f))
                     .Add(Primitives.Sphere(0.035f, 8, c.Trim), new Vector3(-0.06f, 0.2f, 0.175f))
                     .Add(Primitives.Sphere(0.035f, 8, c.Trim), new Vector3(0.06f, 0.2f, 0.175f));
                break;
            // Takes Headwear.Helmet and any value without a case of its own.
            default:
                // A cycling helmet with a vent ridge.
                parts.Add(Primitives.Sphere(0.19f, 14, color), new Vector3(0f, 0.245f, -0.02f), scale: new Vector3(1f, 0.72f, 1.16f))
                     .Box(new Vector3(0f, 0.37f, -0.02f), new Vector3(0.05f, 0.04f, 0.3f), Color.White);
                break;
        }
        return parts.Merge("headwear " + c.Name);
    }
}
