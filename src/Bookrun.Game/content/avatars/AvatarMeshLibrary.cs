using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// Every mesh of the avatar content, made once and shared: both bodies, each garment for each body,
/// hats, glasses, hair and beards. Independent of any World, so many Worlds (tests) can share one.
/// </summary>
internal sealed class AvatarMeshLibrary
{
    // The items are set inside Parallel.Invoke, where the compiler cannot follow them.
#pragma warning disable CS8618
    private AvatarMeshLibrary(BodyModel male, BodyModel female)
#pragma warning restore CS8618
    {
        Male = male;
        Female = female;
        EmptySkinned = GarmentMeshes.Empty("Nothing");
        EmptyRigid = HeadwearMeshes.Empty("Nothing");
        // Every item reads the bodies and changes nothing shared, so they are made side by side: the
        // library is most of a start on an avatar scene. The bodies take their head's final size meanwhile:
        // items read only what a body was as made (its surface, normals and shapes, in arrays the head's
        // change replaces rather than edits), except the skin cloth is fitted over, kept before the change,
        // and the man's eyes, which place the glasses: his head waits for them.
        Parallel.Invoke(
            () => SetHeadProportion(female),
            () =>
            {
                RoundGlasses = HeadwearMeshes.RoundGlasses(male);
                Sunglasses = HeadwearMeshes.Sunglasses(male);
                SetHeadProportion(male);
            },
            () => Tee = Both(GarmentMeshes.Tee),
            () => Hoodie = Both(GarmentMeshes.Hoodie),
            () => TankTop = Both(GarmentMeshes.TankTop),
            () => Dress = Both(GarmentMeshes.Dress),
            () => Jeans = Both(GarmentMeshes.Jeans),
            () => Shorts = Both(GarmentMeshes.Shorts),
            () => Skirt = Both(GarmentMeshes.Skirt),
            () => Sneakers = Both(GarmentMeshes.Sneakers),
            () => Boots = Both(GarmentMeshes.Boots),
            () => Flats = Both(GarmentMeshes.Flats),
            // Hats, glasses and hair sit on the skull, which both variants share.
            () => Cap = HeadwearMeshes.Cap(male),
            () => Beanie = HeadwearMeshes.Beanie(male),
            () => SunHat = HeadwearMeshes.SunHat(male),
            () => BuzzCut = HairMeshes.BuzzCut(male),
            () => ShortCrop = HairMeshes.ShortCrop(male),
            () => SidePart = HairMeshes.SidePart(male),
            () => Bob = HairMeshes.Bob(male),
            () => Long = HairMeshes.Long(male),
            () => Bun = HairMeshes.Bun(male),
            () => Stubble = BeardMeshes.Stubble(male),
            () => FullBeard = BeardMeshes.FullBeard(male),
            () => Goatee = BeardMeshes.Goatee(male),
            () => Moustache = BeardMeshes.Moustache(male));
        SetHeadProportion();
    }

    /// <summary>Every mesh was made round the modelled head; all of them take its final size and height.</summary>
    private void SetHeadProportion()
    {
        var skinned = new[]
        {
            Tee.Male, Tee.Female, Hoodie.Male, Hoodie.Female, TankTop.Male, TankTop.Female, Dress.Male, Dress.Female,
            Jeans.Male, Jeans.Female, Shorts.Male, Shorts.Female, Skirt.Male, Skirt.Female, Sneakers.Male, Sneakers.Female,
            Boots.Male, Boots.Female, Flats.Male, Flats.Female, Stubble, FullBeard, Goatee, Moustache,
        };
        // Hats, glasses and hair sit in the head's slot, whose origin is the head's centre.
        var onHead = new[] { Cap, Beanie, SunHat, RoundGlasses, Sunglasses, BuzzCut, ShortCrop, SidePart, Bob, Long, Bun };
        // Each mesh on its own, side by side as they were made.
        var steps = new Action[skinned.Length + onHead.Length];
        for (int i = 0; i < skinned.Length; i++)
        {
            var mesh = skinned[i];
            steps[i] = () => HeadProportion.Apply(mesh, Vector3.Zero);
        }
        for (int i = 0; i < onHead.Length; i++)
        {
            var mesh = onHead[i];
            steps[skinned.Length + i] = () => HeadProportion.Apply(mesh, BodyProportions.HeadCentre);
        }
        Parallel.Invoke(steps);
    }

    private static void SetHeadProportion(BodyModel body)
    {
        // The skin garments are fitted over is the body as made.
        _ = body.ClothFit;
        HeadProportion.Apply(body.Mesh, Vector3.Zero);
        body.Skeleton.Reshape(HeadProportion.Apply);
    }

    public static AvatarMeshLibrary Build()
    {
        BodyModel? male = null, female = null;
        Parallel.Invoke(() => male = BodyModel.Build(BodyProportions.Male), () => female = BodyModel.Build(BodyProportions.Female));
        return new(male!, female!);
    }

    public BodyModel Male { get; }
    public BodyModel Female { get; }

    /// <summary>No geometry, but every body shape index, for the empty skinned items and the clean-shaven beard.</summary>
    public Mesh EmptySkinned { get; }

    public Mesh EmptyRigid { get; }

    public (Mesh Male, Mesh Female) Tee { get; private set; }
    public (Mesh Male, Mesh Female) Hoodie { get; private set; }
    public (Mesh Male, Mesh Female) TankTop { get; private set; }
    public (Mesh Male, Mesh Female) Dress { get; private set; }
    public (Mesh Male, Mesh Female) Jeans { get; private set; }
    public (Mesh Male, Mesh Female) Shorts { get; private set; }
    public (Mesh Male, Mesh Female) Skirt { get; private set; }
    public (Mesh Male, Mesh Female) Sneakers { get; private set; }
    public (Mesh Male, Mesh Female) Boots { get; private set; }
    public (Mesh Male, Mesh Female) Flats { get; private set; }
    public Mesh Cap { get; private set; }
    public Mesh Beanie { get; private set; }
    public Mesh SunHat { get; private set; }
    public Mesh RoundGlasses { get; private set; }
    public Mesh Sunglasses { get; private set; }
    public Mesh BuzzCut { get; private set; }
    public Mesh ShortCrop { get; private set; }
    public Mesh SidePart { get; private set; }
    public Mesh Bob { get; private set; }
    public Mesh Long { get; private set; }
    public Mesh Bun { get; private set; }
    public Mesh Stubble { get; private set; }
    public Mesh FullBeard { get; private set; }
    public Mesh Goatee { get; private set; }
    public Mesh Moustache { get; private set; }

    private (Mesh, Mesh) Both(Func<BodyModel, Mesh> make) => (make(Male), make(Female));
}
