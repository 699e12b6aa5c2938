using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// Every mesh of the avatar content, made once and shared: both bodies, each garment for each body,
/// hats, glasses, hair and beards. Independent of any World, so many Worlds (tests) can share one.
/// </summary>
internal sealed class AvatarMeshLibrary
{
    private AvatarMeshLibrary(BodyModel male, BodyModel female)
    {
        Male = male;
        Female = female;
        EmptySkinned = GarmentMeshes.Empty("Nothing");
        EmptyRigid = HeadwearMeshes.Empty("Nothing");
        Tee = Both(GarmentMeshes.Tee);
        Hoodie = Both(GarmentMeshes.Hoodie);
        TankTop = Both(GarmentMeshes.TankTop);
        Dress = Both(GarmentMeshes.Dress);
        Jeans = Both(GarmentMeshes.Jeans);
        Shorts = Both(GarmentMeshes.Shorts);
        Skirt = Both(GarmentMeshes.Skirt);
        Sneakers = Both(GarmentMeshes.Sneakers);
        Boots = Both(GarmentMeshes.Boots);
        Flats = Both(GarmentMeshes.Flats);
        // Hats, glasses and hair sit on the skull, which both variants share.
        Cap = HeadwearMeshes.Cap(male);
        Beanie = HeadwearMeshes.Beanie(male);
        SunHat = HeadwearMeshes.SunHat(male);
        RoundGlasses = HeadwearMeshes.RoundGlasses(male);
        Sunglasses = HeadwearMeshes.Sunglasses(male);
        BuzzCut = HairMeshes.BuzzCut(male);
        ShortCrop = HairMeshes.ShortCrop(male);
        SidePart = HairMeshes.SidePart(male);
        Bob = HairMeshes.Bob(male);
        Long = HairMeshes.Long(male);
        Bun = HairMeshes.Bun(male);
        Stubble = BeardMeshes.Stubble(male);
        FullBeard = BeardMeshes.FullBeard(male);
        Goatee = BeardMeshes.Goatee(male);
        Moustache = BeardMeshes.Moustache(male);
        SetHeadProportion();
    }

    /// <summary>Every mesh was made round the modelled head; all of them take its final size and height together.</summary>
    private void SetHeadProportion()
    {
        foreach (var body in new[] { Male, Female })
        {
            HeadProportion.Apply(body.Mesh, Vector3.Zero);
            body.Skeleton.Reshape(HeadProportion.Apply);
        }
        var skinned = new[] { Tee, Hoodie, TankTop, Dress, Jeans, Shorts, Skirt, Sneakers, Boots, Flats }.SelectMany(p => new[] { p.Male, p.Female })
            .Concat(new[] { Stubble, FullBeard, Goatee, Moustache });
        foreach (var mesh in skinned) HeadProportion.Apply(mesh, Vector3.Zero);
        // Hats, glasses and hair sit in the head's slot, whose origin is the head's centre.
        foreach (var mesh in new[] { Cap, Beanie, SunHat, RoundGlasses, Sunglasses, BuzzCut, ShortCrop, SidePart, Bob, Long, Bun })
            HeadProportion.Apply(mesh, BodyProportions.HeadCentre);
    }

    public static AvatarMeshLibrary Build() => new(BodyModel.Build(BodyProportions.Male), BodyModel.Build(BodyProportions.Female));

    public BodyModel Male { get; }
    public BodyModel Female { get; }

    /// <summary>No geometry, but every body shape index, for the empty skinned items and the clean-shaven beard.</summary>
    public Mesh EmptySkinned { get; }

    public Mesh EmptyRigid { get; }

    public (Mesh Male, Mesh Female) Tee { get; }
    public (Mesh Male, Mesh Female) Hoodie { get; }
    public (Mesh Male, Mesh Female) TankTop { get; }
    public (Mesh Male, Mesh Female) Dress { get; }
    public (Mesh Male, Mesh Female) Jeans { get; }
    public (Mesh Male, Mesh Female) Shorts { get; }
    public (Mesh Male, Mesh Female) Skirt { get; }
    public (Mesh Male, Mesh Female) Sneakers { get; }
    public (Mesh Male, Mesh Female) Boots { get; }
    public (Mesh Male, Mesh Female) Flats { get; }
    public Mesh Cap { get; }
    public Mesh Beanie { get; }
    public Mesh SunHat { get; }
    public Mesh RoundGlasses { get; }
    public Mesh Sunglasses { get; }
    public Mesh BuzzCut { get; }
    public Mesh ShortCrop { get; }
    public Mesh SidePart { get; }
    public Mesh Bob { get; }
    public Mesh Long { get; }
    public Mesh Bun { get; }
    public Mesh Stubble { get; }
    public Mesh FullBeard { get; }
    public Mesh Goatee { get; }
    public Mesh Moustache { get; }

    private (Mesh, Mesh) Both(Func<BodyModel, Mesh> make) => (make(Male), make(Female));
}
