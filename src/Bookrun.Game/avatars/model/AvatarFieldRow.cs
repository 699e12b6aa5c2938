/*
 * Lets code read and write one avatar field through a pair of delegates, so a loop over the table
 * needs neither reflection nor the field's name. A row is made by one of three static factories,
 * which fix its kind, its descriptor type and the one accessor pair it holds. Text output goes
 * from the row to its descriptor, which switches on the kind and calls back into the matching
 * typed getter. The row keeps no avatar and no value: the avatar is passed to each call, so one
 * row serves any number of avatars.
 */
namespace Orvane.Avatars;

/// <summary>
/// One row of the avatar's descriptor table: the field's name, its descriptor, and typed read and
/// write accessors. Writing only stores the value; the avatar shows it at its next update.
/// </summary>
public sealed class AvatarFieldRow
{
    /// <summary>
    /// Only the pair that matches Kind is filled by the factories; the other four delegates stay
    /// null, and that null is what the typed accessors test.
    /// </summary>
    private readonly Func<AvatarCustomization, float>? _getFloat;
    private readonly Action<AvatarCustomization, float>? _setFloat;
    private readonly Func<AvatarCustomization, int>? _getInteger;
    private readonly Action<AvatarCustomization, int>? _setInteger;
    private readonly Func<AvatarCustomization, AvatarCustomization.AvatarGender>? _getGender;
    private readonly Action<AvatarCustomization, AvatarCustomization.AvatarGender>? _setGender;

    /// <summary>
    /// Private, so that rows come only from the factories below and Kind cannot disagree with the
    /// filled accessor pair.
    /// </summary>
    private AvatarFieldRow(string fieldName, AvatarFieldAttribute descriptor, AvatarFieldKind kind,
        Func<AvatarCustomization, float>? getFloat = null, Action<AvatarCustomization, float>? setFloat = null,
        Func<AvatarCustomization, int>? getInteger = null, Action<AvatarCustomization, int>? setInteger = null,
        Func<AvatarCustomization, AvatarCustomization.AvatarGender>? getGender = null,
        Action<AvatarCustomization, AvatarCustomization.AvatarGender>? setGender = null)
    {
        FieldName = fieldName;
        Descriptor = descriptor;
        Kind = kind;
        _getFloat = getFloat;
        _setFloat = setFloat;
        _getInteger = getInteger;
        _setInteger = setInteger;
        _getGender = getGender;
        _setGender = setGender;
    }

    /// <summary>The avatar field's own name ("BodyFat", …); the editor matches its sliders by it.</summary>
    public string FieldName { get; }

    public AvatarFieldAttribute Descriptor { get; }

    public AvatarFieldKind Kind { get; }

    /// <summary>
    /// Null for a row of another kind, so a caller can filter and fetch the range in one test, as
    /// RandomizeBodyParameters does before it calls SetFloat.
    /// </summary>
    public AvatarFloatFieldAttribute? FloatDescriptor => Descriptor as AvatarFloatFieldAttribute;

    public AvatarIntegerFieldAttribute? IntegerDescriptor => Descriptor as AvatarIntegerFieldAttribute;

    public static AvatarFieldRow Float(string fieldName, AvatarFloatFieldAttribute descriptor,
        Func<AvatarCustomization, float> get, Action<AvatarCustomization, float> set) =>
        new(fieldName, descriptor, AvatarFieldKind.Float, getFloat: get, setFloat: set);

    public static AvatarFieldRow Integer(string fieldName, AvatarIntegerFieldAttribute descriptor,
        Func<AvatarCustomization, int> get, Action<AvatarCustomization, int> set) =>
        new(fieldName, descriptor, AvatarFieldKind.Integer, getInteger: get, setInteger: set);

    public static AvatarFieldRow Gender(string fieldName, AvatarGenderFieldAttribute descriptor,
        Func<AvatarCustomization, AvatarCustomization.AvatarGender> get, Action<AvatarCustomization, AvatarCustomization.AvatarGender> set) =>
        new(fieldName, descriptor, AvatarFieldKind.Gender, getGender: get, setGender: set);

    public float GetFloat(AvatarCustomization avatar) => (_getFloat ?? throw WrongKind(AvatarFieldKind.Float))(avatar);

    /// <summary>
    /// The value goes to the delegate as given, with no check against the descriptor's range;
    /// keeping within it is up to the caller.
    /// </summary>
    public void SetFloat(AvatarCustomization avatar, float value) => (_setFloat ?? throw WrongKind(AvatarFieldKind.Float))(avatar, value);

    public int GetInteger(AvatarCustomization avatar) => (_getInteger ?? throw WrongKind(AvatarFieldKind.Integer))(avatar);

    public void SetInteger(AvatarCustomization avatar, int value) => (_setInteger ?? throw WrongKind(AvatarFieldKind.Integer))(avatar, value);

    public AvatarCustomization.AvatarGender GetGender(AvatarCustomization avatar) => (_getGender ?? throw WrongKind(AvatarFieldKind.Gender))(avatar);

    public void SetGender(AvatarCustomization avatar, AvatarCustomization.AvatarGender value) => (_setGender ?? throw WrongKind(AvatarFieldKind.Gender))(avatar, value);

    /// <summary>Text of the row's current value on <paramref name="avatar"/>, as its descriptor writes it.</summary>
    public string GetValueString(AvatarCustomization avatar) => Descriptor.GetValueString(this, avatar);

    public override string ToString() => FieldName;

    /// <summary>
    /// Returns the exception instead of throwing it, so the accessors can use it in a throw
    /// expression after "??". Calling GetInteger on a Float row named BodyFat reports "Field
    /// BodyFat is a Float field, not a Integer field."
    /// </summary>
    private InvalidOperationException WrongKind(AvatarFieldKind asked) =>
        new($"Field {FieldName} is a {Kind} field, not a {asked} field.");
}
