/*
 * Prepares what a World needs to show avatars and then builds them. The constructor makes the
 * state machine and the item lists from a mesh library and this object's own materials; Spawn uses
 * the same meshes, materials and state machine for each avatar it builds. Scenes reach the World's
 * cached content through For, while the Create overloads construct a new one at each call. Hair
 * and beard templates are created in the World given to the constructor, so content belongs with
 * that World, whereas the mesh library can serve several.
 */
using System.Numerics;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// The avatar set-up made in code for one World: the <see cref="AvatarReferences"/> lists (materials,
/// hair and beard styles with their templates, clothing for every slot), the animation state machine,
/// and <see cref="Spawn"/>, which builds a complete avatar (both body variants with skeletons, skinned
/// bodies and attachment slots) under an <see cref="AvatarCustomization"/>.
/// </summary>
public sealed class AvatarContent
{
    private readonly AvatarMeshLibrary _meshes;
    /// <summary>
    /// Field initialisers run before the constructor body, so the materials exist by the time the
    /// item lists are made from them.
    /// </summary>
    private readonly AvatarMaterials _materials = new();

    private AvatarContent(World world, AvatarMeshLibrary meshes)
    {
        // Must come before References is filled: MakeHair, MakeBeards and MakeClothing read their
        // meshes from this field.
        _meshes = meshes;
        Animator = MakeAnimator();
        References = new AvatarReferences
        {
            AssetName = "AvatarReferences",
            MaleSkinMaterials = _materials.MaleSkins,
            FemaleSkinMaterials = _materials.FemaleSkins,
            EyeMaterials = _materials.Eyes,
            BrowMaterials = _materials.Brows,
            NailMaterials = _materials.Nails,
            LashesMaterials = _materials.Lashes,
            HairItems = MakeHair(world),
            FacialHairItems = MakeBeards(world),
            AvailableClothingItems = MakeClothing(),
        };
    }

    public AvatarReferences References { get; }

    /// <summary>Idle, walk and gesture states with the "MoveX"/"MoveY" floats and the gesture triggers.</summary>
    public StateMachineAsset Animator { get; }

    public static AvatarContent Create(World world) => new(world, AvatarMeshLibrary.Build());

    /// <summary>
    /// The World's avatar content, made on first use and kept for every later scene: a second visit
    /// to an avatar scene builds nothing. The meshes are made once per process.
    /// </summary>
    public static AvatarContent For(World world) => world.GetSystem<AvatarContentCache>().Content;

    /// <summary>Starts making the process's avatar meshes on a worker thread (see <see cref="For"/>).</summary>
    public static void BuildAhead() => AvatarContentCache.BuildMeshesAhead();

    /// <summary>Content over meshes made earlier (tests share one set of meshes between Worlds).</summary>
    internal static AvatarContent Create(World world, AvatarMeshLibrary meshes) => new(world, meshes);

    /// <summary>
    /// Builds an avatar named <paramref name="name"/> under <paramref name="parent"/>: the root with its
    /// <see cref="AvatarCustomization"/>, and a male and a female body variant (only the one of
    /// <paramref name="gender"/> active). Call inside a scene build or as part of one.
    /// </summary>
    public AvatarCustomization Spawn(World world, string name, AvatarCustomization.AvatarGender gender, Transform? parent = null)
    {
        // Both bodies are built in full whatever the gender, each with its own skeleton, slots and
        // animation controller, so showing the other one later needs a change of active state and
        // no building.
        var root = world.CreateObject(name, parent);
        var avatar = root.AddComponent<AvatarCustomization>();
        // Skin 1, the second entry, is the starting skin of either body, so both skin lists must
        // hold at least two materials.
        var (maleBase, maleBody) = AddVariant(world, root.Transform, "MaleBase", _meshes.Male, _materials.MaleSkins[1]);
        var (femaleBase, femaleBody) = AddVariant(world, root.Transform, "FemaleBase", _meshes.Female, _materials.FemaleSkins[1]);
        // Two separate comparisons rather than an if and else: a value equal to neither named
        // gender would leave both bodies inactive.
        maleBase.SetActive(gender == AvatarCustomization.AvatarGender.Male);
        femaleBase.SetActive(gender == AvatarCustomization.AvatarGender.Female);
        avatar.MaleBase = maleBase;
        avatar.FemaleBase = femaleBase;
        avatar.MaleBodyGEO = maleBody;
        avatar.FemaleBodyGEO = femaleBody;
        // Avatars spawned from this content are handed the one References object, so a change made
        // to its lists through one avatar is seen by the others.
        avatar.AvatarReferences = References;
        avatar.CurrentGender = gender;
        return avatar;
    }

    /// <summary>
    /// Builds one body under the avatar's root and returns its top object, which Spawn switches on
    /// or off, with the renderer of its skin. The bones come first because the slots hang from them
    /// and the renderer and pose component need the finished array.
    /// </summary>
    private (SceneObject Base, SkinnedMeshRenderer Body) AddVariant(World world, Transform parent, string name, BodyModel model, Material skin)
    {
        var variant = world.CreateObject(name, parent);
        variant.AddComponent<AnimationController>().Controller = Animator;

        var skeleton = model.Skeleton;
        var armature = world.CreateObject("Armature", variant.Transform);
        var bones = new Transform[AvatarBones.Count];
        // Runs in bone-number order, which puts parents before children: when bone 10 (Hand.L) is
        // made, bones[9] (LowerArm.L) is already filled. A child numbered below its parent would
        // find null here.
        for (int i = 0; i < AvatarBones.Count; i++)
        {
            // Hips has parent -1 and goes straight under the armature. With a zero position and
            // identity rotation standing in for its parent, its local pose equals the skeleton's
            // own values.
            int p = AvatarBones.Parents[i];
            var bone = world.CreateObject(AvatarBones.Names[i], p < 0 ? armature.Transform : bones[p]);
            var parentPosition = p < 0 ? Vector3.Zero : skeleton.Positions[p];
            var parentRotation = p < 0 ? Quaternion.Identity : skeleton.Rotations[p];
            // The skeleton's positions share one space for the whole body, so the offset from the
            // parent is turned back by the parent's rotation to become local. A child 0.3 above
            // its parent gets (0, 0.3, 0) if the parent is unrotated, but (0.3, 0, 0) if the
            // parent is turned 90 degrees about Z.
            bone.Transform.LocalPosition = Vector3.Transform(skeleton.Positions[i] - parentPosition, Quaternion.Inverse(parentRotation));
            // The factor order matters: parent times local must give back the bone's own rotation,
            // and parent * (inverse parent * own) does.
            bone.Transform.LocalRotation = Quaternion.Inverse(parentRotation) * skeleton.Rotations[i];
            bones[i] = bone.Transform;
        }

        var head = bones[AvatarBones.Head];
        // The offset is measured along the skeleton's axes and set as a local position without
        // being turned into the bone's frame, so the slots land on the head centre when the head
        // bone's rest rotation is identity. Hair, hat and glasses share this point, so their
        // meshes need a common origin.
        var headSlot = BodyProportions.HeadCentre - skeleton.Positions[AvatarBones.Head];
        AddSlot(world, head, SlotType.Hair, AttachmentType.ParentToBone, headSlot);
        AddSlot(world, head, SlotType.Hat, AttachmentType.ParentToBone, headSlot);
        AddSlot(world, head, SlotType.Glasses, AttachmentType.ParentToBone, headSlot);
        // The skinned slots get no offset. Shoes hang from the hips and not from a foot, since one
        // item covers both feet and is marked as skinned to the armature.
        AddSlot(world, bones[AvatarBones.Chest], SlotType.Top, AttachmentType.SkinnedToArmature, Vector3.Zero);
        AddSlot(world, bones[AvatarBones.Hips], SlotType.Bottom, AttachmentType.SkinnedToArmature, Vector3.Zero);
        AddSlot(world, bones[AvatarBones.Hips], SlotType.Shoes, AttachmentType.SkinnedToArmature, Vector3.Zero);

        var bodyObject = world.CreateObject("Body", variant.Transform);
        var body = bodyObject.AddComponent<SkinnedMeshRenderer>();
        body.SharedMesh = model.Mesh;
        // The array is in AvatarBones order, the numbering the body mesh is skinned to; reordering
        // it would make parts of the body follow the wrong bones.
        body.Bones = bones;
        body.RootBone = bones[AvatarBones.Hips];
        // Position decides which part of the mesh gets which material: skin 0, nails 1, lashes 2,
        // teeth 3, brows 4, eyes 5. Brows start at their second entry, so that list needs at least
        // two.
        body.Materials = new[] { skin, _materials.Nails[0], _materials.Lashes[0], _materials.Teeth, _materials.Brows[1], _materials.Eyes[0] };
        // The pose component receives the same transforms as the renderer, so turning a bone there
        // deforms the visible body.
        variant.AddComponent<AvatarPose>().Bones = bones;
        return (variant, body);
    }

    /// <summary>
    /// Creates an object named after its slot type, such as "Slot_Hair", that moves with its bone.
    /// Both bodies get the same slot and bone names, so a search by name has to start inside one
    /// variant to be unambiguous.
    /// </summary>
    private static void AddSlot(World world, Transform bone, SlotType type, AttachmentType attachment, Vector3 localPosition)
    {
        var obj = world.CreateObject("Slot_" + type, bone);
        obj.Transform.LocalPosition = localPosition;
        var slot = obj.AddComponent<Slot>();
        slot.SlotType = type;
        slot.AttachmentType = attachment;
    }

    /// <summary>
    /// The avatar's state machine, posed in code by <see cref="AvatarPose"/>: "Idle" and a looping
    /// "Walk" entered while either of "MoveX" and "MoveY" is away from 0 (the pose blends the two by the
    /// blend's strength, so the states only mark where the figure is), and the one-shot gestures
    /// "Dance01", "Wave" and "Clap", each entered from any state by its trigger and left for "Idle" at its end.
    /// </summary>
    private static StateMachineAsset MakeAnimator()
    {
        // Half-width of the dead band around 0 within which an axis counts as still, so tiny
        // leftover movement values do not start the walk.
        const float moving = 0.05f;
        var asset = new StateMachineAsset("Avatar");
        asset.AddState(AvatarPose.STATE_IDLE, length: 4f);
        asset.AddState(AvatarPose.STATE_WALK, length: 1.1f);
        asset.AddState(AvatarLocomotion.TRIGGER_DANCE, length: 4.4f, loop: false);
        asset.AddState(AvatarLocomotion.TRIGGER_WAVE, length: 2.4f, loop: false);
        asset.AddState(AvatarLocomotion.TRIGGER_CLAP, length: 2f, loop: false);
        asset.AddFloat(AvatarLocomotion.MOVE_X).AddFloat(AvatarLocomotion.MOVE_Y);
        foreach (var axis in new[] { AvatarLocomotion.MOVE_X, AvatarLocomotion.MOVE_Y })
        {
            // The loop adds four separate transitions, and one of them is enough to start walking:
            // MoveX 0 with MoveY -0.4 enters "Walk" through the below test on MoveY.
            asset.AddTransition(AvatarPose.STATE_IDLE, AvatarPose.STATE_WALK).WhenAbove(axis, moving);
            asset.AddTransition(AvatarPose.STATE_IDLE, AvatarPose.STATE_WALK).WhenBelow(axis, -moving);
        }
        // A single transition with four conditions that must hold together, so both axes have to
        // be inside the band. MoveX 0.02 with MoveY 0.3 keeps walking; MoveX 0.02 with MoveY -0.01
        // returns to "Idle".
        asset.AddTransition(AvatarPose.STATE_WALK, AvatarPose.STATE_IDLE)
            .WhenBelow(AvatarLocomotion.MOVE_X, moving).WhenAbove(AvatarLocomotion.MOVE_X, -moving)
            .WhenBelow(AvatarLocomotion.MOVE_Y, moving).WhenAbove(AvatarLocomotion.MOVE_Y, -moving);
        // One constant names both the state and its trigger, so the states added above and this
        // list must use the same three. A gesture ends in "Idle" even if the figure is moving, and
        // the transitions from there then lead on to "Walk".
        foreach (var gesture in new[] { AvatarLocomotion.TRIGGER_DANCE, AvatarLocomotion.TRIGGER_WAVE, AvatarLocomotion.TRIGGER_CLAP })
        {
            asset.AddTrigger(gesture);
            asset.AddAnyStateTransition(gesture).WhenTrigger(gesture);
            asset.AddTransition(gesture, AvatarPose.STATE_IDLE).AfterExitTime();
        }
        return asset;
    }

    private List<HairItem> MakeHair(World world)
    {
        var hair = _materials.Hair;
        HairItem Item(string name, Mesh mesh, int variations, bool hides, Vector3 hatOffset)
        {
            // GetRange copies the first entries into a new list of the same materials and throws
            // if there are too few, so at least six hair colours must exist. Bun takes the first
            // four.
            var colours = hair.GetRange(0, variations);
            // Hair hangs in a slot parented to the head bone, so a plain MeshRenderer is enough
            // and no bones are involved. The template keeps the spaces of the name ("Hair_Short
            // Crop") while AssetName drops them ("HairShortCrop").
            var template = world.CreateTemplate("Hair_" + name);
            var renderer = template.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Materials = new[] { colours[0] };
            return new HairItem
            {
                AssetName = "Hair" + name.Replace(" ", ""),
                Name = name,
                Variations = colours,
                HairMesh = template,
                HatOffset = hatOffset,
                HideHairWhenHatEquipped = hides,
            };
        }
        return new List<HairItem>
        {
            Item("Short Crop", _meshes.ShortCrop, 6, hides: false, Vector3.Zero),
            Item("Buzz Cut", _meshes.BuzzCut, 6, hides: false, Vector3.Zero),
            Item("Side Part", _meshes.SidePart, 6, hides: true, new Vector3(0f, 0.008f, 0f)),
            Item("Bob", _meshes.Bob, 6, hides: false, new Vector3(0f, 0.005f, 0f)),
            Item("Long", _meshes.Long, 6, hides: false, new Vector3(0f, 0.005f, 0f)),
            Item("Bun", _meshes.Bun, 4, hides: true, new Vector3(0f, 0.004f, 0f)),
        };
    }

    private List<FacialHairItem> MakeBeards(World world)
    {
        // Unlike hair, a beard is skinned. Its template has no bones set, because those exist per
        // spawned body, so they must be supplied when the beard is put on one. Beards offer the
        // whole hair colour list.
        FacialHairItem Item(string name, Mesh mesh)
        {
            var template = world.CreateTemplate("Beard_" + name);
            var renderer = template.AddComponent<SkinnedMeshRenderer>();
            renderer.SharedMesh = mesh;
            renderer.Materials = new[] { _materials.Hair[0] };
            return new FacialHairItem { AssetName = "Beard" + name.Replace(" ", ""), Name = name, Variations = _materials.Hair, FacialHairmesh = template };
        }
        // Having no beard is an ordinary item with an empty skinned mesh, so it can be chosen and
        // applied like the rest without a null case.
        return new List<FacialHairItem>
        {
            Item("Clean Shaven", _meshes.EmptySkinned),
            Item("Stubble", _meshes.Stubble),
            Item("Full Beard", _meshes.FullBeard),
            Item("Goatee", _meshes.Goatee),
            Item("Moustache", _meshes.Moustache),
        };
    }

    private List<ClothingItem> MakeClothing()
    {
        var m = _meshes;
        const MaterialPattern plain = MaterialPattern.None;
        const AvatarCustomization.HideBlendShapeIndex none = AvatarCustomization.HideBlendShapeIndex.Nothing;
        // The "nothing worn" choice of a slot: an empty mesh for both bodies and a Variations list
        // with no entries, so code that picks a colour by index must check IsEmpty or the count
        // first.
        ClothingItem Empty(string name, SlotType slot, Mesh mesh) =>
            new() { AssetName = name.Replace(" ", ""), Name = name, IsEmpty = true, SlotType = slot, MaleMesh = mesh, FemaleMesh = mesh, Variations = new List<Material>() };
        // The secondary material is one for the item and does not vary with the colour: the red,
        // navy and black caps all get the same peak. Leaving out hide, hide2 and hideSlots means
        // the item hides no body shape and no other slot.
        ClothingItem Item(string name, SlotType slot, (Mesh Male, Mesh Female) mesh, List<Material> variations, Material? secondary = null,
            AvatarCustomization.HideBlendShapeIndex hide = none, AvatarCustomization.HideBlendShapeIndex hide2 = none, List<SlotType>? hideSlots = null) =>
            new()
            {
                AssetName = name.Replace(" ", ""),
                Name = name,
                SlotType = slot,
                MaleMesh = mesh.Male,
                FemaleMesh = mesh.Female,
                Variations = variations,
                SecondaryMaterial = secondary,
                HideShapeWeightIndex = hide,
                HideShapeWeightIndexSecondary = hide2,
                HideSlots = hideSlots,
            };
        static List<Material> Colours(string item, params (string, string, MaterialPattern)[] colours) => AvatarMaterials.Variations(item, colours);
        static Material Plain(string name, string hex) => AvatarMaterials.Plain(name, hex);

        // Items are grouped by slot, each group led by its empty choice. Hats and glasses use
        // EmptyRigid and pass one mesh for both bodies, matching their bone-parented slots; tops,
        // bottoms and shoes use EmptySkinned and a male and female pair. Dress fills the Top slot
        // but also covers the legs, so it names a second hide shape, the one Skirt uses, and hides
        // the Bottom slot.
        return new List<ClothingItem>
        {
            Empty("No Hat", SlotType.Hat, m.EmptyRigid),
            Item("Cap", SlotType.Hat, (m.Cap, m.Cap), Colours("Cap", ("Red", "#C0392B", plain), ("Navy", "#22345A", plain), ("Black", "#1E1E1E", plain)),
                Plain("CapPeak", "#EDEDED")),
            Item("Beanie", SlotType.Hat, (m.Beanie, m.Beanie), Colours("Beanie", ("Grey", "#8C8F94", plain), ("Mustard", "#D4A017", plain), ("Teal", "#1F7A7A", plain),
                ("Striped", "#B03A48", MaterialPattern.Stripes))),
            Item("Sun Hat", SlotType.Hat, (m.SunHat, m.SunHat), Colours("SunHat", ("Straw", "#D9C08A", plain), ("White", "#F2F0EA", plain)), Plain("SunHatRibbon", "#2B2B2B")),

            Empty("No Glasses", SlotType.Glasses, m.EmptyRigid),
            Item("Round Glasses", SlotType.Glasses, (m.RoundGlasses, m.RoundGlasses), Colours("RoundGlasses", ("Gold", "#C8A24A", plain), ("Black", "#151515", plain),
                ("Tortoise", "#6B3E1F", MaterialPattern.Dots)), Plain("ClearLens", "#D8E6EE")),
            Item("Sunglasses", SlotType.Glasses, (m.Sunglasses, m.Sunglasses), Colours("Sunglasses", ("Black", "#111111", plain)), Plain("DarkLens", "#1C2430")),

            Empty("No Top", SlotType.Top, m.EmptySkinned),
            Item("Tee", SlotType.Top, m.Tee, Colours("Tee", ("White", "#F4F4F0", plain), ("Red", "#C23B32", plain), ("Breton", "#2B4C8C", MaterialPattern.Stripes),
                ("Green", "#3E8E52", plain)), hide: AvatarCustomization.HideBlendShapeIndex.OutfitHideShirt),
            Item("Hoodie", SlotType.Top, m.Hoodie, Colours("Hoodie", ("Grey", "#7F848A", plain), ("Navy", "#24324F", plain), ("Maroon", "#6E1F2E", plain)),
                Plain("HoodieRibbing", "#3A3D42"), hide: AvatarCustomization.HideBlendShapeIndex.OutfitHideHoodie),
            Item("Tank Top", SlotType.Top, m.TankTop, Colours("TankTop", ("White", "#F1F1F1", plain), ("Black", "#1D1D1D", plain), ("Yellow", "#E8C440", plain)),
                hide: AvatarCustomization.HideBlendShapeIndex.OutfitHideSleeveless),
            Item("Dress", SlotType.Top, m.Dress, Colours("Dress", ("Red", "#B8283A", plain), ("Polka", "#23375F", MaterialPattern.Dots), ("Green", "#2F7D5B", plain)),
                Plain("DressBelt", "#1B1B1B"), hide: AvatarCustomization.HideBlendShapeIndex.OutfitHideDress,
                hide2: AvatarCustomization.HideBlendShapeIndex.OutfitHideSkirtMid, hideSlots: new List<SlotType> { SlotType.Bottom }),

            Empty("No Bottom", SlotType.Bottom, m.EmptySkinned),
            Item("Jeans", SlotType.Bottom, m.Jeans, Colours("Jeans", ("Indigo", "#2C4A7A", plain), ("Black", "#222428", plain), ("Light Wash", "#7E9CC0", plain)),
                Plain("Belt", "#4A2E1C"), hide: AvatarCustomization.HideBlendShapeIndex.OutfitHidePants),
            Item("Shorts", SlotType.Bottom, m.Shorts, Colours("Shorts", ("Khaki", "#B7A27A", plain), ("Navy", "#26334F", plain), ("Check", "#A23B3B", MaterialPattern.Checker)),
                hide: AvatarCustomization.HideBlendShapeIndex.OutfitHideShorts),
            Item("Skirt", SlotType.Bottom, m.Skirt, Colours("Skirt", ("Black", "#1E1E22", plain), ("Tartan", "#7B2430", MaterialPattern.Checker), ("Denim", "#3F5F8F", plain)),
                hide: AvatarCustomization.HideBlendShapeIndex.OutfitHideSkirtMid),

            Empty("Barefoot", SlotType.Shoes, m.EmptySkinned),
            Item("Sneakers", SlotType.Shoes, m.Sneakers, Colours("Sneakers", ("White", "#EEEEEE", plain), ("Red", "#C0392B", plain), ("Black", "#202020", plain)),
                Plain("SneakerSole", "#F7F4EC"), hide: AvatarCustomization.HideBlendShapeIndex.OutfitHideShoes),
            Item("Boots", SlotType.Shoes, m.Boots, Colours("Boots", ("Brown", "#5B3A22", plain), ("Black", "#1A1A1A", plain)),
                Plain("BootSole", "#2A211B"), hide: AvatarCustomization.HideBlendShapeIndex.OutfitHideShoes),
            Item("Flats", SlotType.Shoes, m.Flats, Colours("Flats", ("Black", "#1C1C1C", plain), ("Red", "#A8232E", plain), ("Beige", "#D8C3A5", plain)),
                Plain("FlatSole", "#3A302A"), hide: AvatarCustomization.HideBlendShapeIndex.OutfitHideFlats),
        };
    }
}
