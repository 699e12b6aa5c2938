using System.Numerics;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// The root component of one avatar. It holds every tunable value as a public field and turns those
/// values into what is drawn: blend-shape weights for body and face, a uniform scale for height, the
/// body's materials, hair, beard and clothing objects, and a periodic blink. Setting a field only
/// stores it; whoever changes fields calls <see cref="UpdateCustomization"/>, <see cref="UpdateClothing"/>
/// or <see cref="SetGender"/> afterwards. Only the blink runs by itself, one weight per frame.
/// </summary>
public sealed partial class AvatarCustomization : Component
{
    public enum AvatarGender
    {
        Male = 0,
        Female = 1,
    }

    /// <summary>Declared for content; no operation of the avatar reads it.</summary>
    public enum OutfitType
    {
        Top = 0,
        Bottom = 1,
        WholeOutfit = 2,
        Shoes = 3,
        Hat = 4,
        Other = 5,
    }

    /// <summary>Body blend shapes that shrink a region so that it does not show through clothing.</summary>
    public enum HideBlendShapeIndex
    {
        Nothing = -1,
        OutfitHideShirt = 23,
        OutfitHidePants = 24,
        OutfitHideShoes = 25,
        OutfitHideHoodie = 38,
        OutfitHideShorts = 39,
        OutfitHideSleeveless = 40,
        OutfitHideBriefs = 41,
        OutfitHideDress = 42,
        OutfitHideSkirtMid = 43,
        OutfitHideFlats = 44,
    }

    [Flags]
    public enum AvatarExpression
    {
        None = 0,
        Anger = 1,
        Disgust = 2,
        Fear = 4,
        Joy = 8,
        Sadness = 16,
    }

    public const string SECTION_BODY_PARAMETERS = "Body Parameters";
    public const string SECTION_FACE_PARAMETERS = "Face Parameters";
    public const string SECTION_FEATURE_STYLES = "Features";

    /// <summary>Prefix of the avatar's log lines.</summary>
    private const string NAME = "[AvatarCustomization]";

    /// <summary>Height both body variants are authored at, in metres.</summary>
    private const float AuthoredHeight = 1.8f;

    // ---- designer values ----

    /// <summary>A preset text for designers; no operation reads it.</summary>
    public string? Preset;

    public SceneObject MaleBase = null!;
    public SceneObject FemaleBase = null!;
    public SkinnedMeshRenderer MaleBodyGEO = null!;
    public SkinnedMeshRenderer FemaleBodyGEO = null!;
    public AvatarReferences AvatarReferences = null!;

    // ---- described values (see FieldDescriptors) ----

    public AvatarGender CurrentGender = AvatarGender.Male;
    public float BodyFat;
    public float BodyMuscle;
    public float BodyHeight = AuthoredHeight;
    public float BreastSize;
    public float NoseLength;
    public float LipsWidth;
    public float JawWidth;
    public float BrowWidth;
    public float BrowHeight;
    public float EyesSize;
    public float EyesClosedDefault;
    public int SkinMaterialIndex;
    public int HairStyleIndex;
    public int HairMaterialIndex;
    public int FacialHairStyleIndex;
    public int FacialHairMaterialIndex;
    public int EyeMaterialIndex;
    public int LashesMaterialIndex;
    public int BrowMaterialIndex;
    public int NailsMaterialIndex;

    // ---- worn clothing ----

    public ClothingItem? ClothingItemHat;
    public int ClothingItemHatVariationIndex;
    public ClothingItem? ClothingItemTop;
    public int ClothingItemTopVariationIndex;
    public ClothingItem? ClothingItemBottom;
    public int ClothingItemBottomVariationIndex;
    public ClothingItem? ClothingItemGlasses;
    public int ClothingItemGlassesVariationIndex;
    public ClothingItem? ClothingItemShoes;
    public int ClothingItemShoesVariationIndex;

    // ---- blink (designer) ----

    /// <summary>0 to 11.7: the eyes rest 12 minus this many seconds between blinks.</summary>
    public float BlinkingInterval = 5f;

    /// <summary>0 to 0.99: one blink lasts 1 minus this many seconds.</summary>
    public float BlinkSpeed = 0.5f;

    /// <summary>Declared for content; no operation reads it.</summary>
    public float ExpressionChangeSpeed = 1f;

    // ---- run-time state ----

    [RuntimeState] internal List<HideBlendShapeIndex>? _hideBlendShapeIndices;
    [RuntimeState] internal List<Slot> _avatarSlots = new();
    [RuntimeState] internal SkinnedMeshRenderer? _currentGenderSkinnedMeshRenderer;
    [RuntimeState] internal Transform[] _bodyBones = Array.Empty<Transform>();
    [RuntimeState] internal Dictionary<SlotType, SkinnedMeshRenderer> _activeSkinnedClothingItems = new();
    [RuntimeState] internal Dictionary<SlotType, UClothingItem> _currentInstantiatedClothingItems = new();
    [RuntimeState] internal SceneObject? _facialHairObject;
    [RuntimeState] internal SceneObject? _hairObject;
    [RuntimeState] internal float _eyesClosed;
    [RuntimeState] internal float _eyesClosedExpression;
    [RuntimeState] internal float _adjustedBodyFat;
    [RuntimeState] internal float _adjustedBodyMuscle;
    [RuntimeState] internal float _blinkTimer;

    // Reused by every update so that updating allocates nothing once warm.
    [RuntimeState] private readonly List<UClothingItem> _clothingInstances = new();
    [RuntimeState] private readonly List<UHair> _hairInstances = new();
    [RuntimeState] private readonly List<UFacialHair> _facialHairInstances = new();
    [RuntimeState] private readonly MaterialListSwap _maleMaterials = new();
    [RuntimeState] private readonly MaterialListSwap _femaleMaterials = new();

    /// <summary>Every value of <see cref="HideBlendShapeIndex"/>, <c>Nothing</c> included.</summary>
    public IReadOnlyList<HideBlendShapeIndex> HideBlendShapeIndices => HideShapes;

    private List<HideBlendShapeIndex> HideShapes => _hideBlendShapeIndices ??= new List<HideBlendShapeIndex>(Enum.GetValues<HideBlendShapeIndex>());

    /// <summary>
    /// The active body renderer (the male or female body; the one cached last for any other gender
    /// value). Every access also refreshes the bone list that skinned hair and clothing share.
    /// </summary>
    public SkinnedMeshRenderer CurrentGenderSkinnedRenderer
    {
        get
        {
            _currentGenderSkinnedMeshRenderer = CurrentGender switch
            {
                AvatarGender.Male => MaleBodyGEO,
                AvatarGender.Female => FemaleBodyGEO,
                _ => _currentGenderSkinnedMeshRenderer,
            };
            var renderer = _currentGenderSkinnedMeshRenderer!;
            _bodyBones = renderer.Bones;
            return renderer;
        }
    }

    public SceneObject CurrentBase => CurrentGender == AvatarGender.Male ? MaleBase : FemaleBase;

    /// <summary>The animation controller of the active body variant.</summary>
    public AnimationController? Animator => CurrentBase.GetComponent<AnimationController>();

    /// <summary>The state machine of the active variant; setting it gives both variants the asset.</summary>
    public StateMachineAsset? AnimatorController
    {
        get => Animator?.Controller;
        set
        {
            MaleBase.GetComponent<AnimationController>()!.Controller = value;
            FemaleBase.GetComponent<AnimationController>()!.Controller = value;
        }
    }

    // ---- lifecycle ----

    protected override void OnFirstFrame()
    {
        SetGender(CurrentGender, true);
        UpdateCustomization();
        UpdateClothing_Internal();
    }

    protected override void OnFrame() => UpdateBlinking_Internal();

    protected override void OnQuit() => ResetCostumization_Internal();

    // ---- public operations ----

    /// <summary>Switches the active body variant and re-applies everything, clothing included.</summary>
    public void SetGender(AvatarGender gender, bool force)
    {
        if (gender == CurrentGender && !force) return;
        CurrentGender = gender;
        _currentGenderSkinnedMeshRenderer = null;
        ActivateCurrentBase();
        UpdateCustomization();
        UpdateClothing_Internal();
    }

    /// <summary>Applies every field except the clothing: height, body, face, hair, beard, materials, blink.</summary>
    public void UpdateCustomization()
    {
        UpdateHeight_Internal();
        UpdateBodyParameters_Internal();
        UpdateFace_Internal();
        UpdateFacialHair_Shape_Internal();
        UpdateHair_Internal();
        UpdateFacialHair_Internal();
        UpdateMaterials_Internal();
        UpdateBlinking_Internal();
    }

    // ---- steps ----

    /// <summary>A signed value drives two opposite shapes: one carries the magnitude, the other is cleared.</summary>
    private static void SetBlendShapes_Internal(float amount, int min, int max, SkinnedMeshRenderer body)
    {
        if (amount >= 0f)
        {
            body.SetBlendShapeWeight(max, amount);
            body.SetBlendShapeWeight(min, 0f);
        }
        else
        {
            body.SetBlendShapeWeight(min, -amount);
            body.SetBlendShapeWeight(max, 0f);
        }
    }

    private void ActivateCurrentBase()
    {
        MaleBase.SetActive(CurrentGender == AvatarGender.Male);
        FemaleBase.SetActive(CurrentGender == AvatarGender.Female);
    }

    /// <summary>Scales only the active variant; both are authored 1.8 m tall.</summary>
    private void UpdateHeight_Internal()
    {
        float s = BodyHeight / AuthoredHeight;
        CurrentBase.Transform.LocalScale = new Vector3(s, s, s);
    }

    private void UpdateBodyParameters_Internal()
    {
        var body = CurrentGenderSkinnedRenderer;
        SetBlendShapes_Internal(BreastSize, Constants.BREASTSIZE_MIN, Constants.BREASTSIZE_MAX, body);
        ResolveFatAndMuscle(out float fat, out float muscle);
        ApplyFatAndMuscle(body, fat, muscle);

        // Skinned clothing carries the same three body shapes at the same indices.
        foreach (var clothing in _activeSkinnedClothingItems.Values)
        {
            ApplyFatAndMuscle(clothing, fat, muscle);
            SetBlendShapes_Internal(BreastSize, Constants.BREASTSIZE_MIN, Constants.BREASTSIZE_MAX, clothing);
        }
    }

    /// <summary>
    /// Fat and muscle as shown: as set while their magnitudes add up to at most 100, otherwise both
    /// rescaled to add up to 100 (the rescaled pair is kept in the adjusted fields).
    /// </summary>
    private void ResolveFatAndMuscle(out float fat, out float muscle)
    {
        float sum = BodyMuscle + MathF.Abs(BodyFat);
        if (sum <= 100f)
        {
            fat = BodyFat;
            muscle = BodyMuscle;
            return;
        }
        _adjustedBodyFat = BodyFat * 100f / sum;
        _adjustedBodyMuscle = BodyMuscle * 100f / sum;
        fat = _adjustedBodyFat;
        muscle = _adjustedBodyMuscle;
    }

    private static void ApplyFatAndMuscle(SkinnedMeshRenderer renderer, float fat, float muscle)
    {
        SetBlendShapes_Internal(fat, Constants.BODY_SKINNY, Constants.BODY_CHUBBY, renderer);
        renderer.SetBlendShapeWeight(Constants.BODY_MUSCLE, muscle);
    }

    private void UpdateFace_Internal()
    {
        var body = CurrentGenderSkinnedRenderer;
        SetBlendShapes_Internal(NoseLength, Constants.NOSELENGTH_MIN, Constants.NOSELENGTH_MAX, body);
        SetBlendShapes_Internal(LipsWidth, Constants.LIPSWIDTH_MIN, Constants.LIPSWIDTH_MAX, body);
        SetBlendShapes_Internal(BrowWidth, Constants.BROWWIDTH_MIN, Constants.BROWWIDTH_MAX, body);
        SetBlendShapes_Internal(BrowHeight, Constants.BROWHEIGHT_MIN, Constants.BROWHEIGHT_MAX, body);
        SetBlendShapes_Internal(EyesSize, Constants.EYESIZE_MIN, Constants.EYESIZE_MAX, body);
        SetBlendShapes_Internal(JawWidth, Constants.JAWWIDTH_MIN, Constants.JAWWIDTH_MAX, body);
        // Maps the 0..100 setting onto resting weights 15..85.
        _eyesClosed = _eyesClosedExpression + (EyesClosedDefault * 0.7f + 15f);
        UpdateFacialHair_Shape_Internal();
    }

    /// <summary>
    /// Rebuilds the body's material list and assigns it in one operation. An index outside its list
    /// throws before the assignment, so the renderer keeps every material it had.
    /// </summary>
    private void UpdateMaterials_Internal()
    {
        var body = CurrentGenderSkinnedRenderer;
        var refs = AvatarReferences;
        var swap = ReferenceEquals(body, FemaleBodyGEO) ? _femaleMaterials : _maleMaterials;
        var materials = swap.CopyForWriting(body.Materials);
        materials[Constants.SKIN_MATERIAL_SLOT] = CurrentGender == AvatarGender.Male
            ? refs.MaleSkinMaterials[SkinMaterialIndex]
            : refs.FemaleSkinMaterials[SkinMaterialIndex];
        materials[Constants.LASHES_MATERIAL_SLOT] = refs.LashesMaterials[LashesMaterialIndex];
        materials[Constants.NAILS_MATERIAL_SLOT] = refs.NailMaterials[NailsMaterialIndex];
        materials[Constants.EYE_MATERIAL_SLOT] = refs.EyeMaterials[EyeMaterialIndex];
        materials[Constants.BROWS_MATERIAL_SLOT] = refs.BrowMaterials[BrowMaterialIndex];
        body.Materials = materials;
    }

    /// <summary>
    /// Eyes rest for 12 − interval seconds, then close and reopen over 1 − speed seconds along a
    /// triangle that peaks at mid-blink; the frame that restarts the cycle adds no time.
    /// </summary>
    private void UpdateBlinking_Internal()
    {
        float open = 12f - BlinkingInterval;
        float blink = 1f - BlinkSpeed;
        if (_blinkTimer < open + blink) _blinkTimer += World.Clock.DeltaTime;
        else _blinkTimer = 0f;

        float weight = _eyesClosed;
        if (_blinkTimer > open)
        {
            float t = (_blinkTimer - open) / blink;
            float v = MathEx.Clamp01(1f - 2f * MathF.Abs(t - 0.5f));
            weight = _eyesClosed + (100f - _eyesClosed) * v;
        }
        CurrentGenderSkinnedRenderer.SetBlendShapeWeight(Constants.EYES_BLINK, weight);
    }

    /// <summary>Clears every clothing hide shape on the active body.</summary>
    private void ResetCostumization_Internal()
    {
        var body = CurrentGenderSkinnedRenderer;
        var shapes = HideShapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i] != HideBlendShapeIndex.Nothing) body.SetBlendShapeWeight((int)shapes[i], 0f);
    }

    /// <summary>Destroys at once, so that later searches of the same update no longer find the object.</summary>
    private void SafeDestroyObject_Internal(SceneObject obj) => World.DestroyImmediate(obj);
}
