using System.Globalization;

namespace Orvane.Avatars;

/// <summary>
/// What the editor, the randomiser and the configuration string know about one tunable field of
/// <see cref="AvatarCustomization"/>: its label, editor page, configuration key and kind tag.
/// The avatar's table of these (<see cref="AvatarCustomization.FieldDescriptors"/>) is built in
/// code, so consumers never inspect the avatar type at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false)]
public abstract class AvatarFieldAttribute : Attribute
{
    protected AvatarFieldAttribute(string displayName, string variableName, string prefix)
    {
        DisplayName = displayName;
        VariableName = variableName;
        Prefix = prefix;
    }

    /// <summary>Editor page of the field; "None" shows it on no page.</summary>
    public string Section { get; init; } = "None";

    public string DisplayName { get; }

    /// <summary>Key of the field in the configuration string (after <see cref="Prefix"/>).</summary>
    public string VariableName { get; }

    /// <summary>Kind tag written before the key: "f_", "i_", "c_" or "g_".</summary>
    public string Prefix { get; }

    /// <summary>The run-time editor builds no control for this field.</summary>
    public bool IgnoreInPlayMode { get; init; }

    /// <summary>
    /// The field's current value on <paramref name="avatar"/> in its default text form: floats in the
    /// general format with at most 7 significant digits and the current culture's separators, integers
    /// in plain decimal, the gender as its enumerator name.
    /// </summary>
    public virtual string GetValueString(AvatarFieldRow field, AvatarCustomization avatar) => field.Kind switch
    {
        // Adding +0 turns a negative zero into zero, which is written "0".
        AvatarFieldKind.Float => (field.GetFloat(avatar) + 0f).ToString("G7", CultureInfo.CurrentCulture),
        AvatarFieldKind.Integer => field.GetInteger(avatar).ToString(CultureInfo.InvariantCulture),
        _ => field.GetGender(avatar).ToString(),
    };
}
